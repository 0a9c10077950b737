using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Tests.Combat;

/// <summary>The arc a swing leaves, in the real first game scene, at a slow and a fast frame rate.</summary>
public sealed class SwingTrailTests : IDisposable
{
    private readonly GameTestWorld _game = new();
    private World _world => _game.world;
    private VirtualInput _input => _game.input;

    public void Dispose() => _game.Dispose();

    /// <summary>Swings once with the right mouse button; returns the arc's tip-to-tip length when it is longest.</summary>
    private (float arc, TrailRenderer trail) Swing(float dt)
    {
        _world.Scenes.LoadNow("FirstArea");
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
        _input.deltaTime = dt;
        _input.StepSeconds(0.5f);
        GameObject player = GameObject.FindWithTag(GameNames.PlayerTag)!;
        TrailRenderer trail = player.GetComponentInChildren<TrailRenderer>()!;
        Assert.Equal(0, trail.mesh.vertexCount);

        _input.Press(MouseButton.Right).Step().Release(MouseButton.Right);
        float longest = 0f;
        _game.Step(0.8f, () => longest = MathF.Max(longest, ArcLength(trail.mesh)));
        return (longest, trail);
    }

    /// <summary>The length of the path the tip side of the ribbon draws.</summary>
    private static float ArcLength(Mesh m)
    {
        Vector3[] v = m.vertices;
        float length = 0f;
        for (int i = 3; i < v.Length; i += 2) length += Vector3.Distance(v[i], v[i - 2]);
        return length;
    }

    [Fact]
    public void A_swing_leaves_an_arc_behind_the_blade_that_fades_away_after_it()
    {
        (float arc, TrailRenderer trail) = Swing(1f / 60f);
        Assert.True(arc > 0.5f, $"the arc is {arc} long");
        Assert.Equal("SwingTrail", trail.material!.name);
        _input.StepSeconds(0.5f);
        Assert.Equal(0, trail.mesh.vertexCount);
    }

    [Fact]
    public void The_arc_is_as_long_at_fifteen_frames_a_second_as_at_a_hundred_and_forty_four()
    {
        float slow = Swing(1f / 15f).arc;
        float fast = Swing(1f / 144f).arc;
        Assert.True(slow > 0.5f && fast > 0.5f, $"arcs {slow} and {fast}");
        // The longest arc is seen only at the ends of frames, so the slow rate may miss the peak by part of a frame.
        Assert.True(slow / fast is > 0.75f and < 1.33f, $"arcs {slow} at 15 fps and {fast} at 144 fps");
    }
}
