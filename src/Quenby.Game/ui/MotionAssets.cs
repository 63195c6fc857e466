using System.Numerics;

namespace Quenby.Game;

/// <summary>Settings of a move-and-fade, shared by elements with one look.</summary>
public class MoveFadeSO : SO_Base
{
    public float Duration = 1f;
    /// <summary>True: positions are in the parent's space; false: in scene (world) space.</summary>
    public bool Relative = true;
    public float FromFade;
    public float ToFade = 1f;
    public bool UseX;
    public float FromX;
    public float ToX;
    public bool UseY;
    public float FromY;
    public float ToY;
}

/// <summary>Settings of a scale-and-fade.</summary>
public class ScaleFadeSO : SO_Base
{
    public float Duration = 1f;
    /// <summary>Kept for the asset's shape; scaling is always local.</summary>
    public bool Relative = true;
    /// <summary>Kept for the asset's shape; the fade starts from the current alpha.</summary>
    public float FromFade;
    public float ToFade = 1f;
    public Vector3 FromScale;
    public Vector3 ToScale;
}
