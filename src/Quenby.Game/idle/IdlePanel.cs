using System.Collections;
using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// The idle stage screen: balance and income, three stages side by side with one on view, the
/// moves between them, the lock and unlock price of stages not yet bought, the waiting list and
/// the dancers, the boosters. At start it puts the saved dancers back on their stages.
/// </summary>
public class IdlePanel : Component, IIdlePanel
{
    public const string StageLockedText = "Unlock this stage first!";
    public const string StageFullText = "This stage is full!";
    public const float SwitchTime = 0.2f;

    public ListIdleCharacterUnActive? _listIdleCharacterUnActive;
    public Button? btnNext;
    public Node[] rectAreaIdleCharacterActive = Array.Empty<Node>();
    public Label? textTotalMoney, textMoneyPerSecond;
    public SO_Event_Int_Chanel? so_Change_MoneyPerSecond;
    public SO_EventChanel? so_changeMoney;
    public Node[] parretCharacterIdle = Array.Empty<Node>();
    public static IUpdateLayer?[] iUpdateLayer = new IUpdateLayer?[DancerList.StageCount];
    public Label? textNumberIdleCurrent;
    /// <summary>The "+" beside the slot label, which opens the slot offer.</summary>
    public Button? buttonBuySlot;
    public Node[] stages = Array.Empty<Node>();
    public Button? buttonNextStage, buttonPreviousStage, buttonUnLock;
    public static int currentIndexStage;
    public CanvasGroup? canvasGroupLock;
    public CanvasGroup? canvasGroupAll;
    public Label? textPriceStage;
    public TaskHandle? cor;
    public SO_ActionIdleCharacter? so_ActionIdleCharacter;
    /// <summary>The dancer areas' anchors, forced before the saved dancers go back on.</summary>
    public ResetAnchorForAreaDancer[] list = Array.Empty<ResetAnchorForAreaDancer>();
    /// <summary>Makes one dancer (the template); the pool reuses them.</summary>
    public Func<IdleCharacter>? dancerTemplate;
    /// <summary>The balance, rolled towards the new value after each payment.</summary>
    public MoneyRoller? moneyRoller;
    /// <summary>Width of the dance floor that saved positions are measured on (the portrait floor's).</summary>
    public float floorDesignWidth;

    readonly Stack<IdleCharacter> _pool = new();
    Action<int>? _onIncome;
    Action? _onMoney, _onListChanged;
    bool _loaded;

    public static int indexCurrentStage => currentIndexStage;
    public DataSave dataIdleCharacter => DovrelManager.Instance?.DataSave ?? new DataSave();
    public static IUpdateLayer? updateLayerCurrent =>
        currentIndexStage >= 0 && currentIndexStage < iUpdateLayer.Length ? iUpdateLayer[currentIndexStage] : null;

    /// <summary>The highest unlocked stage (0 to 2). Written without flushing the store.</summary>
    public static int CURRENT_STAGE_UNLOCK
    {
        get => StageUnlock.Current(Quenby.Engine.Storage.Prefs.GetInt(PrefKeys.CURRENT_STAGE_UNLOCK, 0));
        set => Quenby.Engine.Storage.Prefs.SetInt(PrefKeys.CURRENT_STAGE_UNLOCK, StageUnlock.Current(value));
    }

    /// <summary>A new scene: the first stage on view and no drawing-order keepers yet.</summary>
    public static void ForgetStages()
    {
        currentIndexStage = 0;
        iUpdateLayer = new IUpdateLayer?[DancerList.StageCount];
    }

    public static bool IsStageLocked(int stage) => StageUnlock.IsLocked(stage, CURRENT_STAGE_UNLOCK);

    public static int PriceOfStage(int stage) => StageUnlock.Price(stage, ABTestManager.PRICE_STAGE_1, ABTestManager.PRICE_STAGE_2);

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        _listIdleCharacterUnActive ??= GetComponentInChildren<ListIdleCharacterUnActive>(includeInactive: true);
        btnNext?.OnClick.AddListener(() =>
        {
            DovrelManager.Instance?.OffEffectx2();
            IdleServices.Current.ShowInter();
            UIManager.Instance?.BackToHomePanel();
        });
        buttonNextStage?.OnClick.AddListener(() => MoveStage(+1));
        buttonPreviousStage?.OnClick.AddListener(() => MoveStage(-1));
        buttonUnLock?.OnClick.AddListener(UnlockStage);
        _onIncome = v => { if (textMoneyPerSecond != null) textMoneyPerSecond.Text = IncomeText(v); };
        _onMoney = ShowBalance;
        _onListChanged = RefreshSlotLabel;
        so_Change_MoneyPerSecond?.Subscribe(_onIncome);
        so_changeMoney?.Subscribe(_onMoney);
        so_ActionIdleCharacter?.SetAction(_onListChanged);
        var stagesState = SO_StageState.Instance;
        if (stagesState != null) stagesState.onSlotsChanged += _onListChanged;
    }

    protected override void OnDestroy()
    {
        if (_onIncome != null) so_Change_MoneyPerSecond?.Unsubscribe(_onIncome);
        if (_onMoney != null) so_changeMoney?.Unsubscribe(_onMoney);
        if (_onListChanged != null) so_ActionIdleCharacter?.SubAction(_onListChanged);
        if (SingletonDontDestroy<SO_StageState>.applicationIsQuitting) return;
        var stagesState = SO_StageState.Instance;
        if (stagesState != null && _onListChanged != null) stagesState.onSlotsChanged -= _onListChanged;
    }

    static readonly Dictionary<int, string> IncomeTexts = new();

    /// <summary>"$" + the income in plain decimal + "/s".</summary>
    public static string IncomeText(int perSecond)
    {
        if (!IncomeTexts.TryGetValue(perSecond, out var s))
        {
            s = "$" + perSecond.ToString(CultureInfo.InvariantCulture) + "/s";
            if (IncomeTexts.Count < 64) IncomeTexts[perSecond] = s;
        }
        return s;
    }

    void ShowBalance()
    {
        if (moneyRoller != null) moneyRoller.RollTo(MoneyData.Money);
        else if (textTotalMoney != null) textTotalMoney.Text = "$" + MoneyData.Money.numberFormat();
    }

    // ---------------------------------------------------------------- showing

    /// <summary>Shows the screen: income and balance, the highest unlocked stage on view.</summary>
    public void ActiveIdlePanel()
    {
        // Shown again while already up (the money for time away after a level), it refreshes.
        if (Node.ActiveSelf && Node.ActiveInHierarchy) Show();
        else Node.SetActive(true);
    }

    protected override void OnEnable()
    {
        _detect ??= Scene.FindObjectOfType<DetectDeviceIpad>(includeInactive: true);
        _onResized ??= _ => FollowWindow();
        if (_detect != null) _detect.Resized += _onResized;
        Show();
    }

    protected override void OnDisable()
    {
        if (_detect != null && _onResized != null) _detect.Resized -= _onResized;
    }

    DetectDeviceIpad? _detect;
    Action<Vector2>? _onResized;

    /// <summary>The window changed its size or its composition: the stages and the dancers follow it.</summary>
    public void FollowWindow()
    {
        PlaceStages();
        FitFloor();
    }

    // The window changed shape: the stages beside the one on view move to the new canvas width at
    // once (a slide under way ends where it was going), so a neighbour never shows at the edge.
    void PlaceStages()
    {
        float w = CanvasWidth;
        for (int i = 0; i < stages.Length; i++) { Scene.Tweens.Kill(stages[i]); stages[i].AnchoredPosition = new Vector2(w * (i - currentIndexStage), stages[i].AnchoredPosition.Y); }
        for (int i = 0; i < parretCharacterIdle.Length; i++)
        {
            var a = parretCharacterIdle[i];
            Scene.Tweens.Kill(a);
            a.AnchoredPosition = new Vector2(w * (i - currentIndexStage), a.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// The dance floor as this window draws it: the areas' rectangles are read again, and when
    /// the floor's width changed every placed dancer moves to her saved spot on it.
    /// </summary>
    public void FitFloor()
    {
        var action = so_ActionIdleCharacter;
        if (action == null || rectAreaIdleCharacterActive.Length == 0) return;
        action.SetAreaIdleCharacterAct(rectAreaIdleCharacterActive);
        float w = rectAreaIdleCharacterActive[0].Rect.W;
        float spread = floorDesignWidth > 0 && w > 0 ? w / floorDesignWidth : 1f;
        if (MathF.Abs(spread - action.floorSpread) < 1e-4f) return;
        action.floorSpread = spread;
        foreach (var area in parretCharacterIdle)
            for (int i = 0; i < area.ChildCount; i++)
                if (area.GetChild(i).GetComponent<IdleCharacter>() is { } d) d.FollowFloor();
    }

    void Show()
    {
        // Without a loading screen to ask for it, the first showing puts the dancers back.
        if (!_loaded) LoadIdleCharacter();
        var m = DovrelManager.Instance;
        if (m != null)
        {
            m.currentIndexStage = () => currentIndexStage;
            m.currentStageUnlock = () => CURRENT_STAGE_UNLOCK;
            m.idleScreenActive = () => Alive && Node.ActiveInHierarchy;
            _onIncome?.Invoke(m.MoneyPerSecondShown);
        }
        moneyRoller?.SnapTo(MoneyData.Money);
        if (moneyRoller == null) ShowBalance();
        currentIndexStage = CURRENT_STAGE_UNLOCK;
        LoadStageByIndex(currentIndexStage);
        m?.CheckOnEffectX2();
        _listIdleCharacterUnActive?.CheckShowList();
        if (!_timeAwayPaid && m != null) PayTimeAway(m);
    }

    bool _timeAwayPaid;

    // The first showing of a run pays the money earned while the game was closed and tells it.
    // The moment of last play moves to now in any case, so the same time is never paid twice.
    void PayTimeAway(DovrelManager m)
    {
        _timeAwayPaid = true;
        int money = m.GetMoneyOffLine();
        m.SaveLastTimePlay();
        if (money <= 0) return;
        so_changeMoney?.Raise();
        var popup = Scene.FindObjectOfType<ClaimMoneyPopup>(includeInactive: true);
        if (popup != null) popup.ActiveWithMoney(money, true);
        else Log.Info($"idle: ${money} paid for the time away (no claim popup in this scene)");
    }

    void MoveStage(int by)
    {
        int next = currentIndexStage + by;
        if (next < 0 || next >= DancerList.StageCount) return;
        currentIndexStage = next;
        SwitchStage();
        DovrelManager.Instance?.CheckOnEffectX2();
    }

    void UnlockStage()
    {
        int stage = currentIndexStage;
        if (stage == 0 || !IsStageLocked(stage)) return;
        MoneyData.UseMoney(PriceOfStage(stage), () =>
        {
            CURRENT_STAGE_UNLOCK = stage;
            Quenby.Engine.Storage.Prefs.Save();
            IdleServices.Current.PlaySound("newItem");
            ActiveButtonSwitchStage();
            DovrelManager.Instance?.CheckOnEffectX2();
        });
    }

    float CanvasWidth => Node.Parent?.Rect.W is float w and > 0 ? w : 1080f;

    /// <summary>Puts every stage in its place at once.</summary>
    public void LoadStageByIndex(int index)
    {
        currentIndexStage = Math.Clamp(index, 0, DancerList.StageCount - 1);
        PlaceStages();
        ShowAreas();
        ActiveButtonSwitchStage();
    }

    /// <summary>Slides the stages so the one on view is in the middle.</summary>
    public void SwitchStage()
    {
        float w = CanvasWidth;
        for (int i = 0; i < stages.Length; i++)
        {
            Scene.Tweens.Kill(stages[i]);
            stages[i].TweenAnchorPos(new Vector2(w * (i - currentIndexStage), stages[i].AnchoredPosition.Y), SwitchTime).SetEase(Ease.OutCubic);
        }
        for (int i = 0; i < parretCharacterIdle.Length; i++)
        {
            var a = parretCharacterIdle[i];
            a.SetActive(true);
            Scene.Tweens.Kill(a);
            a.TweenAnchorPos(new Vector2(w * (i - currentIndexStage), a.AnchoredPosition.Y), SwitchTime).SetEase(Ease.OutCubic);
        }
        ShowAreas();
        ActiveButtonSwitchStage();
    }

    void ShowAreas()
    {
        if (currentIndexStage < parretCharacterIdle.Length) parretCharacterIdle[currentIndexStage].SetActive(true);
        if (cor != null) StopTask(cor);
        cor = StartTask(StageShow());
    }

    IEnumerator StageShow()
    {
        yield return Wait.Seconds(SwitchTime);
        for (int i = 0; i < parretCharacterIdle.Length; i++) parretCharacterIdle[i].SetActive(i == currentIndexStage);
        cor = null;
    }

    public void ActiveButtonSwitchStage()
    {
        int s = currentIndexStage;
        bool locked = IsStageLocked(s);
        buttonNextStage?.Node.SetActive(s < DancerList.StageCount - 1);
        buttonPreviousStage?.Node.SetActive(s > 0);
        buttonUnLock?.Node.SetActive(locked);
        if (canvasGroupLock != null)
        {
            canvasGroupLock.Alpha = locked ? 1f : 0f;
            canvasGroupLock.BlocksRaycasts = locked;
        }
        if (canvasGroupAll != null)
        {
            canvasGroupAll.Alpha = locked ? 0f : 1f;
            canvasGroupAll.Interactable = !locked;
            canvasGroupAll.BlocksRaycasts = !locked;
        }
        if (textPriceStage != null) textPriceStage.Text = "$" + (s == 1 ? ABTestManager.PRICE_STAGE_1 : ABTestManager.PRICE_STAGE_2).numberFormat();
        RefreshSlotLabel();
    }

    void RefreshSlotLabel()
    {
        var stages = SO_StageState.Instance;
        stages?.UpdateTextNumberSlotStage(textNumberIdleCurrent, currentIndexStage);
        // A stage of 8 slots has nothing more to buy, and a locked stage must be bought first.
        buttonBuySlot?.Node.SetActive(stages != null && !stages.CheckMaxSlot(currentIndexStage) && !IsStageLocked(currentIndexStage));
    }

    // ---------------------------------------------------------------- dancers

    /// <summary>A dancer from the pool (made from the template when the pool is empty).</summary>
    public IdleCharacter? SpawnDancer(Node parent)
    {
        IdleCharacter? d = null;
        while (_pool.Count > 0 && d == null)
        {
            var top = _pool.Pop();
            if (top.Alive) d = top;
        }
        d ??= dancerTemplate?.Invoke();
        if (d == null) return null;
        d.returnToPool ??= Despawn;
        d.Node.SetParent(parent, worldPositionStays: false);
        d.Node.LocalScale = Vector3.One;
        d.Node.SetActive(true);
        return d;
    }

    void Despawn(IdleCharacter d)
    {
        d.Node.SetActive(false);
        if (!_pool.Contains(d)) _pool.Push(d);
    }

    /// <summary>Takes a dancer off every stage's drawing order.</summary>
    public static void RemoveFromLayers(Node dancer)
    {
        foreach (var l in iUpdateLayer) l?.RemoveCharacter(dancer);
    }

    /// <summary>Puts the saved dancers back on their stages (once per start, from the loading screen).</summary>
    public void LoadIdleCharacter()
    {
        if (_loaded) return;
        _loaded = true;
        var layers = GetComponentsInChildren<UpdateLayerIdleCharacter>(includeInactive: true);
        iUpdateLayer = new IUpdateLayer?[DancerList.StageCount];
        for (int i = 0; i < layers.Count && i < iUpdateLayer.Length; i++) iUpdateLayer[i] = layers[i];
        so_ActionIdleCharacter?.SetAreaIdleCharacterAct(rectAreaIdleCharacterActive);
        var m = DovrelManager.Instance;
        m?.StartTask(PutDancersBack());
    }

    IEnumerator PutDancersBack()
    {
        yield return Wait.EndOfFrame;
        foreach (var a in list) if (a != null && a.Alive) a.Force();
        yield return Wait.Seconds(1f);
        FitFloor();
        var m = DovrelManager.Instance;
        if (m == null) yield break;
        foreach (var entry in m.DataSave.dataSaveCharacter)
        {
            if (!entry.show) continue;
            int stage = Math.Clamp(entry.stage, 0, DancerList.StageCount - 1);
            if (stage >= parretCharacterIdle.Length) continue;
            var d = SpawnDancer(parretCharacterIdle[stage]);
            if (d == null) break;
            var shown = so_ActionIdleCharacter?.ShownPos(entry.pos) ?? new Vector3(entry.pos.x, entry.pos.y, 0);
            d.SetRectPos(shown.X, shown.Y);
            if (so_ActionIdleCharacter != null && !so_ActionIdleCharacter.CheckInAreaIdle(d.Node))
            {
                var p = so_ActionIdleCharacter.ClaimPosOld(d.Node);
                d.SetRectPos(p.X, p.Y);
                entry.pos = so_ActionIdleCharacter.SavedPos(p);
            }
            d.SetDataCharacter(entry);
            d.SetFollowCursor(false);
            d.Play(IdleCharacter.LiveDance, true, IdleCharacter.GetTimeAnim());
            iUpdateLayer[stage]?.AddCharacter(d.Node);
        }
        SO_StageState.Instance?.CountFrom(m.DataSave);
        m.SaveData();
        RefreshSlotLabel();
        _listIdleCharacterUnActive?.CheckShowList();
    }
}

/// <summary>A balance label that rolls towards a new value instead of jumping.</summary>
public class MoneyRoller : Component
{
    public Label? text;
    public float rollTime = 0.45f;
    long _from, _to, _shown = -1;
    float _t = 1;

    public void SnapTo(long value)
    {
        _from = _to = value;
        _t = 1;
        Show(value);
    }

    /// <summary>
    /// Rolls to <paramref name="value"/>; a change small against the balance (the income of a
    /// second, a tap) just ticks over, so the label is written once and not on every frame.
    /// </summary>
    public void RollTo(long value)
    {
        if (value == _to) return;
        long from = _shown < 0 ? value : _shown;
        if (Math.Abs(value - from) <= Math.Max(1000, Math.Abs(value) / 20)) { SnapTo(value); return; }
        _from = from;
        _to = value;
        _t = 0;
    }

    protected override void OnUpdate()
    {
        if (_t >= 1) return;
        _t = Math.Min(1, _t + Time.unscaledDeltaTime / Math.Max(0.01f, rollTime));
        float e = 1 - (1 - _t) * (1 - _t);
        Show(_from + (long)((_to - _from) * (double)e));
    }

    void Show(long v)
    {
        if (v == _shown || text == null) return;
        _shown = v;
        // The short form shows three or four digits: the text is written only when they change.
        long key = ShownKey(v);
        if (key == _shownKey && _shownOnce) return;
        _shownKey = key;
        _shownOnce = true;
        // Written into the label's own buffer: a payment that changes the balance allocates nothing.
        Span<char> chars = stackalloc char[NumberExtensions.MaxChars + 1];
        chars[0] = '$';
        text.SetText(chars[..(1 + NumberExtensions.Format(v, chars[1..]))]);
    }

    long _shownKey = long.MinValue;
    bool _shownOnce;

    /// <summary>What the short form of <paramref name="v"/> shows: its suffix and its value in hundredths.</summary>
    static long ShownKey(long v)
    {
        if (v < 1000) return v;
        int n = 0;
        double f = 1;
        while (n < 5 && f * 1000 <= v) { f *= 1000; n++; }
        return n * 100_000_000_000_000L + (long)Math.Round(v / f * 100, MidpointRounding.ToEven);
    }
}

/// <summary>
/// The waiting list button at the bottom of the idle screen: the newest waiting dancer on a small
/// rig and the count. A press hands her out under the finger, to be dragged onto the stage.
/// </summary>
public class ListIdleCharacterUnActive : Component, IPointerDownHandlerProxy, IFocusTarget
{
    /// <summary>With keys or a gamepad she is picked up here and carried onto the stage with the arrows.</summary>
    public bool CanFocus => active && dataFirstIdleCharacter != null && _canvasGroup is { Interactable: true };
    public FocusUse Use => FocusUse.Carry;

    public Label? textNumberIdleCharacterUnActive;
    public DataSaveCharacter? dataFirstIdleCharacter;
    public SkeletonGraphic? skeleton;
    public CanvasGroup? _canvasGroup;
    public bool active = true;
    public SO_Event_Bool_Chanel? SO_Event_Bool_Chanel;
    public Node[] parrentCharacterIdle = Array.Empty<Node>();
    public SO_ActionIdleCharacter? so_ActionIdleCharacter;
    public IdlePanel? idlePanel;

    Action? _onChanged;
    DataSaveCharacter? _dressed;

    protected override bool WantsUpdate => false;

    protected override void OnCreate()
    {
        _canvasGroup ??= Node.GetOrAddComponent<CanvasGroup>();
        _onChanged = CheckShowList;
        so_ActionIdleCharacter?.SetAction(_onChanged);
    }

    protected override void OnDestroy()
    {
        if (_onChanged != null) so_ActionIdleCharacter?.SubAction(_onChanged);
    }

    protected override void OnEnable() => CheckShowList();

    public void CheckShowList()
    {
        var m = DovrelManager.Instance;
        if (m == null) return;
        int waiting = m.GetNumberCharacterUnactive();
        dataFirstIdleCharacter = DancerList.NewestWaiting(m.DataSave);
        if (waiting == 0 || dataFirstIdleCharacter == null)
        {
            HideList();
            return;
        }
        if (textNumberIdleCharacterUnActive != null) textNumberIdleCharacterUnActive.Text = waiting.ToString(CultureInfo.InvariantCulture);
        if (_canvasGroup != null) { _canvasGroup.Alpha = 1; _canvasGroup.BlocksRaycasts = true; _canvasGroup.Interactable = true; }
        if (!ReferenceEquals(_dressed, dataFirstIdleCharacter))
        {
            _dressed = dataFirstIdleCharacter;
            m.UpdateSkeletonWithData(skeleton, dataFirstIdleCharacter);
        }
    }

    public void HideList()
    {
        if (_canvasGroup == null) return;
        _canvasGroup.Alpha = 0;
        _canvasGroup.BlocksRaycasts = false;
        _canvasGroup.Interactable = false;
    }

    /// <summary>The press on the button (the finger is still down): a new dancer follows it.</summary>
    public void OnClickBtn()
    {
        if (!active || dataFirstIdleCharacter == null || idlePanel == null) return;
        if (Popup.AnyFreezing) return;
        int stage = IdlePanel.currentIndexStage;
        if (stage >= parrentCharacterIdle.Length) return;
        HideList();
        var d = idlePanel.SpawnDancer(parrentCharacterIdle[stage]);
        if (d == null) return;
        d.Node.Position = Node.Position;
        d.Play(IdleCharacter.Idle2, true);
        d.SetDataCharacter(dataFirstIdleCharacter);
        var parent = d.Node.Parent!;
        var local = parent.WorldToLocal(Scene.Input.PointerScreen);
        d.offsetFollow = local - new Vector2(d.Node.LocalPosition.X, d.Node.LocalPosition.Y) + new Vector2(0, -120);
        d.SetFollowCursor(true);
        d.SetIdleCharacterNew();
        IdlePanel.updateLayerCurrent?.AddCharacter(d.Node);
        SO_Event_Bool_Chanel?.Raise(true);
    }
}

/// <summary>Marks a component whose press is forwarded by a <see cref="PressForwarder"/>.</summary>
public interface IPointerDownHandlerProxy
{
    void OnClickBtn();
}

/// <summary>Calls <see cref="IPointerDownHandlerProxy.OnClickBtn"/> at the press, not at the release.</summary>
public class PressForwarder : Component, Quenby.Engine.Input.IPointerDownHandler
{
    public IPointerDownHandlerProxy? target;

    protected override bool WantsUpdate => false;

    public void OnPointerDown(Quenby.Engine.Input.PointerEvent e) => target?.OnClickBtn();
}

/// <summary>The waiting count anywhere else (the result screen refreshes it).</summary>
public class TextNumberIdleUnActive : Component
{
    public Label? text;

    protected override bool WantsUpdate => false;

    protected override void OnCreate() => text ??= GetComponent<Label>();

    public void UpdateText()
    {
        var m = DovrelManager.Instance;
        if (text != null && m != null) text.Text = m.GetNumberCharacterUnactive().ToString(CultureInfo.InvariantCulture);
    }
}
