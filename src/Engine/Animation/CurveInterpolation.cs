namespace Cindervale.Engine;

/// <summary>How a curve passes between its keys.</summary>
public enum CurveInterpolation
{
    Linear,
    /// <summary>Eases in and out of every key (smoothstep), so swings slow at their ends.</summary>
    Smooth,
}
