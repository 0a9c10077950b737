using Cindervale.Engine;

namespace Cindervale.Tests.Harness;

/// <summary>
/// The base of every fixture that builds a world of its own kind (a player on a floor, a HUD, a canvas)
/// on a harness. Stepping, the log's declarations and closing go straight to the harness, so the
/// stepping rule and the log check live in <see cref="TestHarness"/> alone; a fixture adds only what it
/// builds. A fixture layered on another fixture passes that one's harness down.
/// </summary>
internal abstract class HarnessLayer<THarness> : IDisposable where THarness : TestHarness
{
    protected HarnessLayer(THarness harness) => Harness = harness;

    public THarness Harness { get; }

    public World World => Harness.world;

    /// <summary>The game clock: seconds since the world began.</summary>
    public float Now => World.Clock.time;

    /// <summary>Runs the frames that cover the given seconds, by the harness's rule.</summary>
    public void Step(float seconds) => Harness.Step(seconds);

    /// <summary>An integer once counted frames here; it would now be taken for seconds, so it is refused.</summary>
    [Obsolete("Step takes seconds; StepFrames(n) runs n frames", error: true)]
    public void Step(int frames) => Harness.StepFrames(frames);

    public void StepFrames(int frames = 1) => Harness.StepFrames(frames);

    /// <summary>Runs the frames that bring the game clock to the time.</summary>
    public void StepTo(float time) => Harness.StepTo(time);

    public bool StepUntil(Func<bool> condition, float maxSeconds) => Harness.StepUntil(condition, maxSeconds);

    /// <summary>An integer limit once counted frames here; it would now be taken for seconds, so it is refused.</summary>
    [Obsolete("StepUntil's limit is in seconds", error: true)]
    public bool StepUntil(Func<bool> condition, int maxFrames) => Harness.StepUntil(condition, maxFrames * Harness.Dt);

    public void ExpectError(string text) => Harness.ExpectError(text);

    public void ExpectLog(LogLevel level, string text) => Harness.ExpectLog(level, text);

    /// <summary>Closes the harness: the world, its data folder, then the log check.</summary>
    public void Dispose() => Harness.Dispose();
}
