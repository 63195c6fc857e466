using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The presenter shop, opened from the gameplay screen: one slot with a portrait per presenter.
/// An owned presenter becomes the presenter at once; one unlocked by ads is owned for good after a
/// rewarded ad watched to the end. The choice goes out through <see cref="onChangeNpc"/>, which the
/// dress-up level hears; the active presenter itself lives in "USED_NPC_KEY".
/// </summary>
public class NPCShop : Popup
{
    public MarkObjectController? _markObj;
    public Button? _applyBtn;
    public Button? _hideOverlayBtn;
    /// <summary>One slot per presenter is cloned from this template.</summary>
    public ShopSlot? _slotPrefab;
    public Node? _holder;
    public NpcController[] _npcs = Array.Empty<NpcController>();
    public float _fromY = -1400f, _toY;
    public readonly List<ShopSlot> _shopSlots = new();

    public event Action<NpcController>? onChangeNpc;

    public NpcController[] NPCs => _npcs;

    public static string GetNpcKey(string npcName) => PrefKeys.NpcKey(npcName);

    /// <summary>Presenters that cost nothing are owned from the start; ad presenters once their key exists.</summary>
    public bool IsOwnNpc(NpcController npc) => !npc.UnlockByAds || Prefs.HasKey(GetNpcKey(npc.Node.Name));

    protected override void OnCreate()
    {
        _applyBtn?.OnClick.AddListener(OnApply);
        _hideOverlayBtn?.OnClick.AddListener(OnExit);
        BuildSlots();
    }

    void BuildSlots()
    {
        if (_slotPrefab == null || _holder == null) return;
        _slotPrefab.Node.SetActive(false);
        for (int i = 0; i < _npcs.Length; i++)
        {
            var npc = _npcs[i];
            var node = _slotPrefab.Node.Clone(_holder);
            node.Name = "Slot_" + npc.Node.Name;
            node.SetActive(true);
            var slot = node.GetComponent<ShopSlot>()!;
            slot.SetData(npc, !IsOwnNpc(npc));
            int index = i;
            slot.button?.OnClick.AddListener(() => PreViewNpc(index));
            _shopSlots.Add(slot);
        }
        PlaceMarkOnUsed();
    }

    void PlaceMarkOnUsed()
    {
        string used = Prefs.GetString(PrefKeys.USED_NPC_KEY, LeftRightController.DefaultNpc);
        NpcController? current = null;
        foreach (var n in _npcs) if (n.Node.Name == used) { current = n; break; }
        if (current == null) return;
        var slot = SlotOf(current);
        if (slot != null) MoveMark(slot);
    }

    ShopSlot? SlotOf(NpcController npc)
    {
        foreach (var s in _shopSlots) if (s.CurrentNpc == npc) return s;
        return null;
    }

    void MoveMark(ShopSlot slot)
    {
        if (_markObj == null) return;
        _markObj.Node.SetParent(slot.Node, worldPositionStays: false);
    }

    /// <summary>A tap on the slot at <paramref name="index"/>.</summary>
    public void PreViewNpc(int index)
    {
        if (index < 0 || index >= _npcs.Length || index >= _shopSlots.Count) return;
        var npc = _npcs[index];
        var slot = _shopSlots[index];
        if (IsOwnNpc(npc))
        {
            Choose(npc, slot);
            return;
        }
        IdleServices.Current.ShowVideo(() =>
        {
            if (!Alive) return;
            Prefs.SetInt(GetNpcKey(npc.Node.Name), 0);
            Prefs.Save();
            slot.SetAdsIcon(false);
            Choose(npc, slot);
        }, RewardFor.BuyNpc);
    }

    void Choose(NpcController npc, ShopSlot slot)
    {
        onChangeNpc?.Invoke(npc);
        GameEvents.SelectNpc(npc.Node.Name);
        MoveMark(slot);
    }

    public void OnApply() => OnExit();

    // ---------------------------------------------------------------- opening and closing

    // The board slides up from below instead of growing in; the rest (fade, order of open popups,
    // Esc) is the popup's own.
    protected override void OnEnable()
    {
        base.OnEnable();
        IdleServices.Current.ActiveImmersiveAds(false);
        _canvasGroup!.Alpha = 0f;
        if (blackBG != null)
        {
            blackBG.Node.SetActive(true);
            Scene.Tweens.Kill(blackBG);
            if (_darkAlpha < 0) _darkAlpha = blackBG.Color.A;
            blackBG.Color = blackBG.Color.WithAlpha(0f);
            blackBG.TweenFade(_darkAlpha, timeTransition).SetUpdate(true);
        }
        if (_hideOverlayBtn != null) _hideOverlayBtn.Interactable = false;
        if (board != null)
        {
            Scene.Tweens.Kill(board);
            board.LocalScale = Vector3.One;
            board.AnchoredPosition = new Vector2(0, _fromY);
            board.TweenAnchorPos(new Vector2(0, _toY), timeTransition).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(OnBoardIn);
        }
        else OnBoardIn();
    }

    void OnBoardIn()
    {
        if (_hideOverlayBtn != null) _hideOverlayBtn.Interactable = true;
        if (unScaleTime) HoldGame(true);
    }

    bool _closing;
    float _darkAlpha = -1;

    public override void OnExit()
    {
        if (!Node.ActiveInHierarchy || _closing) return;
        _closing = true;
        _canvasGroup ??= Node.GetOrAddComponent<CanvasGroup>();
        StopTaps(_canvasGroup);
        Scene.Tweens.Kill(_canvasGroup);
        _canvasGroup.TweenFade(0f, timeTransition).SetUpdate(true);
        if (blackBG != null) { Scene.Tweens.Kill(blackBG); blackBG.TweenFade(0f, timeTransition).SetUpdate(true); }
        if (_hideOverlayBtn != null) _hideOverlayBtn.Interactable = false;
        if (board != null)
        {
            Scene.Tweens.Kill(board);
            board.TweenAnchorPos(new Vector2(0, _fromY), timeTransition).SetEase(Ease.InBack).SetUpdate(true).OnComplete(ClosedDone);
        }
        else ClosedDone();
    }

    void ClosedDone()
    {
        _closing = false;
        OnExitDone();
        Node.SetActive(false);
        if (_hideOverlayBtn != null) _hideOverlayBtn.Interactable = true;
        if (unScaleTime) HoldGame(false);
    }

    /// <summary>The gameplay screen's intros play again (the shop button played them out).</summary>
    public override void OnExitDone()
    {
        blackBG?.Node.SetActive(false);
        var panel = Scene.FindObjectOfType<GameplayPanel>(includeInactive: true);
        if (panel == null) return;
        var anims = panel.UIAnims;
        for (int i = 0; i < anims.Count; i++) anims[i].ShowIntro(null);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _closing = false;
        if (_canvasGroup != null) _canvasGroup.Alpha = 0f;
        blackBG?.Node.SetActive(false);
        IdleServices.Current.ActiveImmersiveAds(true);
    }
}

/// <summary>One presenter in the shop: portrait, rewarded-ad mark and the button that chooses her.</summary>
public class ShopSlot : Component
{
    public Image? _itemAvt;
    public Image? _adsIcon;
    public Button? button;
    /// <summary>The presenter's title under her portrait.</summary>
    public Label? _name;
    public NpcController? CurrentNpc;

    protected override bool WantsUpdate => false;

    public void SetData(NpcController npc, bool hasAds)
    {
        CurrentNpc = npc;
        SetItem(npc.Icon);
        if (_name != null) _name.Text = Content.Presenters.Get(npc.Node.Name)?.Title.Split(' ')[0] ?? npc.Node.Name;
        SetAdsIcon(hasAds);
    }

    public void SetAdsIcon(bool isShow) => _adsIcon?.Node.SetActive(isShow);

    public void SetItem(Sprite? avt)
    {
        if (_itemAvt == null) return;
        // The portrait keeps its proportions inside the slot's frame.
        _itemAvt.Sprite = avt;
        _itemAvt.PreserveAspect = true;
    }
}
