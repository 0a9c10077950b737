/*
 * Checks emission, lifetime, quality scaling and gravity of a particle system by counting live
 * particles after simulated time. The constructor sets up a camera and one emitter with all
 * randomness and spread turned off, so counts and positions can be worked out by hand. Each test
 * then steps the harness's world and reads the emitter, and the last one also reads the draw list.
 */
namespace Cindervale.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestHarness _harness = new TestHarness(new WorldOptions { RandomSeed = 3 });

    private World _world => _harness.world;
    private readonly ParticleSystem _fire;

    public ParticleSystemTests()
    {
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 1f, -5f);
        var go = new GameObject("Flames");
        _fire = go.AddComponent<ParticleSystem>();
        _fire.emissionRate = 60f;
        _fire.startLifetime = 1f;
        // No variation, angle or radius: particles leave from one point straight up at the same
        // speed, which is what lets a test demand an X of almost zero.
        _fire.variation = 0f;
        _fire.startSpeed = 2f;
        _fire.shapeAngle = 0f;
        _fire.shapeRadius = 0f;
    }

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void Emits_at_its_rate_rises_and_dies_after_its_lifetime()
    {
        _world.StepSeconds(0.5f);
        // 60 a second for half a second is 30; the range allows for how emission falls on frame
        // edges.
        Assert.InRange(_fire.particleCount, 28, 31);
        Assert.All(_fire.particles.ToArray(), p => Assert.True(p.position.y >= 0f && MathF.Abs(p.position.x) < 1e-4f));
        _world.StepSeconds(2f);
        Assert.InRange(_fire.particleCount, 58, 61); // steady: a second's worth
        _fire.Stop();
        // Slightly longer than the one-second lifetime, so even a particle born just before Stop
        // has died.
        _world.StepSeconds(1.1f);
        Assert.Equal(0, _fire.particleCount);
        Assert.False(_fire.isPlaying);
    }

    [Fact]
    public void Quality_thins_the_rate_but_not_explicit_bursts()
    {
        QualitySettings.SetQualityLevel(0);
        _world.StepSeconds(1f);
        // The full rate would give about 60 here, so level 0 lets through roughly a quarter.
        Assert.InRange(_fire.particleCount, 13, 16);
        // Clearing first removes the thinned particles, so the count afterwards is the burst
        // alone.
        _fire.Stop(clear: true);
        _fire.Emit(40);
        Assert.Equal(40, _fire.particleCount);
    }

    [Fact]
    public void Gravity_pulls_a_burst_down_and_particles_reach_the_draw_list()
    {
        _fire.Stop(clear: true);
        _fire.gravityModifier = 1f;
        _fire.startSpeed = 0f;
        _fire.Emit(5);
        _world.StepSeconds(0.5f);
        // The start speed is zero, so only gravity moves the particles. At about 9.8 units per
        // second squared, half a second of falling covers about 1.2 units.
        Assert.All(_fire.particles.ToArray(), p => Assert.True(p.position.y < -1f));
        DrawList d = _world.GetSystem<RenderSystem>().BuildDrawList();
        Assert.Equal(5, d.particles.Count);
        Assert.All(d.particles, p => Assert.True(p.Color.a < 1f));
    }
}
