namespace Cindervale.Engine.Tests.Rendering;

/// <summary>The fog a frame is drawn with closes before the view ends, at every quality level.</summary>
public sealed class ViewFogTests
{
    public static TheoryData<FogMode, float, float, float> Scenes() => new()
    {
        // mode, start, end, density
        { FogMode.Linear, 18f, 75f, 0f },
        { FogMode.Linear, 6f, 40f, 0f },
        { FogMode.Exponential, 0f, 0f, 0.01f },
        { FogMode.ExponentialSquared, 0f, 0f, 0.008f },
    };

    private static RenderEnvironment Env(FogMode mode, float start, float end, float density) =>
        new() { fog = true, fogMode = mode, fogStartDistance = start, fogEndDistance = end, fogDensity = density };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Whatever_the_draw_distance_nothing_at_the_edge_of_the_view_shows_through_the_fog(FogMode mode, float start, float end, float density)
    {
        RenderEnvironment env = Env(mode, start, end, density);
        foreach (QualityLevel level in QualitySettings.Levels)
        {
            float far = MathF.Min(250f, level.drawDistance);
            ViewFog fog = ViewFog.Fit(env, far);
            Assert.True(fog.Visibility(mode, far) <= ViewFog.ClearAtEdge + 1e-4f,
                $"{level.name}: {fog.Visibility(mode, far):0.00} of a wall at the {far} m edge shows");
            // Nearer than where the scene's haze begins, the view stays clear.
            Assert.True(fog.Visibility(mode, MathF.Min(start, far) * 0.5f) > 0.5f, $"{level.name}: the fog swallows the near view");
        }
    }

    [Fact]
    public void A_view_that_reaches_past_the_fog_keeps_the_scenes_own_values()
    {
        RenderEnvironment env = Env(FogMode.Linear, 18f, 75f, 0.02f);
        Assert.Equal(new ViewFog(18f, 75f, 0.02f), ViewFog.Fit(env, 250f));
        // A shorter view keeps the scene's proportion of clear view to haze.
        ViewFog near = ViewFog.Fit(env, 50f);
        Assert.Equal(45f, near.End, 3);
        Assert.Equal(18f / 75f, near.Start / near.End, 3);
    }
}
