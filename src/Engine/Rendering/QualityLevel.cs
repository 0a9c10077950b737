namespace Cindervale.Engine;

/// <summary>What one quality level allows.</summary>
public sealed record QualityLevel(
    string name,
    int maxPointLights,
    float drawDistance,
    float particleDensity,
    bool smoothTextures,
    int antiAliasing,
    int shadowResolution);
