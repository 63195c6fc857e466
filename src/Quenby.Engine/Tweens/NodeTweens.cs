using System.Numerics;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tweens;

/// <summary>
/// Tweens of nodes and UI components on their scene's tween manager. Each sets its target (the node,
/// or the component it animates), so <c>scene.Tweens.Kill(target)</c> stops it, and each dies
/// quietly, without callbacks, once its node is destroyed. The start value is read when the tween
/// starts (after its delay).
/// </summary>
public static class NodeTweens
{
    static T Link<T>(T tween, object target, Node node) where T : Tween =>
        tween.SetTarget(target).SetAliveCheck(() => node.Alive);

    static T Link<T>(T tween, Component target) where T : Tween =>
        tween.SetTarget(target).SetAliveCheck(() => target.Alive);

    // ---------------------------------------------------------------- position

    /// <summary>World position (the pivot's point in scene space).</summary>
    public static ValueTween<Vector3> TweenMove(this Node node, Vector3 target, float duration) =>
        Link(node.Scene.Tweens.To(() => node.Position, v => node.Position = v, target, duration), node, node);

    /// <summary>World position in the plane; the node keeps its depth.</summary>
    public static ValueTween<Vector2> TweenMove(this Node node, Vector2 target, float duration) =>
        Link(node.Scene.Tweens.To(
            () => new Vector2(node.Position.X, node.Position.Y),
            v => node.Position = new Vector3(v.X, v.Y, node.Position.Z), target, duration), node, node);

    public static ValueTween<float> TweenMoveX(this Node node, float x, float duration) =>
        Link(node.Scene.Tweens.To(() => node.Position.X, v => { var p = node.Position; p.X = v; node.Position = p; }, x, duration), node, node);

    public static ValueTween<float> TweenMoveY(this Node node, float y, float duration) =>
        Link(node.Scene.Tweens.To(() => node.Position.Y, v => { var p = node.Position; p.Y = v; node.Position = p; }, y, duration), node, node);

    /// <summary>Position in the parent's space.</summary>
    public static ValueTween<Vector3> TweenLocalMove(this Node node, Vector3 target, float duration) =>
        Link(node.Scene.Tweens.To(() => node.LocalPosition, v => node.LocalPosition = v, target, duration), node, node);

    public static ValueTween<Vector2> TweenLocalMove(this Node node, Vector2 target, float duration) =>
        Link(node.Scene.Tweens.To(
            () => new Vector2(node.LocalPosition.X, node.LocalPosition.Y),
            v => node.LocalPosition = new Vector3(v.X, v.Y, node.LocalZ), target, duration), node, node);

    /// <summary>Anchored position of the UI rectangle.</summary>
    public static ValueTween<Vector2> TweenAnchorPos(this Node node, Vector2 target, float duration) =>
        Link(node.Scene.Tweens.To(() => node.AnchoredPosition, v => node.AnchoredPosition = v, target, duration), node, node);

    public static ValueTween<float> TweenAnchorPosX(this Node node, float x, float duration) =>
        Link(node.Scene.Tweens.To(() => node.AnchoredPosition.X, v => node.AnchoredPosition = node.AnchoredPosition with { X = v }, x, duration), node, node);

    public static ValueTween<float> TweenAnchorPosY(this Node node, float y, float duration) =>
        Link(node.Scene.Tweens.To(() => node.AnchoredPosition.Y, v => node.AnchoredPosition = node.AnchoredPosition with { Y = v }, y, duration), node, node);

    // ---------------------------------------------------------------- scale, rotation, size

    /// <summary>Local scale on all three axes.</summary>
    public static ValueTween<float> TweenScale(this Node node, float scale, float duration) =>
        Link(node.Scene.Tweens.To(() => node.LocalScale.X, v => node.LocalScale = new Vector3(v), scale, duration), node, node);

    public static ValueTween<Vector3> TweenScale(this Node node, Vector3 scale, float duration) =>
        Link(node.Scene.Tweens.To(() => node.LocalScale, v => node.LocalScale = v, scale, duration), node, node);

    /// <summary>A swing of the local scale towards scale + <paramref name="punch"/> and back, ending where it started.</summary>
    public static ValueTween<Vector3> TweenPunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Link(node.Scene.Tweens.Punch(() => node.LocalScale, v => node.LocalScale = v, punch, duration, vibrato, elasticity), node, node);

    /// <summary>Local rotation in degrees, counter-clockwise (no wrapping: 0 to 720 turns twice).</summary>
    public static ValueTween<float> TweenRotate(this Node node, float degrees, float duration) =>
        Link(node.Scene.Tweens.To(() => node.LocalRotation, v => node.LocalRotation = v, degrees, duration), node, node);

    /// <summary>Size delta of the UI rectangle.</summary>
    public static ValueTween<Vector2> TweenSize(this Node node, Vector2 sizeDelta, float duration) =>
        Link(node.Scene.Tweens.To(() => node.SizeDelta, v => node.SizeDelta = v, sizeDelta, duration), node, node);

    // ---------------------------------------------------------------- UI components

    /// <summary>A canvas group's alpha.</summary>
    public static ValueTween<float> TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Link(group.Scene.Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration), group);

    /// <summary>The alpha of a graphic's colour.</summary>
    public static ValueTween<float> TweenFade(this Graphic graphic, float alpha, float duration) =>
        Link(graphic.Scene.Tweens.To(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, alpha, duration), graphic);

    /// <summary>A graphic's colour, alpha included.</summary>
    public static ValueTween<Color> TweenColor(this Graphic graphic, Color color, float duration) =>
        Link(graphic.Scene.Tweens.To(() => graphic.Color, v => graphic.Color = v, color, duration), graphic);

    /// <summary>A filled image's amount (0..1).</summary>
    public static ValueTween<float> TweenFill(this Image image, float amount, float duration) =>
        Link(image.Scene.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration), image);
}
