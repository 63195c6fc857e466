using System.Numerics;

namespace Quenby.Engine.Skeleton;

/// <summary>
/// A region attachment: a sprite placed on a bone. The offset puts the sprite's pivot at (X, Y) in
/// the bone's space, turned by Rotation degrees and sized Width x Height scene units (times ScaleX,
/// ScaleY). Attachments are shared by every skeleton that shows them; change them only while authoring.
/// </summary>
public sealed class Attachment
{
    Sprite _sprite;
    float _x, _y, _rotation, _scaleX = 1f, _scaleY = 1f, _width, _height;
    Matrix3x2 _local;
    bool _dirty = true;

    public string Name { get; }
    public Color Color { get; set; } = Color.White;

    public Sprite Sprite { get => _sprite; set { _sprite = value; _dirty = true; } }
    public float X { get => _x; set { _x = value; _dirty = true; } }
    public float Y { get => _y; set { _y = value; _dirty = true; } }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get => _rotation; set { _rotation = value; _dirty = true; } }
    public float ScaleX { get => _scaleX; set { _scaleX = value; _dirty = true; } }
    public float ScaleY { get => _scaleY; set { _scaleY = value; _dirty = true; } }
    /// <summary>Scene units; defaults to the sprite's pixel width over its pixels per unit.</summary>
    public float Width { get => _width; set { _width = value; _dirty = true; } }
    public float Height { get => _height; set { _height = value; _dirty = true; } }

    public Attachment(string name, Sprite sprite)
    {
        Name = name;
        _sprite = sprite;
        float ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 1f;
        _width = sprite.Width / ppu;
        _height = sprite.Height / ppu;
    }

    /// <summary>
    /// Maps the unit square of the sprite ((0,0) its bottom-left, (1,1) its top-right) into the
    /// bone's space.
    /// </summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (_dirty) { _local = ComputeLocal(); _dirty = false; }
            return _local;
        }
    }

    Matrix3x2 ComputeLocal()
    {
        float r = _rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float w = _width * _scaleX, h = _height * _scaleY;
        var m = new Matrix3x2(w * cos, w * sin, -h * sin, h * cos, 0f, 0f);
        Vector2 pivot = _sprite.Pivot;
        m.M31 = _x - pivot.X * m.M11 - pivot.Y * m.M21;
        m.M32 = _y - pivot.X * m.M12 - pivot.Y * m.M22;
        return m;
    }

    /// <summary>A copy with its own offset and colour, for a variant of a shared part.</summary>
    public Attachment Copy(string? name = null) => new(name ?? Name, _sprite)
    {
        X = _x, Y = _y, Rotation = _rotation, ScaleX = _scaleX, ScaleY = _scaleY,
        Width = _width, Height = _height, Color = Color,
    };

    public override string ToString() => Name;
}
