using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;
using SkeletonRig = Quenby.Engine.Skeleton.Skeleton;

namespace Quenby.Game;

/// <summary>
/// The idle stage's shared data: the dance areas, the list-changed and tap actions, and the pool
/// of rising money labels. One asset for the whole run.
/// </summary>
public class SO_ActionIdleCharacter : SO_Base
{
    /// <summary>The dance areas, in the dancers' parent coordinates (every stage has the same layout).</summary>
    public Node[] rectArea = Array.Empty<Node>();
    /// <summary>The dancer list changed: listeners refresh the waiting list and the slot label.</summary>
    public Action? actionNewIdleCharacterNotPassed;
    /// <summary>The stage was tapped (and paid).</summary>
    public Action? actionClick;
    /// <summary>Makes one rising money label (the template); the pool reuses them.</summary>
    public Func<MoneyEarn>? moneyEarn;

    readonly Stack<MoneyEarn> _pool = new();
    AreaRect[] _areas = Array.Empty<AreaRect>();

    public void SetAreaIdleCharacterAct(Node[] rects)
    {
        rectArea = rects;
        _areas = new AreaRect[rects.Length];
        for (int i = 0; i < rects.Length; i++) _areas[i] = AreaOf(rects[i]);
    }

    public static AreaRect AreaOf(Node n)
    {
        var p = n.LocalPosition;
        var s = n.Rect;
        return new AreaRect(p.X, p.Y, s.W, s.H);
    }

    /// <summary>
    /// How much wider the floor is drawn than the one the saved positions are measured on (1 in
    /// a portrait window): a wide window spreads the dancers across its wider floor, and a spot
    /// chosen there is saved on the narrow floor, so a saved dancer stands on the stage in every
    /// window shape. Heights stay as saved (the stage is as high in every shape).
    /// </summary>
    public float floorSpread = 1f;

    /// <summary>Where a saved position stands on the floor as it is drawn now.</summary>
    public Vector3 ShownPos(DataVector3 saved) => new(saved.x * floorSpread, saved.y, 0);

    /// <summary>The position to save for a dancer standing at <paramref name="shown"/> on the floor as it is drawn now.</summary>
    public DataVector3 SavedPos(Vector3 shown) => new(floorSpread > 0 ? shown.X / floorSpread : shown.X, shown.Y, 0);

    public void SetAction(Action action) => actionNewIdleCharacterNotPassed += action;
    public void SubAction(Action action) => actionNewIdleCharacterNotPassed -= action;
    public void RaiseAction() => actionNewIdleCharacterNotPassed?.Invoke();
    public void SetActionClick(Action action) => actionClick += action;
    public void RaiseActionClick() => actionClick?.Invoke();

    /// <summary>True when the dancer's local position lies strictly inside a dance area.</summary>
    public bool CheckInAreaIdle(Node rect)
    {
        var p = rect.LocalPosition;
        return DanceAreas.CheckInAreaIdle(_areas, p.X, p.Y);
    }

    /// <summary>The dancer's local position clamped into the first dance area.</summary>
    public Vector3 ClaimPosOld(Node rect)
    {
        var p = rect.LocalPosition;
        var c = DanceAreas.ClaimPosOld(_areas, p.X, p.Y);
        return new Vector3(c.X, c.Y, 0);
    }

    /// <summary>A "+N" label rising from the world point (x, y), under the current stage's dancers.</summary>
    public void SpawnMoneyEarn(int money, float x, float y, float z, bool _moneyClick)
    {
        var layer = IdlePanel.updateLayerCurrent;
        if (layer == null) return;
        MoneyEarn? label = null;
        while (_pool.Count > 0 && label == null)
        {
            var top = _pool.Pop();
            if (top.Alive) label = top;
        }
        label ??= moneyEarn?.Invoke();
        if (label == null) return;
        label.pool = _pool;
        var n = label.Node;
        n.SetParent(layer.GetTrans(), worldPositionStays: false);
        n.SetActive(true);
        n.Position = new Vector3(x, y, z);
        n.LocalScale = new Vector3(0, 0, 1);
        n.SetAsLastSibling();
        label.SetNumberMoneyEarn(money, _moneyClick);
    }
}

/// <summary>A "+N" label that grows, rises and goes back to its pool; animated by hand so it costs no allocation.</summary>
public class MoneyEarn : Component
{
    public static readonly Color TapColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    public Label? text;
    /// <summary>The chip behind the amount; it fades with it.</summary>
    public Image? plate;
    public float offsetMove = 160f;
    public float timeMove = 1.1f;
    internal Stack<MoneyEarn>? pool;

    float _t;
    float _startY;

    static readonly Dictionary<int, string> Texts = new();

    /// <summary>"+" and the amount (texts are kept, so labels cost nothing after the first of each amount).</summary>
    public static string TextOf(int money)
    {
        if (!Texts.TryGetValue(money, out var s))
        {
            s = "+" + money.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Texts.Count < 256) Texts[money] = s;
        }
        return s;
    }

    public void SetNumberMoneyEarn(int money, bool _moneyClick)
    {
        if (text != null)
        {
            text.Text = TextOf(money);
            text.Color = _moneyClick ? TapColor : Color.White;
        }
        _t = 0;
        _startY = Node.AnchoredPosition.Y;
    }

    protected override void OnUpdate()
    {
        // Real time, as the income it shows is paid: under a popup that holds the game still the
        // labels of the seconds that go on rise and go as well, instead of piling up mid-pop.
        _t += Time.unscaledDeltaTime;
        float k = timeMove <= 0 ? 1 : Math.Clamp(_t / timeMove, 0, 1);
        float e = 1 - (1 - k) * (1 - k) * (1 - k);
        // It pops from seven tenths of its size: large enough to read from its first frame.
        float s = Math.Min(1f, k * 4f);
        s = 0.7f + 0.3f * (s < 1 ? 1 - (1 - s) * (1 - s) : 1);
        Node.LocalScale = new Vector3(s, s, 1);
        var p = Node.AnchoredPosition;
        Node.AnchoredPosition = new Vector2(p.X, _startY + offsetMove * e);
        float alpha = k < 0.7f ? 1f : 1f - (k - 0.7f) / 0.3f;
        if (text != null) text.Color = text.Color.WithAlpha(alpha);
        if (plate != null) plate.Color = plate.Color.WithAlpha(0.85f * alpha);
        if (k >= 1) Recycle();
    }

    void Recycle()
    {
        Node.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Node.SetActive(false);
        pool?.Push(this);
    }
}

/// <summary>What the idle screen asks of a dancer.</summary>
public interface IIdleCharacter
{
    void SetFollowCursor(bool follow);
    void SetDataCharacter(DataSaveCharacter? data);
    void SetRectPos(float x, float y);
    Node GetRectPos();
    void SetIdleCharacterNew();
}

/// <summary>Keeps the dancers of one stage drawn lower-in-front.</summary>
public interface IUpdateLayer
{
    void AddCharacter(Node character);
    void RemoveCharacter(Node character);
    Node GetTrans();
}

/// <summary>
/// One dancer on a stage, in the outfit she was dressed in. She dances in step with the others,
/// pops a money label every second and at every tap, lifts when picked up (with a shadow under
/// her), follows the finger, and settles with a squash where she is let go.
/// </summary>
public class IdleCharacter : Component, IIdleCharacter, IPointerDownHandler, IFocusTarget
{
    /// <summary>A placed dancer is picked up with keys or a gamepad and carried to a new spot (or the bin).</summary>
    public bool CanFocus => dataSaveCharacter is { show: true } && !newIdleCharacter && !followCursor;
    public FocusUse Use => FocusUse.Carry;

    public const string Idle2 = "Idle2";
    public const string LiveDance = "Live-Dance";

    /// <summary>Rigs of every enabled dancer (the first that dances gives the beat to new ones).</summary>
    public static readonly List<SkeletonGraphic> _idleCharacters = new();

    public DataSaveCharacter? dataSaveCharacter;
    public SkeletonGraphic? skeleton;
    public bool followCursor;
    public bool newIdleCharacter;
    public Vector2 offsetFollow;
    public Vector2 lastPos;
    public SO_Event_Bool_Chanel? so_selectOrUnSelect;
    public SO_RecycleBinLogic? SO_RecycleBinLogic;
    public SO_ActionIdleCharacter? so_ActionIdleCharacter;
    /// <summary>The soft shadow under her feet, darker while she is held.</summary>
    public Image? shadow;
    /// <summary>Sent back to the pool when she leaves the stage.</summary>
    public Action<IdleCharacter>? returnToPool;

    /// <summary>Height in canvas units of the rig's origin above which money labels rise.</summary>
    public float labelHeight = 330f;

    float _moneyClock;
    bool _makingMoney;
    float _lift;       // 0 on the floor, 1 held
    float _squash;     // spring of the landing
    float _squashVel;
    readonly SpringFeel.tDampedSpringMotionParams _spring = new();
    Action? _onTap;
    Action? _onRelease;
    Scene? _releaseScene;

    public Node rectTransform => Node;

    protected override void OnCreate()
    {
        skeleton ??= GetComponentInChildren<SkeletonGraphic>(includeInactive: true);
        _onTap = OnStageTapped;
        _onRelease = OnPointerReleased;
        so_ActionIdleCharacter?.SetActionClick(_onTap);
    }

    protected override void OnDestroy()
    {
        if (_onTap != null && so_ActionIdleCharacter != null) so_ActionIdleCharacter.actionClick -= _onTap;
        ListenRelease(false);
    }

    protected override void OnEnable()
    {
        if (skeleton != null && !_idleCharacters.Contains(skeleton)) _idleCharacters.Add(skeleton);
        if (dataSaveCharacter is { show: true }) StartMakeMoney();
    }

    protected override void OnDisable()
    {
        _makingMoney = false;
        if (skeleton != null) _idleCharacters.Remove(skeleton);
        ListenRelease(false);
    }

    // Only dancers on the stage react to taps (pooled ones are inactive).
    void OnStageTapped()
    {
        if (!Node.ActiveInHierarchy || dataSaveCharacter is not { show: true }) return;
        // Automatic tapping pays every 0.15 s; a label every other tap keeps the stage readable.
        double now = Time.unscaledTime;
        if (now - _lastTapLabel < 0.28) return;
        _lastTapLabel = now;
        PopLabel(true);
    }

    double _lastTapLabel = double.NegativeInfinity;

    void PopLabel(bool tap)
    {
        var manager = DovrelManager.Instance;
        if (manager == null || so_ActionIdleCharacter == null) return;
        int money = manager.x2Money ? IdleIncome.MONEY_IDLE_CHARACTER * 2 : IdleIncome.MONEY_IDLE_CHARACTER;
        float r1 = GameRandom.Range(-0.5f, 0.5f), r2 = GameRandom.Range(-0.5f, 0.5f);
        // A little scatter around the top of her head, so labels of one dancer do not stack.
        var p = Node.Position;
        var s = Node.LossyScale;
        so_ActionIdleCharacter.SpawnMoneyEarn(money, p.X + r1 * 220f * s.X, p.Y + (labelHeight + r2 * 60f) * s.Y, 0, tap);
    }

    public void SetFollowCursor(bool follow)
    {
        followCursor = follow;
        ListenRelease(follow);
    }

    void ListenRelease(bool on)
    {
        if (_onRelease == null) return;
        if (on && _releaseScene == null)
        {
            _releaseScene = Scene;
            Scene.Input.PointerReleased += _onRelease;
        }
        else if (!on && _releaseScene != null)
        {
            _releaseScene.Input.PointerReleased -= _onRelease;
            _releaseScene = null;
        }
    }

    public void SetDataCharacter(DataSaveCharacter? data)
    {
        if (data != null)
        {
            dataSaveCharacter = data;
            DovrelManager.Instance?.UpdateSkeletonWithData(skeleton, data);
        }
        if (dataSaveCharacter is { show: true }) StartMakeMoney();
    }

    void StartMakeMoney()
    {
        if (_makingMoney) return;
        _makingMoney = true;
        _moneyClock = 0;
        PopLabel(false);
    }

    public void SetRectPos(float x, float y) => Node.LocalPosition = new Vector3(x, y, 0);

    // Her spot as the save keeps it, whatever the floor's width in this window.
    DataVector3 SavedPos()
    {
        var lp = Node.LocalPosition;
        return so_ActionIdleCharacter?.SavedPos(lp) ?? new DataVector3(lp.X, lp.Y, 0);
    }

    /// <summary>
    /// The floor changed its width: a placed dancer goes to her saved spot on it (one held keeps
    /// following the finger, and goes back to the new place of her old spot if let go off the floor).
    /// </summary>
    public void FollowFloor()
    {
        if (so_ActionIdleCharacter == null || newIdleCharacter || dataSaveCharacter is not { show: true } entry || entry.pos == null) return;
        var p = so_ActionIdleCharacter.ShownPos(entry.pos);
        if (followCursor) lastPos = new Vector2(p.X, p.Y) - (new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y) - Node.AnchoredPosition);
        else SetRectPos(p.X, p.Y);
    }

    public Node GetRectPos() => Node;

    public void SetIdleCharacterNew() => newIdleCharacter = true;

    /// <summary>Where the dancers are in their dance: the track time of the first one dancing, 0 when none is.</summary>
    public static float GetTimeAnim()
    {
        for (int i = 0; i < _idleCharacters.Count; i++)
        {
            var e = _idleCharacters[i].AnimationState?.GetCurrent(0);
            if (e != null && e.Name == LiveDance) return e.TrackTime;
        }
        return 0f;
    }

    public void Play(string animation, bool loop, float trackTime = 0f)
    {
        var state = skeleton?.AnimationState;
        if (state == null || skeleton?.SkeletonData?.FindAnimation(animation) == null) return;
        var e = state.SetAnimation(0, animation, loop);
        e.TrackTime = trackTime;
    }

    // ---------------------------------------------------------------- picking up and letting go

    public void OnPointerDown(PointerEvent e)
    {
        if (newIdleCharacter || dataSaveCharacter is not { show: true }) return;
        lastPos = Node.AnchoredPosition;
        var local = Node.Parent != null ? Node.Parent.WorldToLocal(e.Position) : e.Position;
        offsetFollow = local - new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
        SetFollowCursor(true);
        Play(Idle2, true);
        so_selectOrUnSelect?.Raise(true);
    }

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;
        if (_makingMoney)
        {
            if (dataSaveCharacter is not { show: true }) _makingMoney = false;
            else
            {
                _moneyClock += dt;
                if (_moneyClock >= 1f)
                {
                    _moneyClock -= 1f;
                    PopLabel(false);
                }
            }
        }
        var manager = DovrelManager.Instance;
        if (followCursor && manager != null && manager.touch && Node.Parent != null)
        {
            var local = Node.Parent.WorldToLocal(Scene.Input.PointerScreen);
            Node.LocalPosition = new Vector3(local.X - offsetFollow.X, local.Y - offsetFollow.Y, 0);
            if (SO_RecycleBinLogic != null) SO_RecycleBinLogic.Hover(OverBin());
        }
        Feel(Time.unscaledDeltaTime);
    }

    // Lift while held, a springy squash on landing, the shadow following both.
    void Feel(float dt)
    {
        float target = followCursor ? 1f : 0f;
        _lift += (target - _lift) * Math.Min(1f, dt * 14f);
        SpringFeel.Step(_spring, ref _squash, ref _squashVel, dt, 18f, 0.3f);
        float lift = _lift, sq = _squash;
        float sx = 1f + 0.08f * lift + sq, sy = 1f + 0.08f * lift - sq;
        if (skeleton != null)
        {
            var n = skeleton.Node;
            n.LocalScale = new Vector3(sx, sy, 1);
            n.AnchoredPosition = new Vector2(0, 46f * lift);
        }
        if (shadow != null)
        {
            shadow.Color = shadow.Color.WithAlpha(0.28f + 0.2f * lift);
            shadow.Node.LocalScale = new Vector3(1f - 0.25f * lift, 1f - 0.25f * lift, 1);
        }
    }

    void Land() => _squash = 0.16f;

    // The bin takes her where the finger is: she may be held by her feet or her hair, and the
    // player aims the finger, not the middle of her body.
    bool OverBin()
    {
        if (SO_RecycleBinLogic == null) return false;
        var c = Scene.Input.PointerScreen;
        return SO_RecycleBinLogic.CheckCanRemove(c.X, c.Y);
    }

    void OnPointerReleased()
    {
        if (!followCursor) return;
        SetFollowCursor(false);
        SO_RecycleBinLogic?.Hover(false);
        if (newIdleCharacter) ReleaseNew();
        else ReleasePlaced();
    }

    void ReleasePlaced()
    {
        so_selectOrUnSelect?.Raise(false);
        Play(LiveDance, true, GetTimeAnim());
        var manager = DovrelManager.Instance;
        var entry = dataSaveCharacter;
        if (manager == null || entry == null) return;
        bool onBin = OverBin();
        bool inside = so_ActionIdleCharacter?.CheckInAreaIdle(Node) ?? false;
        switch (DancerDrop.Decide(false, inside, true, onBin, false, out _))
        {
            case DropOutcome.Binned:
                manager.RemoveData(entry);
                SO_StageState.Instance?.RemoveDancerToStage(entry.stage);
                so_ActionIdleCharacter?.RaiseAction();
                SO_RecycleBinLogic?.Swallow();
                ResetWhenRePool();
                return;
            case DropOutcome.Returned:
                Node.AnchoredPosition = lastPos;
                break;
        }
        entry.pos = SavedPos();
        manager.SaveData();
        Land();
    }

    void ReleaseNew()
    {
        var manager = DovrelManager.Instance;
        var stages = SO_StageState.Instance;
        var entry = dataSaveCharacter;
        int stage = IdlePanel.currentIndexStage;
        if (manager == null || entry == null || stages == null) { ResetWhenRePool(); return; }
        bool fits = stages.CheckCanShowMoreDancer(stage) && !IdlePanel.IsStageLocked(stage);
        bool inside = so_ActionIdleCharacter?.CheckInAreaIdle(Node) ?? false;
        bool onBin = OverBin();
        var outcome = DancerDrop.Decide(true, inside, fits, onBin, stages.CheckMaxSlot(stage), out bool offer);
        if (outcome == DropOutcome.Placed)
        {
            entry.show = true;
            entry.stage = stage;
            entry.pos = SavedPos();
            StartMakeMoney();
            stages.AddDancerToStage(stage);
            newIdleCharacter = false;
            manager.SaveData();
            so_ActionIdleCharacter?.RaiseAction();
            so_selectOrUnSelect?.Raise(false);
            IdleServices.Current.PlaySound("newDancer");
            if (manager.effectNewDancer is { } fx)
            {
                fx.SetActive(true);
                fx.Position = Node.Position;
                fx.GetComponent<Quenby.Engine.Particles.ParticleEmitter>()?.Play();
            }
            Play(LiveDance, true, GetTimeAnim());
            Land();
            return;
        }
        if (outcome == DropOutcome.Binned)
        {
            manager.RemoveData(entry);
            SO_RecycleBinLogic?.Swallow();
        }
        so_ActionIdleCharacter?.RaiseAction();
        so_selectOrUnSelect?.Raise(false);
        ResetWhenRePool();
        if (offer) UIManager.Instance?.ActiveBuySlot(stage);
        else if (inside && IdlePanel.IsStageLocked(stage)) UIManager.Instance?.ActiveNotEnoughMoneyPopup(IdlePanel.StageLockedText);
        else if (inside && !fits && outcome != DropOutcome.Binned) UIManager.Instance?.ActiveNotEnoughMoneyPopup(IdlePanel.StageFullText);
    }

    /// <summary>Back to the pool: no dancer, not following, not new, off the stage's drawing order.</summary>
    public void ResetWhenRePool()
    {
        offsetFollow = Vector2.Zero;
        dataSaveCharacter = null;
        SetFollowCursor(false);
        newIdleCharacter = false;
        _makingMoney = false;
        _lift = 0; _squash = 0; _squashVel = 0;
        IdlePanel.RemoveFromLayers(Node);
        if (returnToPool != null) returnToPool(this);
        else Node.SetActive(false);
    }
}

/// <summary>The bin's rectangle and its test.</summary>
public class SO_RecycleBinLogic : SO_Base
{
    public Node? rectArea;
    /// <summary>The bin opens while a dancer is held over it.</summary>
    public Action<bool>? onHover;
    /// <summary>The bin took a dancer.</summary>
    public Action? onSwallow;
    bool _hover;

    public void SetRectRecycleBin(Node rect) => rectArea = rect;

    /// <summary>True over the bin, in world coordinates; never while the balance is 0.</summary>
    public bool CheckCanRemove(float x, float y)
    {
        if (rectArea == null || !rectArea.ActiveInHierarchy) return false;
        var r = rectArea.WorldRect;
        var c = r.Center;
        return DanceAreas.CheckCanRemove(new AreaRect(c.X, c.Y, r.W, r.H), MoneyData.Money, x, y);
    }

    public void Hover(bool over)
    {
        if (over == _hover) return;
        _hover = over;
        onHover?.Invoke(over);
    }

    public void Swallow() => onSwallow?.Invoke();
}

/// <summary>The bin: shown while a dancer is held, it opens its lid when she is over it.</summary>
public class RecycleBin : Component
{
    public SO_RecycleBinLogic? sO_RecycleBinLogic;
    public SO_Event_Bool_Chanel? SO_Event_Bool_Chanel;
    public CanvasGroup? canvasGroup;
    /// <summary>The can, which tips towards the dancer and wobbles while she is over it.</summary>
    public Node? lid;

    float _shown, _open, _gulp;
    bool _held, _hover;
    Action<bool>? _onSelect, _onHover;
    Action? _onSwallow;

    protected override void OnCreate()
    {
        canvasGroup ??= Node.GetOrAddComponent<CanvasGroup>();
        sO_RecycleBinLogic?.SetRectRecycleBin(Node);
        _onSelect = held => _held = held;
        _onHover = over => _hover = over;
        _onSwallow = () => _gulp = 1f;
        SO_Event_Bool_Chanel?.Subscribe(_onSelect);
        if (sO_RecycleBinLogic != null)
        {
            sO_RecycleBinLogic.onHover += _onHover;
            sO_RecycleBinLogic.onSwallow += _onSwallow;
        }
        canvasGroup.Alpha = 0;
        canvasGroup.BlocksRaycasts = false;
    }

    protected override void OnDestroy()
    {
        if (_onSelect != null) SO_Event_Bool_Chanel?.Unsubscribe(_onSelect);
        if (sO_RecycleBinLogic != null)
        {
            sO_RecycleBinLogic.onHover -= _onHover;
            sO_RecycleBinLogic.onSwallow -= _onSwallow;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        _shown += ((_held || _gulp > 0 ? 1f : 0f) - _shown) * Math.Min(1f, dt * 12f);
        _open += ((_hover ? 1f : 0f) - _open) * Math.Min(1f, dt * 16f);
        _gulp = Math.Max(0, _gulp - dt * 2.5f);
        if (canvasGroup != null) canvasGroup.Alpha = _held ? 1f : _shown;
        float s = 1f + 0.18f * _open + 0.15f * MathF.Sin(_gulp * MathF.PI);
        Node.LocalScale = new Vector3(s, s, 1);
        if (lid != null)
        {
            _wobble += dt;
            lid.LocalRotation = _open * (12f + 6f * MathF.Sin(_wobble * 18f));
        }
    }

    float _wobble;
}

/// <summary>The bottom controls fade away while a dancer is held, so the bin has the room.</summary>
public class BotAreaIdlePanel : Component
{
    public CanvasGroup? canvasGroup;
    public SO_Event_Bool_Chanel? so_event_select_idle_character;
    public CanvasGroup? canvasGroupAds;
    Action<bool>? _onSelect;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        _onSelect = Held;
        so_event_select_idle_character?.Subscribe(_onSelect);
    }

    protected override void OnDestroy()
    {
        if (_onSelect != null) so_event_select_idle_character?.Unsubscribe(_onSelect);
    }

    void Held(bool held)
    {
        foreach (var g in new[] { canvasGroup, canvasGroupAds })
        {
            if (g == null) continue;
            g.Alpha = held ? 0f : 1f;
            g.Interactable = !held;
            g.BlocksRaycasts = !held;
        }
    }
}

/// <summary>One stage's dancers, drawn so that those lower on the screen stand in front.</summary>
public class UpdateLayerIdleCharacter : Component, IUpdateLayer
{
    public readonly List<Node> characters = new();

    public void AddCharacter(Node character)
    {
        if (!characters.Contains(character)) characters.Add(character);
    }

    public void RemoveCharacter(Node character) => characters.Remove(character);

    public Node GetTrans() => Node;

    protected override void OnUpdate()
    {
        int n = characters.Count;
        if (n == 0) return;
        // Insertion sort by world y, highest first: no allocation, and nearly sorted lists cost n.
        for (int i = 1; i < n; i++)
        {
            var c = characters[i];
            float y = c.Position.Y;
            int j = i - 1;
            while (j >= 0 && characters[j].Position.Y < y)
            {
                characters[j + 1] = characters[j];
                j--;
            }
            characters[j + 1] = c;
        }
        for (int i = 0; i < n; i++)
        {
            var c = characters[i];
            if (c.Parent == Node && c.SiblingIndex != i) c.SiblingIndex = i;
        }
    }
}
