namespace Quenby.Engine.UI;

/// <summary>
/// Base of the layout groups: arranges the node's active children inside its rectangle less the
/// padding, every frame in the scene's layout pass (or at once through
/// <see cref="LayoutRebuilder.ForceRebuild"/>). Children are laid out from the top-left, whatever
/// their anchors; a child with a <see cref="LayoutElement"/> that ignores layout keeps its place.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    public Padding Padding;
    /// <summary>Where the children sit when they do not fill the rectangle.</summary>
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    protected internal override bool WantsUpdate => false;
    protected internal override void OnEnable() => Scene.RegisterLayout(this);
    protected internal override void OnDisable() => Scene.UnregisterLayout(this);

    public bool LayoutActive => IsActiveAndEnabled;

    /// <summary>Lays out this group's subtree now.</summary>
    public void Rebuild() => LayoutRebuilder.ForceRebuild(Node);

    /// <summary>Groups do not size themselves; a <see cref="ContentSizeFitter"/> does that from <see cref="GetPreferredSize"/>.</summary>
    public virtual void FitAxis(int axis) { }

    public abstract void PlaceAxis(int axis);

    /// <summary>The size on an axis (0: width, 1: height) that holds every child with the padding and spacing.</summary>
    public abstract float GetPreferredSize(int axis);

    /// <summary>0 at the start of the axis (left, top), 0.5 centred, 1 at the end (right, bottom).</summary>
    protected float AlignFactor(int axis) =>
        axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    protected float PadStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;
    protected float PadTotal(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>Size inside the padding on an axis.</summary>
    protected float InnerSize(int axis)
    {
        var s = Node.Size;
        return (axis == 0 ? s.X : s.Y) - PadTotal(axis);
    }

    /// <summary>
    /// Places a child: <paramref name="offset"/> is measured from the inner start of the axis
    /// (rightwards on x, downwards from the top on y).
    /// </summary>
    protected void Place(Node child, int axis, float offset, float size)
    {
        var r = Node.Rect;
        float min = axis == 0 ? r.X + Padding.Left + offset : r.YMax - Padding.Top - offset - size;
        LayoutUtility.SetMin(child, axis, min, size);
    }

    protected static float CurrentSize(Node child, int axis) => axis == 0 ? child.Size.X : child.Size.Y;
}

/// <summary>Children in one row or column, with spacing, optionally sized and expanded by the group.</summary>
public abstract class LinearLayout : LayoutGroup
{
    public float Spacing;
    /// <summary>The group sets its children's widths to their preferred widths (or the expanded width).</summary>
    public bool ControlChildWidth;
    public bool ControlChildHeight;
    /// <summary>Children share the free width (in their slots, or in their sizes when the width is controlled).</summary>
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;

    protected abstract int MainAxis { get; }

    bool Control(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    bool Expand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    float ChildSize(Node child, int axis) =>
        Control(axis) ? LayoutUtility.GetPreferredSize(child, axis) : CurrentSize(child, axis);

    public override float GetPreferredSize(int axis)
    {
        float total = 0; int n = 0;
        var kids = Node._children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!LayoutUtility.TakesPart(k)) continue;
            float s = ChildSize(k, axis);
            if (axis == MainAxis) total += s; else total = MathF.Max(total, s);
            n++;
        }
        if (axis == MainAxis && n > 1) total += Spacing * (n - 1);
        return total + PadTotal(axis);
    }

    public override void PlaceAxis(int axis)
    {
        var kids = Node._children;
        float inner = InnerSize(axis), align = AlignFactor(axis);
        bool control = Control(axis), expand = Expand(axis);
        if (axis != MainAxis)
        {
            for (int i = 0; i < kids.Count; i++)
            {
                var k = kids[i];
                if (!LayoutUtility.TakesPart(k)) continue;
                float s = control ? (expand ? inner : LayoutUtility.GetPreferredSize(k, axis)) : CurrentSize(k, axis);
                if (control) LayoutUtility.SetSize(k, axis, s);
                Place(k, axis, (inner - s) * align, s);
            }
            return;
        }

        float total = 0; int n = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!LayoutUtility.TakesPart(k)) continue;
            total += ChildSize(k, axis);
            n++;
        }
        if (n == 0) return;
        total += Spacing * (n - 1);
        float extra = expand ? MathF.Max(0, inner - total) / n : 0;
        float pos = expand ? 0 : (inner - total) * align;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!LayoutUtility.TakesPart(k)) continue;
            float s = ChildSize(k, axis), slot = s + extra;
            float size = control ? slot : s;
            if (control) LayoutUtility.SetSize(k, axis, size);
            Place(k, axis, pos + (slot - size) * align, size);
            pos += slot + Spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    protected override int MainAxis => 0;
}

/// <summary>Children stacked, top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    protected override int MainAxis => 1;
}

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Children in a grid of equal cells (the group sets every child to <see cref="CellSize"/>), filled
/// from <see cref="StartCorner"/> along <see cref="StartAxis"/>. A flexible grid fits as many
/// columns (or rows) as its rectangle holds.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    public System.Numerics.Vector2 CellSize = new(100, 100);
    public System.Numerics.Vector2 Spacing;
    public GridCorner StartCorner = GridCorner.UpperLeft;
    public GridAxis StartAxis = GridAxis.Horizontal;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    int CountChildren()
    {
        int n = 0;
        var kids = Node._children;
        for (int i = 0; i < kids.Count; i++) if (LayoutUtility.TakesPart(kids[i])) n++;
        return n;
    }

    int Fit(int axis)
    {
        float cell = LayoutUtility.Get(CellSize, axis), sp = LayoutUtility.Get(Spacing, axis);
        if (cell + sp <= 0) return 1;
        return Math.Max(1, (int)MathF.Floor((InnerSize(axis) + sp + 0.001f) / (cell + sp)));
    }

    /// <summary>Cells per line along the start axis.</summary>
    int PerLine(int n)
    {
        int c = Math.Max(1, ConstraintCount);
        bool horizontal = StartAxis == GridAxis.Horizontal;
        return Constraint switch
        {
            GridConstraint.FixedColumnCount => horizontal ? c : Math.Max(1, (n + c - 1) / c),
            GridConstraint.FixedRowCount => horizontal ? Math.Max(1, (n + c - 1) / c) : c,
            _ => Fit(horizontal ? 0 : 1),
        };
    }

    /// <summary>Columns (axis 0) or rows (axis 1) in use for <paramref name="n"/> children.</summary>
    int Used(int n, int axis, int perLine)
    {
        if (n == 0) return 0;
        int along = StartAxis == GridAxis.Horizontal ? 0 : 1;
        return axis == along ? Math.Min(perLine, n) : (n + perLine - 1) / perLine;
    }

    float BlockSize(int used, int axis) =>
        used <= 0 ? 0 : used * LayoutUtility.Get(CellSize, axis) + (used - 1) * LayoutUtility.Get(Spacing, axis);

    public override float GetPreferredSize(int axis)
    {
        int n = CountChildren();
        return BlockSize(Used(n, axis, PerLine(n)), axis) + PadTotal(axis);
    }

    public override void PlaceAxis(int axis)
    {
        int n = CountChildren();
        if (n == 0) return;
        int perLine = PerLine(n), used = Used(n, axis, perLine);
        float cell = LayoutUtility.Get(CellSize, axis), sp = LayoutUtility.Get(Spacing, axis);
        float start = (InnerSize(axis) - BlockSize(used, axis)) * AlignFactor(axis);
        bool horizontal = StartAxis == GridAxis.Horizontal;
        bool flip = axis == 0
            ? StartCorner is GridCorner.UpperRight or GridCorner.LowerRight
            : StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        var kids = Node._children;
        int index = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!LayoutUtility.TakesPart(k)) continue;
            int col = horizontal ? index % perLine : index / perLine;
            int row = horizontal ? index / perLine : index % perLine;
            int cellIndex = axis == 0 ? col : row;
            if (flip) cellIndex = used - 1 - cellIndex;
            LayoutUtility.SetSize(k, axis, cell);
            Place(k, axis, start + cellIndex * (cell + sp), cell);
            index++;
        }
    }
}
