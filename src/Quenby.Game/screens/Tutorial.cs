using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;

namespace Quenby.Game;

/// <summary>
/// The first level's hint: for a new player it points at the garments until her first tap, then
/// the hints go and the refresh button pops in. For everyone else it removes itself at once.
/// </summary>
public class Tutorial : Component
{
    /// <summary>Hidden while the hints run.</summary>
    public Node[] unActiveObj = [];
    /// <summary>The hints.</summary>
    public Node[] ActiveObj = [];
    /// <summary>Raised when the player taps a garment option.</summary>
    public SO_Event_Int_Chanel? so_ClickOption;
    /// <summary>The gameplay screen's refresh button.</summary>
    public Node? refreshItem;
    public Action<int>? callBack;

    readonly TutorialRun _run = new();
    bool _listening;

    /// <summary>True while the hints are up.</summary>
    public bool IsRunning => _run.Waiting;

    protected override bool WantsUpdate => false;

    protected override void OnCreate() => callBack = _ => ClickOption();

    protected override void OnEnable()
    {
        if (_run.Begin(GlobalFieldUtils.FIRST_USER))
        {
            ActiveTutorial();
            return;
        }
        if (refreshItem != null) refreshItem.LocalScale = Vector3.One;
        UnActiveTutorial();
        Node.Destroy();
    }

    protected override void OnDestroy() => StopListening();

    public void ActiveTutorial()
    {
        if (!_listening && callBack != null) { so_ClickOption?.Subscribe(callBack); _listening = true; }
        foreach (var n in unActiveObj) n?.SetActive(false);
        foreach (var n in ActiveObj) n?.SetActive(true);
    }

    public void UnActiveTutorial()
    {
        foreach (var n in unActiveObj) n?.SetActive(true);
        foreach (var n in ActiveObj) n?.SetActive(false);
    }

    /// <summary>The first garment tap: hints away, what they held back comes back, the refresh button growing in.</summary>
    public void ClickOption()
    {
        if (!_run.OnOptionTap()) return;
        StopListening();
        foreach (var n in unActiveObj)
            if (n != null && n != refreshItem) n.SetActive(true);
        if (refreshItem != null)
        {
            refreshItem.SetActive(true);
            refreshItem.LocalScale = Vector3.Zero;
            Scene.Tweens.Kill(refreshItem);
            refreshItem.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack);
        }
        foreach (var n in ActiveObj) n?.SetActive(false);
    }

    void StopListening()
    {
        if (_listening && callBack != null) so_ClickOption?.Unsubscribe(callBack);
        _listening = false;
    }
}

/// <summary>A pointing hand that taps in a loop: it presses down, squeezes and lifts again.</summary>
public class HandTap : Component
{
    public Vector2 press = new(-18, -28);
    public float period = 1.1f;
    Vector2 _rest;
    float _t;

    protected override void OnEnable()
    {
        _rest = Node.AnchoredPosition;
        _t = 0;
    }

    protected override void OnDisable() => Node.AnchoredPosition = _rest;

    protected override void OnUpdate()
    {
        _t = (_t + Time.unscaledDeltaTime) % period;
        float k = _t / period;
        // Down quickly, hold, back up slowly.
        float d = k < 0.25f ? Easing.Evaluate(Ease.OutQuad, k / 0.25f) : k < 0.45f ? 1f : 1f - Easing.Evaluate(Ease.InOutSine, (k - 0.45f) / 0.55f);
        Node.AnchoredPosition = _rest + press * d;
        float s = 1f - 0.1f * d;
        Node.LocalScale = new Vector3(s, s, 1);
    }
}
