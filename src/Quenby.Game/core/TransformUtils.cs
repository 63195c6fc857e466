using Quenby.Engine;

namespace Quenby.Game;

/// <summary>Searches in the scene tree.</summary>
public static class TransformUtils
{
    /// <summary>
    /// The first object of <paramref name="parent"/>'s subtree, depth first with
    /// <paramref name="parent"/> itself first, whose tag is <paramref name="tag"/>; inactive ones
    /// count. Null when there is none.
    /// </summary>
    public static Node? FindChildWithTag(Node parent, string tag)
    {
        if (parent.Tag == tag) return parent;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var hit = FindChildWithTag(parent.GetChild(i), tag);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The direct children of <paramref name="parent"/>, in order, as a new list.</summary>
    public static List<Node> GetChildren(Node parent) => new(parent.Children);
}
