using System.Collections;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>What the result screen asks of its view counter.</summary>
public interface IViewFeature
{
    void StartFeature(int adsCount);
    void EndFeature();
    /// <summary>The player has used every tap: the count-up may end early.</summary>
    bool TapsUsedUp => false;
    /// <summary>The count-up ends in <paramref name="seconds"/>, arriving on its target.</summary>
    void Land(float seconds) { }
}

/// <summary>
/// The view counter of the result screen: rolls up from zero towards the result's target with a
/// tick sound, a tap pushes it higher (at most twenty times), the heart count follows at two
/// thirds, and the view bar fills along.
/// </summary>
public class ViewResult : Component, IViewFeature
{
    public const int MAX_INDEX_VIEW_MILESTONE = 10;

    public Label? textView, textHeart, textNewRecord;
    public Image? timeProgessBar;
    public IViewReward? viewReward;
    public CanvasGroup? canvasGroup;
    public bool stopSound;
    public float tapOffset, targetReal, targetCurrent, currentVeloView, valueOut;
    public int countTap;
    public bool canViewUp;
    /// <summary>Seconds between two ticks of the counter.</summary>
    public float tickInterval = 0.07f;
    /// <summary>The counter label pops on each tap that counts.</summary>
    public Node? punchTarget;

    readonly ViewCountUp _count = new();
    TaskHandle? _tick;
    int _lastShown = -1;
    Action? _onPress;

    /// <summary>The view tier: the full value of the bar.</summary>
    public static int MAX_VIEW_COUNT
    {
        get => Prefs.GetInt(PrefKeys.MAX_VIEW_COUNT, 100000);
        set => Prefs.SetInt(PrefKeys.MAX_VIEW_COUNT, value);
    }

    public static int VIEW_COUNT_STEP => MAX_VIEW_COUNT / 10;

    /// <summary>Steps earned in the current tier.</summary>
    public static int TOP_VIEW_INDEX
    {
        get => Prefs.GetInt(PrefKeys.TOP_VIEW_INDEX, 0);
        set => Prefs.SetInt(PrefKeys.TOP_VIEW_INDEX, value);
    }

    /// <summary>The count-up in progress (tests read it).</summary>
    public ViewCountUp CountUp => _count;

    /// <summary>The value on the counter now.</summary>
    public int ShownValue => _count.Shown;

    protected override void OnCreate()
    {
        canvasGroup ??= Node.GetComponent<CanvasGroup>();
        viewReward ??= GetComponentInChildren<IViewReward>(includeInactive: true) ?? Scene.FindObjectOfType<ViewReward>(includeInactive: true);
        _onPress = OnPress;
        Scene.Input.PointerPressed += _onPress;
    }

    protected override void OnDestroy()
    {
        if (_onPress != null) Scene.Input.PointerPressed -= _onPress;
    }

    public void StartFeature(int adsCount)
    {
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        int target = ViewTiers.StartResult(adsCount);
        SetView(target);
        StopTask(_tick);
        stopSound = false;
        _tick = StartTask(Tick());
    }

    public void SetView(int _viewCount)
    {
        viewReward?.StartData();
        _count.Setup(_viewCount, GlobalFieldUtils.TIME_START_GAME_LEVEL == 1);
        canViewUp = true;
        _lastShown = -1;
        Mirror();
        ShowValue(0);
    }

    IEnumerator Tick()
    {
        var wait = new WaitSecondsCached(tickInterval);
        while (!stopSound)
        {
            GameSfx.Play("viewUp");
            yield return wait;
        }
    }

    void OnPress()
    {
        if (!canViewUp || !Node.ActiveInHierarchy || Popup.AnyFreezing) return;
        if (!_count.Tap()) return;
        Mirror();
        if (punchTarget != null)
        {
            Scene.Tweens.Kill(punchTarget, complete: true);
            punchTarget.TweenPunchScale(new System.Numerics.Vector3(0.18f, 0.18f, 0), 0.25f, 6).SetTarget(punchTarget);
        }
    }

    protected override void OnUpdate()
    {
        if (!canViewUp) return;
        int v = _count.Step(Scene.Clock.DeltaTime);
        Mirror();
        if (v != _lastShown) ShowValue(v);
    }

    void ShowValue(int v)
    {
        _lastShown = v;
        // Formatted only when the value changed (the counter rests once it has arrived).
        if (textView != null) textView.Text = NumberExtensions.numberFormat(v);
        if (textHeart != null) textHeart.Text = NumberExtensions.numberFormat((int)(v / 1.5f));
        viewReward?.UpdateViewBar(v);
    }

    void Mirror()
    {
        targetReal = _count.targetReal;
        targetCurrent = _count.targetCurrent;
        currentVeloView = _count.currentVeloView;
        valueOut = _count.valueOut;
        tapOffset = _count.tapOffset;
        countTap = _count.countTap;
    }

    public bool TapsUsedUp => _count.TapsUsedUp;

    public void Land(float seconds) => _count.Land(seconds);

    public void EndFeature()
    {
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
        canViewUp = false;
        _count.Stop();
        Mirror();
        stopSound = true;
        StopTask(_tick);
        _tick = null;
        int final = _count.Shown;
        viewReward?.SetTopViewCurrent(final);
        if (textNewRecord != null) textNewRecord.Text = NumberExtensions.numberFormat(final);
        ViewTiers.EndResult(final);
    }
}
