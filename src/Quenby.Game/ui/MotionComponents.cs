/*
 * Plays intro and outro motions of interface elements from settings assets and reports when they
 * end. Two classes animate their own node: they stop earlier tweens, snap to the start values,
 * tween to the end values and leave the callback to a delayed call kept in the base class. The
 * other two animate the direct children in turn from a coroutine, which invokes the callback as
 * its last step. A missing asset means a duration of zero and a callback run at once, inside the
 * Show call.
 */
using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Shared plumbing of the motion components: the pending completion call. The motion tweens and
/// the completion run on real time, so interface motion also plays while a popup holds the game.
/// A new request cancels the completion of the one it interrupts, so a quick intro-then-outro
/// never unblocks buttons in the middle of the outro.
/// </summary>
public abstract class MotionBase : Component
{
    /// <summary>
    /// The delayed call that will run the latest callback, or null when none has been scheduled or
    /// it was cancelled. It may also hold a call that has already fired.
    /// </summary>
    Tween? _pending;

    protected override bool WantsUpdate => false;

    /// <summary>
    /// Replaces the pending completion with a new one. The old call is killed before the null
    /// check, so a motion started without a callback still silences the one it interrupts. A
    /// negative time is raised to zero.
    /// </summary>
    protected void CompleteAfter(float seconds, Action? callback)
    {
        _pending?.Kill();
        _pending = null;
        if (callback == null) return;
        // The target is this component, not its node, so killing the node's tweens at the start of
        // a motion is a separate matter from cancelling the completion.
        _pending = Scene.Tweens.DelayedCall(Math.Max(0f, seconds), callback).SetUpdate(true).SetTarget(this);
    }

    protected void CancelCompletion()
    {
        _pending?.Kill();
        _pending = null;
    }

    /// <summary>
    /// A motion cut short by destruction drops its delayed callback without invoking it. A subclass
    /// that overrides this has to call the base to keep that.
    /// </summary>
    protected override void OnDestroy() => CancelCompletion();
}

/// <summary>Moves and fades its element in and out.</summary>
public class MoveFade : MotionBase, IIntro, IOuttro
{
    public MoveFadeSO? _moveFadeIntro;
    public Ease _introEase = Ease.OutBack;
    public MoveFadeSO? _moveFadeOuttro;
    public Ease _outtroEase = Ease.InBack;
    /// <summary>
    /// Found on the same object at the first Show call if not assigned. When there is none, the
    /// motion runs without its fade.
    /// </summary>
    public CanvasGroup? _canvasGroup;

    public float IntroDuration => _moveFadeIntro?.Duration ?? 0f;
    public float OuttroDuration => _moveFadeOuttro?.Duration ?? 0f;

    public void ShowIntro(Action? callbackOnComplete)
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        Play(_moveFadeIntro, _introEase, callbackOnComplete);
    }

    public void ShowOuttro(Action? callbackOnComplete)
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        Play(_moveFadeOuttro, _outtroEase, callbackOnComplete);
    }

    /// <summary>
    /// Starts the motion from the asset's start values, whatever state an interrupted one left. A
    /// direct call uses the canvas group as it stands; the lookup happens in the Show methods.
    /// </summary>
    public void Play(MoveFadeSO? data, Ease ease, Action? callback)
    {
        if (data == null) { CancelCompletion(); callback?.Invoke(); return; }
        var node = Node;
        // Old tweens must stop before the start values are written, or they would go on writing to
        // the same position and alpha.
        Scene.Tweens.Kill(node);
        if (_canvasGroup != null)
        {
            Scene.Tweens.Kill(_canvasGroup);
            _canvasGroup.Alpha = data.FromFade;
        }

        // Relative: the parent's space; otherwise scene space. Unused axes keep their value.
        Vector3 from = data.Relative ? node.LocalPosition : node.Position;
        // With UseX set, FromX = -300 and UseY clear, a node at (40, 25) jumps to (-300, 25) and
        // keeps its y through the move.
        if (data.UseX) from.X = data.FromX;
        if (data.UseY) from.Y = data.FromY;
        if (data.Relative) node.LocalPosition = from; else node.Position = from;

        _canvasGroup?.TweenFade(data.ToFade, data.Duration).SetEase(ease).SetUpdate(true);

        // With neither axis in use no move tween is made, and the asset acts as a plain fade.
        if (data.UseX || data.UseY)
        {
            // Read again after the snap, so an unused axis carries its present value into the
            // target and the tween leaves it where it is.
            Vector3 to = data.Relative ? node.LocalPosition : node.Position;
            if (data.UseX) to.X = data.ToX;
            if (data.UseY) to.Y = data.ToY;
            (data.Relative ? node.TweenLocalMove(to, data.Duration) : node.TweenMove(to, data.Duration))
                .SetEase(ease).SetUpdate(true);
        }
        // The delay equals the tween length and also runs on real time, so the callback comes as
        // the motion ends.
        CompleteAfter(data.Duration, callback);
    }
}

/// <summary>Scales and fades its element in and out. The element carries a canvas group for the fade.</summary>
public class ScaleFade : MotionBase, IIntro, IOuttro
{
    public ScaleFadeSO? _scaleFadeIntro;
    public Ease _introEase = Ease.OutBack;
    public ScaleFadeSO? _scaleFadeOuttro;
    public Ease _outtroEase = Ease.InBack;
    public CanvasGroup? _canvasGroup;

    public float IntroDuration => _scaleFadeIntro?.Duration ?? 0f;
    public float OuttroDuration => _scaleFadeOuttro?.Duration ?? 0f;

    public void ShowIntro(Action? callbackOnComplete)
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        Play(_scaleFadeIntro, _introEase, callbackOnComplete);
    }

    public void ShowOuttro(Action? callbackOnComplete)
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        Play(_scaleFadeOuttro, _outtroEase, callbackOnComplete);
    }

    /// <summary>
    /// Same order as the move variant: stop, snap, tween, schedule. The scale jumps to its start
    /// value, while the alpha is left alone and fades from wherever it is.
    /// </summary>
    public void Play(ScaleFadeSO? data, Ease ease, Action? callback)
    {
        if (data == null) { CancelCompletion(); callback?.Invoke(); return; }
        var node = Node;
        Scene.Tweens.Kill(node);
        if (_canvasGroup != null) Scene.Tweens.Kill(_canvasGroup);
        node.LocalScale = data.FromScale;
        _canvasGroup?.TweenFade(data.ToFade, data.Duration).SetEase(ease).SetUpdate(true);
        node.TweenScale(data.ToScale, data.Duration).SetEase(ease).SetUpdate(true);
        CompleteAfter(data.Duration, callback);
    }
}

/// <summary>
/// Slides the element's direct children in one after another: each child starts
/// <c>Duration × _transTime</c> seconds after the previous one. Positions only; alpha is untouched.
/// </summary>
public class MoveFadeElement : MotionBase, IIntro, IOuttro
{
    public MoveFadeSO? _moveFadeIntro;
    public Ease _introEase = Ease.OutBack;
    public MoveFadeSO? _moveFadeOuttro;
    public Ease _outtroEase = Ease.InBack;
    public CanvasGroup? _canvasGroup;
    /// <summary>
    /// Share of the duration between the starts of two neighbours: 0 starts them nearly together, 1
    /// starts each as the previous one ends.
    /// </summary>
    public float _transTime = 0.5f;
    public List<(Node rect, CanvasGroup? group)> _children = new();
    TaskHandle? _sequence;
    bool _isLoaded;

    /// <summary>
    /// The length of one child's slide, not of the whole run, which grows with the number of
    /// children.
    /// </summary>
    public float IntroDuration => _moveFadeIntro?.Duration ?? 0f;
    public float OuttroDuration => _moveFadeOuttro?.Duration ?? 0f;

    public void Intro() => ShowIntro(null);
    public void Outtro() => ShowOuttro(null);

    public void ShowIntro(Action? callbackOnComplete) => Run(_moveFadeIntro, _introEase, callbackOnComplete);
    public void ShowOuttro(Action? callbackOnComplete) => Run(_moveFadeOuttro, _outtroEase, callbackOnComplete);

    /// <summary>
    /// Collects the direct children on the first run and keeps that list, so children added later
    /// do not take part.
    /// </summary>
    void Load()
    {
        if (_isLoaded) return;
        _isLoaded = true;
        _children.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var c = Node.GetChild(i);
            _children.Add((c, c.GetComponent<CanvasGroup>()));
        }
    }

    /// <summary>
    /// Stopping the running coroutine also drops its callback, since that is invoked in its last
    /// step. The base class's delayed call plays no part here.
    /// </summary>
    void Run(MoveFadeSO? data, Ease ease, Action? callback)
    {
        Load();
        StopTask(_sequence);
        if (data == null) { callback?.Invoke(); return; }
        _sequence = StartTask(Sequence(data, ease, callback));
    }

    IEnumerator Sequence(MoveFadeSO data, Ease ease, Action? callback)
    {
        // All children go to the start position before the first one moves, so those still waiting
        // their turn do not sit at their old place.
        for (int i = 0; i < _children.Count; i++)
        {
            var rect = _children[i].rect;
            Scene.Tweens.Kill(rect);
            var p = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector2(data.UseX ? data.FromX : p.X, data.UseY ? data.FromY : p.Y);
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var rect = _children[i].rect;
            if (data.UseX || data.UseY)
            {
                var p = rect.AnchoredPosition;
                rect.TweenAnchorPos(new Vector2(data.UseX ? data.ToX : p.X, data.UseY ? data.ToY : p.Y), data.Duration)
                    .SetEase(ease).SetUpdate(true);
            }
            yield return Wait.Seconds(data.Duration * _transTime);
        }
        // The loop has already waited one step after the last child, so this adds the rest of its
        // slide. With a duration of 1, a share of 0.5 and three children, the starts are at about
        // 0, 0.5 and 1 second, the loop ends at 1.5 and the callback runs at 2.
        yield return Wait.RealSeconds(data.Duration * (1f - _transTime));
        callback?.Invoke();
    }
}

/// <summary>
/// Pops the element's direct children in one after another, each scaling uniformly to the asset's
/// <c>ToFade</c> and fading to it. Its intro plays with the outro ease, as authored.
/// </summary>
public class ScaleFadeElement : MotionBase, IIntro, IOuttro
{
    public ScaleFadeSO? _scaleFadeIntro;
    public Ease _introEase = Ease.OutBack;
    public ScaleFadeSO? _scaleFadeOuttro;
    public Ease _outtroEase = Ease.InBack;
    public CanvasGroup? _canvasGroup;
    public float _transTime = 0.5f;
    public List<(Node transform, CanvasGroup? group)> _children = new();
    TaskHandle? _sequence;
    bool _isLoaded;

    public float IntroDuration => _scaleFadeIntro?.Duration ?? 0f;
    public float OuttroDuration => _scaleFadeOuttro?.Duration ?? 0f;

    public void ShowIntro(Action? callbackOnComplete) => Run(_scaleFadeIntro, _outtroEase, callbackOnComplete);
    public void ShowOuttro(Action? callbackOnComplete) => Run(_scaleFadeOuttro, _outtroEase, callbackOnComplete);

    void Load()
    {
        if (_isLoaded) return;
        _isLoaded = true;
        _children.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var c = Node.GetChild(i);
            _children.Add((c, c.GetComponent<CanvasGroup>()));
        }
    }

    void Run(ScaleFadeSO? data, Ease ease, Action? callback)
    {
        Load();
        StopTask(_sequence);
        if (data == null) { callback?.Invoke(); return; }
        _sequence = StartTask(Sequence(data, ease, callback));
    }

    /// <summary>
    /// Works in two passes: the first stops old tweens and sets the start scale of all children,
    /// the second starts them one step apart. Alpha is not reset, so a child's fade begins at its
    /// current value.
    /// </summary>
    IEnumerator Sequence(ScaleFadeSO data, Ease ease, Action? callback)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var (t, g) = _children[i];
            Scene.Tweens.Kill(t);
            if (g != null) Scene.Tweens.Kill(g);
            t.LocalScale = data.FromScale;
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var (t, g) = _children[i];
            g?.TweenFade(data.ToFade, data.Duration).SetEase(ease).SetUpdate(true);
            // One number serves as both final alpha and final scale: a ToFade of 1 ends opaque at
            // scale (1, 1, 1). The asset's ToScale is not read here.
            t.TweenScale(data.ToFade, data.Duration).SetEase(ease).SetUpdate(true);
            yield return Wait.Seconds(data.Duration * _transTime);
        }
        // Tops up the last step to a full duration, so the callback waits for the last child to
        // finish.
        yield return Wait.RealSeconds(data.Duration * (1f - _transTime));
        callback?.Invoke();
    }
}
