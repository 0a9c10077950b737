/*
 * Tests the harness the other tests rely on: its verdict on the world's log, its frame stepping
 * and its closing. An undeclared error and a declared entry that never came both count as
 * problems; LogProblems returns them as text and Dispose throws them as a FailException. Tests
 * that expect this failure therefore keep the harness in a plain variable and dispose it inside
 * Assert.Throws. The last test checks that the report does not hide an assertion that is already
 * being thrown.
 */
using Cindervale.Engine;
using Xunit.Sdk;

namespace Cindervale.Engine.Tests.Core;

public class TestHarnessTests
{
    private sealed class ThrowsEveryFrame : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken every frame");
    }

    [Fact]
    public void AComponentThatThrowsEveryFrameFailsTheTestAtItsEnd()
    {
        var h = new TestHarness();
        new GameObject("Bad").AddComponent<ThrowsEveryFrame>();
        h.StepFrames(3);
        FailException fail = Assert.Throws<FailException>(h.Dispose);
        Assert.Contains("unexpected error: System.InvalidOperationException: broken every frame", fail.Message);
        // The data folder must be gone even though Dispose threw.
        Assert.False(Directory.Exists(h.DataPath));
    }

    /// <summary>
    /// In the last row the declaration matches nothing, so one mistake gives two problems: the
    /// error that came, then the one that did not.
    /// </summary>
    [Theory]
    [InlineData("the fault", "", "")]
    [InlineData("", "", "unexpected error: the fault happened")]
    [InlineData("the fault", "another", "unexpected error: another")]
    [InlineData("never seen", "", "unexpected error: the fault happened\nexpected Error never logged: never seen")]
    public void DeclaredErrorsAreAllowedAndMustBeMet(string declared, string extra, string problem)
    {
        var h = new TestHarness();
        // An empty string stands for "declare nothing" here and for "log nothing more" below.
        if (declared.Length > 0) h.ExpectError(declared);
        h.world.Log.Error("the fault happened");
        if (extra.Length > 0) h.world.Log.Error(extra);
        Assert.Equal(problem, h.LogProblems());
        if (problem.Length > 0) Assert.Throws<FailException>(h.Dispose);
        else h.Dispose();
    }

    [Fact]
    public void AnExpectedWarningMustBeLoggedAtThatLevel()
    {
        var h = new TestHarness();
        h.ExpectLog(LogLevel.Warning, "low on space");
        h.world.Log.Info("low on space");
        Assert.Equal("expected Warning never logged: low on space", h.LogProblems());
        // The same text at Info level did not count. Once the warning is logged the expectation is
        // met, and Dispose passes although LogProblems had reported it before.
        h.world.Log.Warning("low on space");
        h.Dispose();
    }

    /// <summary>
    /// Part frames round up: 0.51 s at 60 is 30.6 frames, so 31, and 0.3 s at 64 is 19.2, so 20.
    /// Exact fits such as 2.5 s at 144, 360 frames, must not gain one through float error.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(1f / 60f, 1f / 60f, 1)]
    [InlineData(1f / 60f, 0.51f, 31)]
    [InlineData(1f / 60f, 0f, 0)]
    [InlineData(1f / 15f, 1f, 15)]
    [InlineData(1f / 144f, 2.5f, 360)]
    [InlineData(1f / 64f, 0.3f, 20)]
    public void StepRunsTheWholeFramesThatCoverTheTime(float dt, float seconds, int frames)
    {
        using var h = new TestHarness(dt: dt);
        h.Step(seconds);
        Assert.Equal(frames, h.world.Clock.frameCount);
        // The same frames with a call after each, seen at the frame it follows.
        var seen = new List<int>();
        h.Step(seconds, () => seen.Add(h.world.Clock.frameCount));
        // The count carries on from the first run: after 30 frames, the calls see 31 to 60.
        Assert.Equal(Enumerable.Range(frames + 1, frames), seen);
    }

    [Fact]
    public void StepUntilChecksBeforeEachFrameAndGivesUpAtTheLimit()
    {
        using var h = new TestHarness();
        Assert.True(h.StepUntil(() => true, 1f));
        // A condition that already holds costs no frame.
        Assert.Equal(0, h.world.Clock.frameCount);
        Assert.True(h.StepUntil(() => h.world.Clock.frameCount >= 12, 1f));
        Assert.Equal(12, h.world.Clock.frameCount);
        Assert.False(h.StepUntil(() => false, 0.5f));
        // Giving up after 0.5 s takes 30 frames, on top of the 12 already run.
        Assert.Equal(42, h.world.Clock.frameCount);
    }

    [Fact]
    public void ClosingSeveralRunsTheCleanUpAndEveryCheckEvenWhenOneFails()
    {
        var failing = new TestHarness();
        var other = new TestHarness();
        failing.world.Log.Error("first world broke");
        other.world.Log.Error("second world broke");
        bool cleaned = false;
        FailException fail = Assert.Throws<FailException>(() => TestHarness.DisposeAll(new[] { failing, other }, () => cleaned = true));
        Assert.Contains("first world broke", fail.Message);
        Assert.True(cleaned);
        // The second was closed too: its error stands, yet closing it again does not fail a second time.
        Assert.Equal("unexpected error: second world broke", other.LogProblems());
        other.Dispose();
    }

    /// <summary>
    /// Fails while the world is being closed, so its error reaches the log after the test body has
    /// ended.
    /// </summary>
    private sealed class ThrowsOnClose : Behaviour
    {
        protected internal override void OnApplicationQuit() => throw new InvalidOperationException("broken on close");
    }

    /// <summary>
    /// Each row names a situation, how the final message must start, and what else it must contain;
    /// null means that nothing may be added.
    /// </summary>
    [Theory]
    [InlineData("fails inside", "Assert.Equal() Failure", "unexpected error: the world broke")]
    [InlineData("fails inside, log clean", "Assert.Equal() Failure", null)]
    [InlineData("failed and was caught earlier", "The world's log:\nunexpected error: the world broke", null)]
    [InlineData("fails inside, world throws on close", "Assert.Equal() Failure", "unexpected error: System.InvalidOperationException: broken on close")]
    public void AFailureOnItsWayOutOfAUsingBlockKeepsItsOwnMessage(string how, string leads, string? follows)
    {
        Exception? thrown = Record.Exception(() =>
        {
            // The harness is disposed while the failed assertion is still passing through, so what
            // Record.Exception catches is what Dispose let out.
            using var h = new TestHarness();
            if (how == "fails inside, world throws on close") new GameObject("Bad").AddComponent<ThrowsOnClose>();
            else if (how != "fails inside, log clean") h.world.Log.Error("the world broke");
            // An assertion that failed and was caught is no longer on its way out.
            if (how == "failed and was caught earlier") Assert.IsType<EqualException>(Record.Exception(() => Assert.Equal(1, 2)));
            else Assert.Equal(1, 2);
        });

        Assert.NotNull(thrown);
        Assert.StartsWith(leads, thrown.Message);
        if (follows is null)
        {
            // Nothing of the other failure rides along: the assertion passes unchanged, or the report stands alone.
            Assert.Null(thrown.InnerException);
            Assert.DoesNotContain(leads.StartsWith("Assert", StringComparison.Ordinal) ? "The world's log" : "Assert.Equal", thrown.Message);
        }
        else
        {
            Assert.Contains(follows, thrown.Message);
            // When both failures are reported together, the assertion is kept as the inner
            // exception.
            Assert.IsType<EqualException>(thrown.InnerException);
        }
    }
}
