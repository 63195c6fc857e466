namespace Quenby.Engine.UI;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>
/// Sizes its node to the preferred size of its content: the layout group on the same node (the
/// scroll content that grows with its items), or its label's text. The rectangle grows and
/// shrinks about its pivot. Fitters run before the layout groups, deepest first, so a fitted
/// child already has its size when its parent measures it.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    protected internal override bool WantsUpdate => false;
    protected internal override void OnEnable() => Scene.RegisterLayout(this);
    protected internal override void OnDisable() => Scene.UnregisterLayout(this);

    public bool LayoutActive => IsActiveAndEnabled;

    public void Rebuild() => LayoutRebuilder.ForceRebuild(Node);

    public void FitAxis(int axis)
    {
        if ((axis == 0 ? HorizontalFit : VerticalFit) != FitMode.PreferredSize) return;
        LayoutUtility.SetSize(Node, axis, LayoutUtility.GetPreferredSize(Node, axis));
    }

    public void PlaceAxis(int axis) { }
}
