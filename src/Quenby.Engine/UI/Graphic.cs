using System.Numerics;

namespace Quenby.Engine.UI;

/// <summary>Anything drawn in a UI tree. A raycast target blocks taps on what lies under it.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    protected internal override bool WantsUpdate => false;

    /// <summary>Draws in screen space; <paramref name="rect"/> is the node's local rectangle.</summary>
    public abstract void Draw(DrawContext ctx, in Matrix3x2 world, in RectF rect, float alpha);

    /// <summary>Drawn after the node's children (outlines over content); nothing by default.</summary>
    public virtual void DrawAfterChildren(DrawContext ctx, in Matrix3x2 world, in RectF rect, float alpha) { }

    /// <summary>
    /// The screen rectangle this graphic draws inside, when it keeps to one; a graphic that does
    /// not say (rigs, particles, text) is always drawn. A graphic found wholly under an opaque one
    /// drawn later is left out of the frame.
    /// </summary>
    public virtual bool TryGetScreenBounds(in Matrix3x2 world, in RectF rect, out RectF screen) { screen = default; return false; }

    /// <summary>The screen rectangle this graphic paints fully opaque this frame, if it paints one (nothing by default).</summary>
    public virtual bool TryGetOpaqueRect(in Matrix3x2 world, in RectF rect, float alpha, out RectF screen) { screen = default; return false; }

    /// <summary>Whether a local point hits this graphic; the rectangle by default.</summary>
    public virtual bool HitTest(Vector2 local, in RectF rect) => rect.Contains(local);

    /// <summary>Alpha of the colour times the inherited group alpha.</summary>
    protected Color Tint(float alpha) => Color with { A = Color.A * alpha };

    protected static void Quad(DrawContext ctx, Texture t, in Matrix3x2 m, float x0, float y0, float x1, float y1, Vector2 uv0, Vector2 uv1, Color c)
    {
        ctx.Renderer.DrawQuad(t,
            Vector2.Transform(new Vector2(x0, y0), m), Vector2.Transform(new Vector2(x0, y1), m),
            Vector2.Transform(new Vector2(x1, y1), m), Vector2.Transform(new Vector2(x1, y0), m), uv0, uv1, c);
    }
}
