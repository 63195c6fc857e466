namespace Quenby.Engine.UI;

/// <summary>
/// A component the layout pass rebuilds every frame while it is active, in hierarchy order after
/// its parents' layouts (a canvas scaler first): for placements that follow the window's shape.
/// A rebuild that changes nothing must cost nothing: it runs on every frame.
/// </summary>
public abstract class LayoutComponent : Component, ILateLayout
{
    protected internal override bool WantsUpdate => false;
    protected internal override void OnEnable() => Scene.RegisterLayout(this);
    protected internal override void OnDisable() => Scene.UnregisterLayout(this);

    public bool LayoutActive => IsActiveAndEnabled;

    public abstract void Rebuild();
}
