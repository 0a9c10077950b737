namespace Cindervale.Engine;

/// <summary>How a 3D sound fades with distance between minDistance and maxDistance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain minDistance / distance, held from maxDistance on: loud near, a long quiet tail.</summary>
    Logarithmic,
    /// <summary>Full gain at minDistance falling in a straight line to silence at maxDistance.</summary>
    Linear,
}
