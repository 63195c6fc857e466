using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>What a scene-made tween animation changes.</summary>
public enum TweenAnimationType
{
    /// <summary>The anchored position of the UI rectangle.</summary>
    AnchorMove,
    /// <summary>The local scale.</summary>
    Scale,
    /// <summary>The rotation in the canvas, degrees.</summary>
    Rotate,
    /// <summary>The alpha of the canvas group on the object, else of its graphic.</summary>
    Fade,
}

/// <summary>
/// A tween authored on a scene object: what it changes, to which value, how long, with which ease
/// and delay. The tween is made (again) on demand and played; <see cref="onComplete"/> runs when it
/// finishes, which is how the scene chains work to the end of an animation.
/// </summary>
public class TweenAnimation : Component
{
    public TweenAnimationType animationType;
    /// <summary>Target of move and scale (x, y; z for scale).</summary>
    public Vector3 endValueV3 = Vector3.One;
    /// <summary>Target of rotate and fade.</summary>
    public float endValueFloat = 1f;
    public float duration = 1f;
    public float delay;
    public Ease easeType = Ease.OutQuad;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    /// <summary>The end value is an offset from the value when the tween starts.</summary>
    public bool isRelative;
    /// <summary>Runs on real time, through a frozen game.</summary>
    public bool useUnscaled;
    public readonly UIEvent onComplete = new();

    public Tween? tween { get; private set; }

    protected override bool WantsUpdate => false;

    /// <summary>Makes the tween afresh from the object's current state (it starts playing at once).</summary>
    public Tween? CreateTween()
    {
        Kill();
        var node = Node;
        Tween? t = null;
        switch (animationType)
        {
            case TweenAnimationType.AnchorMove:
                t = node.TweenAnchorPos(new Vector2(endValueV3.X, endValueV3.Y), duration).SetRelative(isRelative);
                break;
            case TweenAnimationType.Scale:
                t = node.TweenScale(endValueV3, duration).SetRelative(isRelative);
                break;
            case TweenAnimationType.Rotate:
                t = node.TweenRotate(endValueFloat, duration).SetRelative(isRelative);
                break;
            case TweenAnimationType.Fade:
                var group = GetComponent<CanvasGroup>();
                if (group != null) t = group.TweenFade(endValueFloat, duration);
                else if (GetComponent<Graphic>() is { } g) t = g.TweenFade(endValueFloat, duration);
                break;
        }
        if (t == null) return null;
        t.SetEase(easeType).SetDelay(delay).SetLoops(loops, loopType).SetUpdate(useUnscaled).OnComplete(onComplete.Invoke);
        tween = t;
        return t;
    }

    /// <summary>Makes the tween afresh and plays it.</summary>
    public void Play() => CreateTween();

    public void Kill()
    {
        tween?.Kill();
        tween = null;
    }

    protected override void OnDestroy() => Kill();
}
