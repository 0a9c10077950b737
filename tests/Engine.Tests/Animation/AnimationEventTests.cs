/*
 * Checks when animation events reach a receiver: once per pass of their time, whatever the frame
 * length, in loops, in blends and on layers without weight. Each test builds a figure with an
 * EventReceiver and an Animator whose controller and clips come from short JSON texts, then steps
 * the world by hand. The first step is always 0 s, which starts the components without using up
 * clip time, so the later steps add up from zero.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;
using static Cindervale.Engine.Tests.Animation.AnimationFixture;

namespace Cindervale.Engine.Tests.Animation;

public class AnimationEventTests : IDisposable
{
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    /// <summary>
    /// Some cases step 1 or 2 seconds in a single frame; the limit is raised so that the clock does
    /// not cut those steps short.
    /// </summary>
    public AnimationEventTests() => _world.Clock.maximumDeltaTime = 5f;

    public void Dispose() => _harness.Dispose();

    private const string OneState = """
        {"parameters": [], "layers": [{"name": "Base", "states": [{"name": "Play", "clip": "c"}]}]}
        """;

    /// <summary>
    /// Puts one clip, "c", into the single-state controller. The events argument is the inside of a
    /// JSON list, so several events are passed separated by commas.
    /// </summary>
    private (EventReceiver receiver, Animator animator) Setup(float length, bool loop, string events)
    {
        GameObject fig = Figure(out _, out _);
        var receiver = fig.AddComponent<EventReceiver>();
        Animator a = Animate(fig, Controller(OneState, ("c", HoldClip("c", 10f, length, loop, events: events))));
        return (receiver, a);
    }

    /// <summary>
    /// In the first row the steps reach only 0.4 s, short of the mark at 0.45; the second goes on
    /// to 0.6 s and passes it once. In the last row 1.25 s of a 1 s loop meets the mark at 0 twice,
    /// at 0 s and at 1 s.
    /// </summary>
    public static TheoryData<float, bool, float, float[], int> Passes => new()
    {
        // clip length, loop, event time, frame steps, expected calls
        { 1f, false, 0.45f, new[] { 0.1f, 0.1f, 0.1f, 0.1f }, 0 },
        { 1f, false, 0.45f, new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f }, 1 },
        { 1f, false, 0.45f, new[] { 0.5f }, 1 },                      // one long frame steps over the mark
        { 1f, false, 0.45f, new[] { 0.5f, 0.5f, 0.5f, 2f }, 1 },      // a clip that is not looping passes once
        { 0.3f, true, 0.05f, new[] { 1f }, 4 },                       // one frame over four loops: 0.05, 0.35, 0.65, 0.95
        { 0.3f, true, 0.05f, Enumerable.Repeat(0.01f, 100).ToArray(), 4 },
        { 1f, true, 0f, new[] { 0.25f, 0.5f, 0.5f }, 2 },             // a mark at the start fires on entry and on each loop
    };

    /// <summary>
    /// The event time is written with the invariant culture, because a decimal comma from the
    /// machine's own culture would break the JSON.
    /// </summary>
    [Theory]
    [MemberData(nameof(Passes))]
    public void AnEventFiresOncePerPassOfItsTime(float length, bool loop, float at, float[] steps, int expected)
    {
        (EventReceiver r, _) = Setup(length, loop, $$"""{"time": {{at.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "function": "OnStep"}""");
        _world.Step(0f); // Start and first pose
        foreach (float s in steps) _world.Step(s);
        Assert.Equal(expected, r.calls.Count);
    }

    [Fact]
    public void AnEventFiresInTheFrameThatReachesItsTimeWithItsArgument()
    {
        (EventReceiver r, _) = Setup(1f, true, """{"time": 0.45, "function": "OnMark", "argument": 7}""");
        _world.Step(0f);
        _harness.Dt = 0.1f;
        _harness.StepFrames(10);
        (string name, float time, object? arg) = Assert.Single(r.calls);
        Assert.Equal("OnMark", name);
        // The mark at 0.45 is reached by the fifth frame of 0.1 s, so the recorded time is that
        // frame's 0.5 and not the mark's own. Ten frames end at 1 s, before the second pass would
        // reach it at 1.45 s.
        Assert.Equal(0.5f, time, 3);
        Assert.Equal(7, arg);
    }

    [Fact]
    public void AMissingReceiverIsLoggedOncePerClipAndEventAndPlayGoesOn()
    {
        (EventReceiver r, _) = Setup(0.2f, true, """{"time": 0.05, "function": "Nobody"}, {"time": 0.1, "function": "OnStep"}""");
        _world.Step(0f);
        _harness.Dt = 0.1f;
        _harness.StepFrames(20);
        string line = "Animation event 'Nobody' of clip 'c' on 'Fig' has no receiver";
        Assert.Equal(1, _world.Log.Count(line));
        // Twenty frames of 0.1 s are 2 s, or ten passes of the 0.2 s clip. 'Nobody' is missed on
        // each pass yet logged once, and the event after it still arrives all ten times.
        Assert.Equal(10, r.calls.Count);
    }

    /// <summary>
    /// For the blend, 4 s hold 5.33 cycles of 0.75 s: five full ones give 10 steps and the last
    /// third passes one more mark, 11 in all. Events raised from both clips would come to about
    /// twice that.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]   // walk alone: a 1 s cycle with two footfalls, for 4 s
    [InlineData(2f, 16)]  // run alone: a 0.5 s cycle
    [InlineData(1.5f, 11)] // half and half: the cycle lasts the mean, 0.75 s, and each footfall sounds once
    public void ABlendOfTwoGaitsStepsOncePerFootfall(float speed, int steps)
    {
        GameObject fig = Figure(out _, out _);
        var r = fig.AddComponent<EventReceiver>();
        const string Json = """
            {"parameters": [{"name": "Speed", "type": "float"}],
             "layers": [{"name": "Base", "states": [{"name": "Move", "blendTree": {"parameter": "Speed", "children": [
               {"clip": "walk", "threshold": 1}, {"clip": "run", "threshold": 2}]}}]}]}
            """;
        // These times fit the 0.5 s run. For the 1 s walk the second mark is moved to 0.51, so
        // that in both clips the footfalls lie half a cycle apart and nearly at the same phase.
        const string Marks = """{"time": 0.01, "function": "OnStep"}, {"time": 0.26, "function": "OnStep"}""";
        Animator a = Animate(fig, Controller(Json,
            ("walk", HoldClip("walk", 10f, 1f, events: Marks.Replace("0.26", "0.51"))),
            ("run", HoldClip("run", 20f, 0.5f, events: Marks))));
        a.SetFloat("Speed", speed);
        _world.Step(0f);
        _harness.Dt = 0.01f;
        _harness.StepFrames(400);
        // One step either way is allowed, as summed 0.01 s frames may put a mark near the end just
        // inside or just outside the 4 s.
        Assert.InRange(r.calls.Count, steps - 1, steps + 1);
    }

    [Fact]
    public void AMutedLayerRaisesNoEvents()
    {
        GameObject fig = Figure(out _, out _);
        var r = fig.AddComponent<EventReceiver>();
        const string Json = """
            {"layers": [
              {"name": "Base", "states": [{"name": "Idle", "clip": "idle"}]},
              {"name": "Top", "weight": 0, "states": [{"name": "Steps", "clip": "steps"}]}]}
            """;
        Animator a = Animate(fig, Controller(Json, ("idle", HoldClip("idle", 0f)), ("steps", HoldClip("steps", 0f, events: """{"time": 0.5, "function": "OnStep"}"""))));
        _world.Step(0f);
        _harness.Dt = 0.1f;
        _harness.StepFrames(10);
        // The second just played covers the mark at 0.5 s, so the silence comes from the layer's
        // weight of 0.
        Assert.Empty(r.calls);
        a.SetLayerWeight(a.GetLayerIndex("Top"), 1f);
        _harness.StepFrames(10);
        // Exactly one call: the same span now raises its event, and the muted second adds none
        // afterwards.
        Assert.Single(r.calls);
    }
}
