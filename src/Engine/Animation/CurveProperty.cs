namespace Cindervale.Engine;

/// <summary>Which local value of a part a curve drives.</summary>
public enum CurveProperty
{
    /// <summary>Keys are Euler angles in degrees (pitch, yaw, roll).</summary>
    LocalRotation,
    LocalPosition,
}
