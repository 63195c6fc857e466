using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Scales a popup that covers the canvas down where the canvas is shorter than its board reaches
/// (the narrowest phone windows), so that its title stays in the window. Its dimming covers the
/// canvas whatever the popup's own width and scale. Where there is room it stands at its own size.
/// </summary>
public sealed class FitPopupHeight : LayoutComponent
{
    /// <summary>Canvas units the board's farthest text reaches above or below the popup's middle.</summary>
    public float reach = 935f;
    public float margin = 8f;
    public Node? dim;
    Canvas? _canvas;

    public override void Rebuild()
    {
        var n = Node;
        _canvas ??= CoverCanvas.FindCanvas(n);
        if (_canvas == null) return;
        var size = _canvas.Size;
        if (size.Y < 2 * (margin + 1)) return;
        float s = MathF.Min(1f, (size.Y / 2 - margin) / reach);
        if (n.LocalScale.X != s) n.LocalScale = new Vector3(s, s, 1);
        var cover = size / s - n.Size;
        if (dim != null && dim.SizeDelta != cover) dim.SizeDelta = cover;
    }
}
