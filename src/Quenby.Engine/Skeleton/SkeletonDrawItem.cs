using System.Numerics;

namespace Quenby.Engine.Skeleton;

/// <summary>
/// One attachment to draw. <see cref="Matrix"/> maps the sprite's unit square ((0,0) the sprite's
/// bottom-left corner, (1,1) its top-right) into skeleton space, y up, so a drawer transforms the
/// four corners and maps them onto the sprite's texture rectangle.
/// </summary>
public readonly struct SkeletonDrawItem
{
    public Slot Slot { get; }
    public Attachment Attachment { get; }
    public Matrix3x2 Matrix { get; }
    /// <summary>Skeleton colour * slot colour * attachment colour.</summary>
    public Color Color { get; }

    public SkeletonDrawItem(Slot slot, Attachment attachment, Matrix3x2 matrix, Color color)
    {
        Slot = slot; Attachment = attachment; Matrix = matrix; Color = color;
    }

    public Sprite Sprite => Attachment.Sprite;
    public Vector2 BottomLeft => new(Matrix.M31, Matrix.M32);
    public Vector2 BottomRight => new(Matrix.M31 + Matrix.M11, Matrix.M32 + Matrix.M12);
    public Vector2 TopLeft => new(Matrix.M31 + Matrix.M21, Matrix.M32 + Matrix.M22);
    public Vector2 TopRight => new(Matrix.M31 + Matrix.M11 + Matrix.M21, Matrix.M32 + Matrix.M12 + Matrix.M22);

    public override string ToString() => $"{Slot.Name}:{Attachment.Name}";
}
