using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;

namespace Quenby.Game;

/// <summary>Where the selection marker places itself among its new siblings.</summary>
public enum DisplayType
{
    Non = 0,
    /// <summary>Sibling index 1: just above the first sibling, usually the item's background.</summary>
    OnBackground = 1,
    Lowest = 2,
    Highest = 3,
}

/// <summary>
/// The selection marker: moving it under the chosen item is all a list does to highlight it. On a
/// new parent it takes its place among the siblings and snaps to the parent's origin at scale 1.
/// </summary>
public class MarkObjectController : Component
{
    public DisplayType _displayType = DisplayType.OnBackground;

    protected override bool WantsUpdate => false;

    protected override void OnParentChanged() => OnTransformParentChanged();

    public virtual void OnTransformParentChanged()
    {
        ChangeSibling(_displayType);
        UpdateTransform();
    }

    public virtual void ChangeSibling(DisplayType displayType)
    {
        switch (displayType)
        {
            case DisplayType.OnBackground: Node.SiblingIndex = 1; break;
            case DisplayType.Lowest: Node.SetAsFirstSibling(); break;
            case DisplayType.Highest: Node.SetAsLastSibling(); break;
        }
    }

    public virtual void UpdateTransform()
    {
        Node.LocalPosition = Vector3.Zero;
        Node.LocalScale = Vector3.One;
    }
}

/// <summary>A selection marker that glides to its new parent's origin instead of jumping; its scale is left alone.</summary>
public class MarkObjectAnim : MarkObjectController
{
    public float _timeMove = 0.2f;
    public Ease _ease = Ease.OutQuad;

    Tween? _move;

    public override void UpdateTransform()
    {
        _move?.Kill();
        var node = Node;
        _move = Scene.Tweens.To(() => node.LocalPosition, v => node.LocalPosition = v, Vector3.Zero, _timeMove)
            .SetEase(_ease)
            .SetTarget(node)
            .SetAliveCheck(() => node.Alive);
    }

    protected override void OnDestroy()
    {
        _move?.Kill();
        _move = null;
    }
}
