using System.Numerics;

namespace Quenby.Engine.UI;

/// <summary>Space kept free inside a layout group's rectangle.</summary>
public struct Padding
{
    public float Left, Right, Top, Bottom;
    public Padding(float all) { Left = Right = Top = Bottom = all; }
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Overrides what layout groups and fitters read from a node, or takes it out of layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Preferred width; negative: measured from the node's content.</summary>
    public float PreferredWidth = -1;
    /// <summary>Preferred height; negative: measured from the node's content.</summary>
    public float PreferredHeight = -1;
    /// <summary>Layout groups leave this node where it is and do not count it.</summary>
    public bool IgnoreLayout;
    protected internal override bool WantsUpdate => false;
}

/// <summary>How layouts measure nodes.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Text metrics used to measure labels during layout (drawing uses the renderer's own). The
    /// desktop backend sets its real metrics here; without one the approximate metrics apply.
    /// </summary>
    public static IFontMetrics FontMetrics { get; set; } = ApproxFontMetrics.Instance;

    /// <summary>
    /// The size a node asks for on an axis (0: width, 1: height): a layout element's preferred value,
    /// else what its layout group needs for its children, else its label's text (height wrapped at
    /// the label's present width), else its present size.
    /// </summary>
    public static float GetPreferredSize(Node n, int axis)
    {
        LayoutGroup? group = null; Label? label = null;
        var comps = n._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is LayoutElement e)
            {
                float v = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
                if (v >= 0) return v;
            }
            else if (c is LayoutGroup g) group ??= g;
            else if (c is Label l) label ??= l;
        }
        if (group != null) return group.GetPreferredSize(axis);
        if (label != null)
        {
            if (axis == 0) return label.PreferredSize(FontMetrics).X;
            return label.PreferredSize(FontMetrics, label.WordWrap ? n.Size.X : float.MaxValue).Y;
        }
        return axis == 0 ? n.Size.X : n.Size.Y;
    }

    /// <summary>Whether a layout group arranges this child (active and not ignoring layout).</summary>
    internal static bool TakesPart(Node child)
    {
        if (!child.ActiveInHierarchy || !child.Alive) return false;
        var comps = child._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { IgnoreLayout: true, Enabled: true }) return false;
        return true;
    }

    /// <summary>Sets one axis of a node's size.</summary>
    internal static void SetSize(Node n, int axis, float value)
    {
        var s = n.Size;
        if (axis == 0) { if (s.X == value) return; s.X = value; }
        else { if (s.Y == value) return; s.Y = value; }
        n.Size = s;
    }

    /// <summary>Moves a node on one axis so that its rectangle starts at <paramref name="min"/> (its parent's local space).</summary>
    internal static void SetMin(Node n, int axis, float min, float size)
    {
        var p = n.LocalPosition;
        if (axis == 0) p.X = min + n.Pivot.X * size;
        else p.Y = min + n.Pivot.Y * size;
        n.LocalPosition = p;
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}

/// <summary>Immediate layout rebuilds, for code that must measure right after changing children.</summary>
public static class LayoutRebuilder
{
    // One scratch list per nesting level: a rebuild may start another one (a scroll view measuring its content).
    // Per thread: tests build scenes on several threads at once.
    [ThreadStatic] static List<List<ILateLayout>>? _scratch;
    [ThreadStatic] static int _depth;

    /// <summary>
    /// Runs every layout group and size fitter in the subtree of <paramref name="node"/> now, in the
    /// same order as the frame's layout pass, so sizes and positions are final when it returns.
    /// </summary>
    public static void ForceRebuild(Node node)
    {
        if (node == null || !node.ActiveInHierarchy) return;
        var scratch = _scratch ??= new List<List<ILateLayout>>();
        if (_depth == scratch.Count) scratch.Add(new List<ILateLayout>());
        var list = scratch[_depth++];
        try
        {
            list.Clear();
            Collect(node, list);
            if (list.Count > 0) Scene.RunLayoutControllers(list);
        }
        finally
        {
            list.Clear();
            _depth--;
        }
    }

    static void Collect(Node n, List<ILateLayout> list)
    {
        if (!n.ActiveInHierarchy) return;
        var comps = n._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController c && c.LayoutActive) list.Add(c);
        var kids = n._children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], list);
    }
}
