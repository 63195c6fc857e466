using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The kind bar: one slot per kind in the order of the level, a highlight frame on the kind being
/// chosen and a tick on each kind done.
/// </summary>
public class ListKindMakeUp : Component
{
    public List<KindMakeUpUI> _kindMakeUpUIs = new();
    public SO_Event_Kind_Chanel? so_chanel_selectOptionDone;
    public SO_EventChanel? so_startGame;
    public Node? _chosingBorder;
    public IItemPickAnim? _itemPickAnim;
    public int currentIndex;
    public bool startFirstTime = true;

    Action<Kind, int>? _onDone;
    Action? _onStart;

    protected override bool WantsUpdate => false;

    public List<KindMakeUpUI> KindMakeUpUIs
    {
        get
        {
            if (_kindMakeUpUIs.Count == 0)
                for (int i = 0; i < Node.ChildCount; i++)
                {
                    var slot = Node.GetChild(i).GetComponent<KindMakeUpUI>();
                    if (slot != null) _kindMakeUpUIs.Add(slot);
                }
            return _kindMakeUpUIs;
        }
    }

    IItemPickAnim? ItemPickAnim =>
        _itemPickAnim ??= Scene.FindWithTag("ItemPick", includeInactive: true)?.GetComponent<IItemPickAnim>();

    protected override void OnCreate()
    {
        _onDone = OnSelectItemDone;
        _onStart = ResetState;
        so_chanel_selectOptionDone?.Subscribe(_onDone);
        so_startGame?.Subscribe(_onStart);
        SetDataForItemPickAnim();
    }

    protected override void OnDestroy()
    {
        if (_onDone != null) so_chanel_selectOptionDone?.Unsubscribe(_onDone);
        if (_onStart != null) so_startGame?.Unsubscribe(_onStart);
    }

    /// <summary>Hands the slots, in slot order, to the flying picture as its targets.</summary>
    public void SetDataForItemPickAnim()
    {
        var slots = KindMakeUpUIs;
        var targets = new List<Node>(slots.Count);
        for (int i = 0; i < slots.Count; i++) targets.Add(slots[i].Node);
        ItemPickAnim?.SetListTarget(targets);
    }

    /// <summary>Slot i shows the i-th kind of the active order (read once per run).</summary>
    public void SetOrderListItem()
    {
        var order = DressUpServices.Current.OrderItem();
        var slots = KindMakeUpUIs;
        for (int i = 0; i < slots.Count && i < order.orderItem.Length; i++) slots[i].SetKind(order.GetKindByIndex(i));
    }

    public void ResetState()
    {
        if (startFirstTime)
        {
            startFirstTime = false;
            SetOrderListItem();
        }
        currentIndex = 0;
        var slots = KindMakeUpUIs;
        for (int i = 0; i < slots.Count; i++) slots[i].SetStateUnActive();
        if (slots.Count == 0) return;
        if (_chosingBorder != null)
        {
            _chosingBorder.SetActive(true);
            Scene.Tweens.Kill(_chosingBorder);
            _chosingBorder.SetParent(slots[0].Node);
            _chosingBorder.LocalPosition = Vector3.Zero;
            _chosingBorder.LocalScale = Vector3.One;
        }
        slots[0].SetStateWait();
    }

    public void OnSelectItemDone(Kind kind, int id)
    {
        var slots = KindMakeUpUIs;
        // Only the kind being chosen completes its slot; a stray or repeated report changes nothing.
        if (currentIndex >= slots.Count || slots[currentIndex].Kind != kind) return;
        GameEvents.DoneStep(currentIndex + 1, GameplayPanel.PK_MODE);
        currentIndex++;
        slots[currentIndex - 1].SetStateDone();
        if (currentIndex < slots.Count)
        {
            // The frame keeps its place on screen and glides to the next slot.
            _chosingBorder?.SetParent(slots[currentIndex].Node, worldPositionStays: true);
            slots[currentIndex].SetStateWait();
        }
    }
}

/// <summary>One slot of the kind bar: its kind's icon and name, and the wait and done looks.</summary>
public class KindMakeUpUI : Component
{
    public Label? textKind;
    public Image? image;
    public Image? hair, shirt, pant, accessory, shoe, face;
    public Image? frameWait, frameDone, tickDone;
    public readonly SpringFeel.tDampedSpringMotionParams springPram = new();
    public SO_DataSpringFeel? so_DataSpringFeel;
    public float currentScale;
    public float velScale;

    public Kind Kind { get; private set; }

    public void SetKind(Kind kind)
    {
        Kind = kind;
        if (textKind != null) textKind.Text = ItemNames.KindName(kind);
        Show(hair, kind == Kind.hair);
        Show(shirt, kind == Kind.shirt);
        Show(pant, kind == Kind.skirt);
        Show(accessory, kind == Kind.accessory);
        Show(shoe, kind == Kind.shoes);
        Show(face, kind == Kind.face);
    }

    static void Show(Image? img, bool on) { if (img != null) img.Node.SetActive(on); }

    public void SetStateUnActive()
    {
        Show(frameWait, false);
        Show(frameDone, false);
        Show(tickDone, false);
    }

    public void SetStateWait()
    {
        Show(frameWait, true);
        Show(frameDone, false);
        Show(tickDone, false);
    }

    public void SetStateDone()
    {
        GameSfx.Play("itemPickDone");
        Show(frameWait, false);
        Show(frameDone, true);
        Show(tickDone, true);
        if (tickDone != null)
        {
            // The tick pops in with an overshoot while the slot squashes; it draws over the
            // highlight frame, which stays on the last slot when the level is done.
            var t = tickDone.Node;
            t.SetAsLastSibling();
            Scene.Tweens.Kill(t);
            t.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            t.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutBack);
        }
        if (so_DataSpringFeel != null) currentScale = so_DataSpringFeel.offsetSpringFeel;
    }

    protected override void OnUpdate()
    {
        if (so_DataSpringFeel == null || currentScale == 0f) return;
        SpringFeel.Step(springPram, ref currentScale, ref velScale, Time.deltaTime, so_DataSpringFeel.frequency, so_DataSpringFeel.dampingRatio);
        if (SpringFeel.AtRest(currentScale, velScale)) { currentScale = 0f; velScale = 0f; }
        Node.LocalScale = new Vector3(1f - currentScale, 1f + currentScale, 1f);
    }
}
