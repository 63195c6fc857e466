using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Base of the game's popups: the board grows in with an overshoot while the popup fades in, and
/// shrinks and fades out when it closes. While a popup with <see cref="unScaleTime"/> is open the
/// game stands still (time scale 0); its own animations run on real time.
/// </summary>
/// <remarks>
/// The freeze is shared: the game runs again only when the last freezing popup has closed (or was
/// hidden some other way), so closing one of two stacked popups never wakes the game under the
/// other. A popup's very first show starts from the closed look (board at 0.3, transparent) so it
/// grows in like every later show.
/// </remarks>
public class Popup : Component
{
    public const float ClosedScale = 0.3f;

    public Node? board;
    public Image? blackBG;
    public CanvasGroup? _canvasGroup;
    public float timeTransition = 0.5f;
    public bool unScaleTime = true;

    static readonly List<Popup> Freezing = new();
    // Open popups in the order they were shown: the last one is on top (Esc closes it).
    static readonly List<Popup> OpenOrder = new();
    bool _shownOnce;
    bool _closing;

    /// <summary>True while at least one popup holds the game still.</summary>
    public static bool AnyFreezing
    {
        get { Prune(); return Freezing.Count > 0; }
    }

    /// <summary>True from the start of the hide animation until the popup is hidden.</summary>
    public bool IsClosing => _closing;

    protected override bool WantsUpdate => false;

    /// <summary>The show hook: runs each time the popup's object is shown.</summary>
    protected override void OnEnable()
    {
        OpenOrder.Remove(this);
        DrawOverOpenPopups();
        OpenOrder.Add(this);
        _closing = false;
        _canvasGroup ??= Node.GetOrAddComponent<CanvasGroup>();
        _canvasGroup.Interactable = true;
        if (!_shownOnce)
        {
            _canvasGroup.Alpha = 0f;
            if (board != null) board.LocalScale = new Vector3(ClosedScale, ClosedScale, 1f);
        }
        _shownOnce = true;
        Scene.Tweens.Kill(_canvasGroup);
        _canvasGroup.TweenFade(1f, timeTransition).SetUpdate(true);
        if (board != null)
        {
            Scene.Tweens.Kill(board);
            board.TweenScale(Vector3.One, timeTransition).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(OnShown);
        }
        else Scene.Tweens.DelayedCall(timeTransition, OnShown).SetUpdate(true).SetTarget(this);
    }

    /// <summary>
    /// A popup opened over another one is drawn over it too, whatever order the screens were built
    /// in ("Not Enough Money!" over the buy-slot popup that asked for it); it moves no further up,
    /// so covers built above every popup (transition, ads) stay above it.
    /// </summary>
    void DrawOverOpenPopups()
    {
        var parent = Node.Parent;
        if (parent == null) return;
        int top = -1;
        foreach (var other in OpenOrder)
            if (other.Node.Parent == parent && other.Node.ActiveSelf && EngineCompat.IsLive(other))
                top = Math.Max(top, other.Node.SiblingIndex);
        if (top > Node.SiblingIndex) Node.SiblingIndex = top;
    }

    void OnShown()
    {
        // A popup hidden while it was still growing in must not freeze the game it left.
        if (!IsActiveAndEnabled || _closing) return;
        if (unScaleTime) Freeze(this);
    }

    /// <summary>Closes the popup: the hide animation, then <see cref="OnExitDone"/>.</summary>
    public virtual void OnExit()
    {
        if (!Node.ActiveInHierarchy || _closing) return;
        _closing = true;
        _canvasGroup ??= Node.GetOrAddComponent<CanvasGroup>();
        StopTaps(_canvasGroup);
        Scene.Tweens.Kill(_canvasGroup);
        Scene.Tweens.Kill(this);
        _canvasGroup.TweenFade(0f, timeTransition).SetUpdate(true);
        if (board != null)
        {
            Scene.Tweens.Kill(board);
            board.TweenScale(new Vector3(ClosedScale, ClosedScale, 1f), timeTransition).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(Closed);
        }
        else Scene.Tweens.DelayedCall(timeTransition, Closed).SetUpdate(true).SetTarget(this);
    }

    /// <summary>
    /// A closing popup's buttons take no more taps: a second tap on "pay" while the popup shrinks
    /// away would pay (or ask for an ad) again. Its backdrop still catches taps until it is gone,
    /// so they do not fall through to the screen under it either.
    /// </summary>
    protected static void StopTaps(CanvasGroup group) => group.Interactable = false;

    void Closed()
    {
        _closing = false;
        try { OnExitDone(); }
        catch (Exception e) { Log.Error($"{GetType().Name} failed closing: {e}"); }
        Node.SetActive(false);
        Release(this);
    }

    /// <summary>The popup's closing work, once the hide animation has finished.</summary>
    public virtual void OnExitDone() { }

    protected override void OnDisable()
    {
        OpenOrder.Remove(this);
        _closing = false;
        // Hidden outright: the show (or hide) animation stops here, with its end.
        if (board != null) Scene.Tweens.Kill(board);
        if (_canvasGroup != null) Scene.Tweens.Kill(_canvasGroup);
        Scene.Tweens.Kill(this);
        Release(this);
    }

    /// <summary>The popup shown last that is still open and not closing, or null.</summary>
    public static Popup? Top
    {
        get
        {
            for (int i = OpenOrder.Count - 1; i >= 0; i--)
            {
                var p = OpenOrder[i];
                if (!p.Alive || p.Scene != Scene.Current) { OpenOrder.RemoveAt(i); continue; }
                if (p.IsActiveAndEnabled && !p._closing) return p;
            }
            return null;
        }
    }

    /// <summary>Forgets every open and freezing popup (a new scene).</summary>
    public static void ForgetAll()
    {
        Freezing.Clear();
        OpenOrder.Clear();
    }

    /// <summary>For popups with their own opening: holds the game still (or lets it run) as the shared freeze does.</summary>
    protected void HoldGame(bool hold)
    {
        if (hold) Freeze(this);
        else Release(this);
    }

    static void Freeze(Popup p)
    {
        Prune();
        if (!Freezing.Contains(p)) Freezing.Add(p);
        Time.timeScale = 0f;
    }

    static void Release(Popup p)
    {
        if (!Freezing.Remove(p)) return;
        Prune();
        if (Freezing.Count == 0) Time.timeScale = 1f;
    }

    // Popups of a scene that is gone (tests build many) no longer hold anything.
    static void Prune()
    {
        for (int i = Freezing.Count - 1; i >= 0; i--)
        {
            var p = Freezing[i];
            if (!p.Alive || p.Scene != Scene.Current) Freezing.RemoveAt(i);
        }
    }
}
