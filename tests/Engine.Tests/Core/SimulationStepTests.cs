/*
 * Checks that a frame is cut into equal simulation steps, so motion does not depend on the frame
 * rate. A recorder notes the clock in FixedUpdate and Update, and a test compares the notes with
 * the frame's length. A second test walks an agent at several rates and compares where it ends up
 * with a run at 60 frames a second.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Physics;

namespace Cindervale.Engine.Tests.Core;

/// <summary>Frames cut into simulation steps: the same motion at any frame rate.</summary>
public class SimulationStepTests : IDisposable
{
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    public void Dispose() => _harness.Dispose();

    private sealed class StepRecorder : Behaviour
    {
        public readonly List<(float time, float dt)> steps = new();
        public readonly List<float> frameDeltas = new();
        protected internal override void FixedUpdate() => steps.Add((Time.time, Time.deltaTime));
        protected internal override void Update() => frameDeltas.Add(Time.deltaTime);
    }

    /// <summary>
    /// At 15 frames a second, a frame of 66.7 ms makes four steps of 16.7 ms; at 144, its 6.9 ms is
    /// one short step.
    /// </summary>
    [Theory]
    [InlineData(15, 4)]
    [InlineData(30, 2)]
    [InlineData(60, 1)]
    [InlineData(144, 1)]
    [InlineData(0, 1)]     // a paused frame still runs its one (empty) step
    public void AFrameRunsEqualStepsEndingAtTheFrameTime(int fps, int expectedSteps)
    {
        float dt = fps > 0 ? 1f / fps : 0f;
        StepRecorder r = new GameObject("r").AddComponent<StepRecorder>();
        _world.Step(dt);
        // Drops the first frame's steps, so the count covers the second frame alone. The frame
        // deltas are not cleared, hence the look at the last one below.
        r.steps.Clear();
        float before = Time.time;
        _world.Step(dt);

        Assert.Equal(expectedSteps, r.steps.Count);
        for (int i = 0; i < r.steps.Count; i++)
        {
            Assert.Equal(dt / expectedSteps, r.steps[i].dt, 6);
            Assert.Equal(before + dt * (i + 1) / expectedSteps, r.steps[i].time, 5);
        }
        // Compared without tolerance: the last step must land on the frame's time itself, not a
        // rounded sum of steps.
        Assert.Equal(Time.time, r.steps[^1].time);
        // Outside the steps the clock reads the whole frame again.
        Assert.Equal(dt, r.frameDeltas[^1], 6);
        Assert.Equal(dt, Time.deltaTime, 6);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(144)]
    public void AnAgentWalksTheSamePathAsAtSixtyFramesASecond(int fps)
    {
        Vector3 at60 = Walk(60);
        Vector3 atFps = Walk(fps);
        Assert.True(Vector3.Distance(at60, atFps) < 0.05f, $"at {fps} fps the agent reached {atFps}, at 60 fps {at60}");
    }

    /// <summary>Where an accelerating agent is 0.8 s after setting out, in a world of its own.</summary>
    private static Vector3 Walk(int fps)
    {
        // Closed when the walk returns, so one run leaves nothing behind for the next.
        using var wHarness = new TestHarness(dt: 1f / fps);
        Fixtures.Floor(20f);
        var go = new GameObject("agent");
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 4f;
        agent.acceleration = 6f;
        agent.SetDestination(new Vector3(0, 0, 8));
        // Whole frames cover the time: at 144 that is 116 frames, about 0.0056 s too long. At the
        // top speed of 4 this adds some 0.02 to the distance, within the 0.05 allowed.
        wHarness.Step(0.8f);
        return go.transform.position;
    }
}
