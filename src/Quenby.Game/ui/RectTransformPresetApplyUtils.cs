/*
 * Computes points on UI rectangles and uses them to set anchors, pivots and positions. A preset
 * becomes a point in the unit square, (0, 0) at the lower left, and the overloads that take a
 * preset pass that point on. Edge and corner queries share one helper that answers in the parent's
 * space or in world space, and placement builds on the same corner calculation. No state is kept;
 * results come from the node as it is at the call, so the order of changes matters when several
 * are combined.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Anchors, pivots, edges and corners of UI rectangles by the nine text-anchor presets (upper
/// left to lower right). Canvas y points up, so "upper" is y = 1.
/// </summary>
public static class RectTransformPresetApplyUtils
{
    /// <summary>
    /// Fractions of the height, and below them of the width, measured from the lower-left corner.
    /// </summary>
    public const float upper = 1f, middle = 0.5f, lower = 0f;
    public const float left = 0f, center = 0.5f, right = 1f;

    /// <summary>The preset's point in the unit square.</summary>
    public static Vector2 ToViewportCoords(TextAnchor textAnchor) => textAnchor switch
    {
        TextAnchor.UpperLeft => new(left, upper),
        TextAnchor.UpperCenter => new(center, upper),
        TextAnchor.UpperRight => new(right, upper),
        TextAnchor.MiddleLeft => new(left, middle),
        TextAnchor.MiddleCenter => new(center, middle),
        TextAnchor.MiddleRight => new(right, middle),
        TextAnchor.LowerLeft => new(left, lower),
        TextAnchor.LowerCenter => new(center, lower),
        TextAnchor.LowerRight => new(right, lower),
        _ => throw new ArgumentOutOfRangeException(nameof(textAnchor), "Didn't account for " + textAnchor),
    };

    /// <summary>Moves the pivot and shifts the position by size × (old − new), so the rectangle stays where it was.</summary>
    public static void SetPivot(Node rectTransform, Vector2 newPivot)
    {
        var size = rectTransform.Size;
        // At scale 1, a 100 by 50 rectangle whose pivot goes from (0.5, 0.5) to (0, 0) has a delta
        // of (0.5, 0.5), so its position moves by (-50, -25), onto the lower-left corner where the
        // new pivot lies.
        var delta = rectTransform.Pivot - newPivot;
        rectTransform.Pivot = newPivot;
        var p = rectTransform.LocalPosition;
        rectTransform.LocalPosition = new Vector3(p.X - size.X * delta.X, p.Y - size.Y * delta.Y, p.Z);
    }

    public static void SetPivot(Node rectTransform, TextAnchor newPivot) => SetPivot(rectTransform, ToViewportCoords(newPivot));

    /// <summary>New anchors; the rectangle keeps its width and height.</summary>
    public static void SetAnchors(Node rectTransform, Vector2 anchorMin, Vector2 anchorMax)
    {
        // Read before the anchors change and written back after, since a rectangle's size can
        // depend on its anchors. The position is not restored here.
        var size = rectTransform.Size;
        rectTransform.SetAnchors(anchorMin, anchorMax);
        rectTransform.Size = size;
    }

    /// <summary>
    /// Equal minimum and maximum anchors pin the rectangle to one point of the parent, so it does
    /// not stretch with it.
    /// </summary>
    public static void AnchorToPoint(Node rectTransform, Vector2 anchorPoint) => SetAnchors(rectTransform, anchorPoint, anchorPoint);

    /// <summary>
    /// The pivot goes second, so its position correction starts from where the new anchors left the
    /// rectangle.
    /// </summary>
    public static void AnchorAndPivotToPoint(Node rectTransform, Vector2 point)
    {
        AnchorToPoint(rectTransform, point);
        SetPivot(rectTransform, point);
    }

    // ---------------------------------------------------------------- edges and corners

    // In the parent's space (local) or on the canvas (world).
    static Vector2 Point(Node r, float fx, float fy, bool inWorldCoordinates)
    {
        // The rectangle is relative to the pivot, so the result is an offset from the node's
        // position. The fractions are not clamped; values outside 0 to 1 give points beyond the
        // edges.
        var rect = r.Rect;
        var local = new Vector2(rect.X + fx * rect.W, rect.Y + fy * rect.H);
        if (inWorldCoordinates) return r.LocalToWorld(local);
        var p = r.LocalPosition;
        var s = r.LocalScale;
        // Only scale and position are applied in the parent's space. With x = -50 and width 100,
        // fraction 1 gives 50; at scale 2 and position 10 the right edge is at 110.
        return new Vector2(p.X + local.X * s.X, p.Y + local.Y * s.Y);
    }

    /// <summary>
    /// An edge is read from one corner, which gives the edge's coordinate for a rectangle that is
    /// not rotated.
    /// </summary>
    public static float LeftEdgeX(Node rectTransform, bool inWorldCoordinates = false) => Point(rectTransform, 0, 0, inWorldCoordinates).X;
    public static float RightEdgeX(Node rectTransform, bool inWorldCoordinates = false) => Point(rectTransform, 1, 0, inWorldCoordinates).X;
    public static float LowerEdgeY(Node rectTransform, bool inWorldCoordinates = false) => Point(rectTransform, 0, 0, inWorldCoordinates).Y;
    public static float UpperEdgeY(Node rectTransform, bool inWorldCoordinates = false) => Point(rectTransform, 0, 1, inWorldCoordinates).Y;

    public static Vector2 LowerLeftCorner(Node rectTransform, bool inWorldCoordinates = false) => Point(rectTransform, 0, 0, inWorldCoordinates);
    public static Vector2 LowerRightCorner(Node rectTransform, bool inWorldCoordinates = false) => Point(rectTransform, 1, 0, inWorldCoordinates);
    public static Vector2 UpperRightCorner(Node rectTransform, bool inWorldCoordinates = false) => Point(rectTransform, 1, 1, inWorldCoordinates);
    public static Vector2 UpperLeftCorner(Node rectTransform, bool inWorldCoordinates = false) => Point(rectTransform, 0, 1, inWorldCoordinates);
    public static Vector2 Center(Node rectTransform, bool inWorldCoordinates = false) => Point(rectTransform, 0.5f, 0.5f, inWorldCoordinates);

    /// <summary>
    /// The unscaled size. The edge queries include scale, so at scale 2 the distance between left
    /// and right edge is twice this width.
    /// </summary>
    public static float Width(Node rectTransform) => rectTransform.Size.X;
    public static float Height(Node rectTransform) => rectTransform.Size.Y;

    /// <summary>Lower-left corner + (anchorPos.x × width, anchorPos.y × height).</summary>
    public static Vector2 GetPositionOnRect(Node rectTransform, Vector2 anchorPos, bool inWorldCoordinates = false)
    {
        var corner = LowerLeftCorner(rectTransform, inWorldCoordinates);
        // The corner already includes scale, so the size needs the scale of the same space: the
        // accumulated one for world coordinates, the node's own for the parent's space.
        var size = rectTransform.Size;
        if (inWorldCoordinates)
        {
            var s = rectTransform.LossyScale;
            size *= new Vector2(s.X, s.Y);
        }
        else size *= new Vector2(rectTransform.LocalScale.X, rectTransform.LocalScale.Y);
        return corner + anchorPos * size;
    }

    // ---------------------------------------------------------------- placing

    /// <summary>Puts the rectangle's own point at <paramref name="anchorPos"/> on the parent's point at <paramref name="anchorPos"/>.</summary>
    public static void PositionRelativeToParent(Node rectTransform, Vector2 anchorPos)
    {
        // A node without a parent throws before anything is changed.
        var parent = rectTransform.Parent ?? throw new InvalidOperationException($"{rectTransform.Name} needs to have a parent to be positioned relative to it.");
        var target = GetPositionOnRect(parent, anchorPos, inWorldCoordinates: true);
        var s = rectTransform.LossyScale;
        var size = rectTransform.Size * new Vector2(s.X, s.Y);
        // Position places the pivot, so the distance from the pivot to the wanted point is taken
        // off. With a target x of 200, a scaled width of 100, pivot 0.5 and anchor 1, the pivot
        // goes to 150 and the right edge lands on 200.
        var world = target - size * (anchorPos - rectTransform.Pivot);
        rectTransform.Position = new Vector3(world.X, world.Y, 0);
        // Comes after the world position, whose z of 0 can mean another local depth under a parent
        // that is itself off the plane.
        rectTransform.LocalZ = 0;
    }

    public static void PositionRelativeToParent(Node rectTransform, TextAnchor preset) => PositionRelativeToParent(rectTransform, ToViewportCoords(preset));

    /// <summary>Anchors at the preset's point; then, when asked, the pivot there too and the position relative to the parent.</summary>
    public static void ApplyAnchorPreset(Node rectTransform, TextAnchor presetToApply, bool alsoSetPivot = false, bool alsoSetPosition = false)
    {
        var p = ToViewportCoords(presetToApply);
        AnchorToPoint(rectTransform, p);
        if (alsoSetPivot) SetPivot(rectTransform, p);
        // Placement reads the pivot, so it follows the pivot change. It needs a parent, so asking
        // for it on a root throws after the anchors, and the pivot if asked for, have been set.
        if (alsoSetPosition) PositionRelativeToParent(rectTransform, p);
    }

    /// <summary><see cref="ApplyAnchorPreset"/> on the rectangle and, depth first, on every descendant.</summary>
    public static void ApplyAnchorPresetRecursively(Node rectTransform, TextAnchor presetToApply, bool alsoSetPivot = false, bool alsoSetPosition = false)
    {
        // The node is handled before its children because their placement is computed from its
        // rectangle. With positioning on, the starting node needs a parent too.
        ApplyAnchorPreset(rectTransform, presetToApply, alsoSetPivot, alsoSetPosition);
        var kids = rectTransform.Children;
        for (int i = 0; i < kids.Count; i++) ApplyAnchorPresetRecursively(kids[i], presetToApply, alsoSetPivot, alsoSetPosition);
    }
}
