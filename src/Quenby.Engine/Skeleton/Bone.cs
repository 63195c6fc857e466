using System.Numerics;

namespace Quenby.Engine.Skeleton;

/// <summary>
/// A posed bone: its local transform relative to the parent (or the skeleton root) and, after
/// <see cref="Skeleton.UpdateWorldTransform"/>, its world transform in skeleton space (y up).
/// Matrices use row vectors, as System.Numerics does: world = local * parent.World.
/// </summary>
public sealed class Bone
{
    public BoneData Data { get; }
    public Skeleton Skeleton { get; }
    public Bone? Parent { get; }

    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    internal Matrix3x2 _world = Matrix3x2.Identity;

    internal Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        Data = data; Skeleton = skeleton; Parent = parent;
        SetToSetupPose();
    }

    public string Name => Data.Name;

    /// <summary>Bone space to skeleton space, as of the last world transform update.</summary>
    public Matrix3x2 World => _world;
    public float WorldX => _world.M31;
    public float WorldY => _world.M32;
    public Vector2 WorldPosition => new(_world.M31, _world.M32);
    /// <summary>Direction of the bone's x axis in skeleton space, degrees counter-clockwise.</summary>
    public float WorldRotation => MathF.Atan2(_world.M12, _world.M11) * (180f / MathF.PI);
    public float WorldScaleX => MathF.Sqrt(_world.M11 * _world.M11 + _world.M12 * _world.M12);
    public float WorldScaleY => MathF.Sqrt(_world.M21 * _world.M21 + _world.M22 * _world.M22);
    /// <summary>The end of the bone (its length along its x axis) in skeleton space.</summary>
    public Vector2 WorldTip => LocalToWorld(new Vector2(Data.Length, 0f));

    /// <summary>Bone space to parent space (or root space) from the current local values.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            float r = Rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            return new Matrix3x2(cos * ScaleX, sin * ScaleX, -sin * ScaleY, cos * ScaleY, X, Y);
        }
    }

    public void SetToSetupPose()
    {
        var d = Data;
        X = d.X; Y = d.Y; Rotation = d.Rotation; ScaleX = d.ScaleX; ScaleY = d.ScaleY;
    }

    /// <summary>Recomputes this bone's world transform from its parent's (which must be current).</summary>
    public void UpdateWorldTransform()
    {
        var parentWorld = Parent != null ? Parent._world : Skeleton.RootMatrix;
        _world = LocalMatrix * parentWorld;
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, _world);

    /// <summary>Skeleton space to bone space; the origin when the bone is scaled to nothing.</summary>
    public Vector2 WorldToLocal(Vector2 world) =>
        Matrix3x2.Invert(_world, out var inv) ? Vector2.Transform(world, inv) : Vector2.Zero;

    public override string ToString() => Data.Name;
}
