namespace Cindervale.Engine;

/// <summary>
/// The fog a frame is drawn with: the scene's own, closed in where the view ends sooner than the fog
/// (a short draw distance on a low quality level, a near far plane), so far walls are wholly fogged
/// before they are cut off instead of standing out as flat slabs at the edge of the view.
/// </summary>
public readonly record struct ViewFog(float Start, float End, float Density)
{
    /// <summary>The fraction of the scene's colour still showing where the view ends.</summary>
    public const float ClearAtEdge = 0.02f;
    /// <summary>The linear fog is whole a little before the far edge, not at it.</summary>
    public const float EdgeMargin = 0.9f;

    public static ViewFog Fit(RenderEnvironment env, float far)
    {
        float start = env.fogStartDistance, end = env.fogEndDistance, density = env.fogDensity;
        if (far <= 0f) return new ViewFog(start, end, density);
        float reach = far * EdgeMargin;
        if (end > reach)
        {
            // Keep the scene's proportion of clear view to haze, within the shorter reach.
            start = end > 0f ? MathF.Max(0f, start) * reach / end : 0f;
            end = reach;
        }
        float ln = -MathF.Log(ClearAtEdge);
        density = env.fogMode switch
        {
            FogMode.Exponential => MathF.Max(density, ln / reach),
            FogMode.ExponentialSquared => MathF.Max(density, MathF.Sqrt(ln) / reach),
            _ => density,
        };
        return new ViewFog(start, end, density);
    }

    /// <summary>How much of the scene's colour shows at a distance (1 clear, 0 all fog), as the shader mixes it.</summary>
    public float Visibility(FogMode mode, float distance) => mode switch
    {
        FogMode.Linear => Math.Clamp((End - distance) / MathF.Max(End - Start, 0.001f), 0f, 1f),
        FogMode.Exponential => MathF.Exp(-Density * distance),
        _ => MathF.Exp(-(Density * distance) * (Density * distance)),
    };
}
