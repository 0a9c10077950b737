/*
 * Drives an Animator through controllers written as JSON and checks which state it is in and how
 * the figure is posed. A test builds a figure, attaches a controller with its clips, sets
 * parameters and then steps the world, since states and poses are read only after a step. Most
 * clips hold one fixed angle, so a joint's pitch tells which clip, or what blend of clips, is
 * playing. The last two theories need no figure: they feed malformed JSON to the loaders and check
 * the reason in the exception.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;
using static Cindervale.Engine.Tests.Animation.AnimationFixture;

namespace Cindervale.Engine.Tests.Animation;

public class AnimatorStateMachineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own world,
    /// clock and log.
    /// </summary>
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;
    /// <summary>
    /// Joints of the figure under test, filled in by Make or by the test itself; they are null
    /// until then.
    /// </summary>
    private Transform _arm = null!;
    private Transform _leg = null!;

    public void Dispose() => _harness.Dispose();

    // Idle holds the arm at 0, Wave at 90 for half a second then returns by exit time; Walk at 30.
    private const string Waving = """
        {"parameters": [{"name": "Wave", "type": "trigger"}, {"name": "Walking", "type": "bool"}, {"name": "Speed", "type": "float", "default": 0},
                        {"name": "Mode", "type": "int", "default": 0}],
         "layers": [{"name": "Base", "defaultState": "Idle",
           "states": [{"name": "Idle", "clip": "idle"}, {"name": "Wave", "clip": "wave"}, {"name": "Walk", "clip": "walk"}, {"name": "Odd", "clip": "walk"}],
           "transitions": [
             {"from": "Idle", "to": "Wave", "conditions": [{"parameter": "Wave"}], "duration": 0},
             {"from": "Wave", "to": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0},
             {"from": "Idle", "to": "Walk", "conditions": [{"parameter": "Walking", "mode": "true"}], "duration": 0},
             {"from": "Walk", "to": "Idle", "conditions": [{"parameter": "Walking", "mode": "false"}], "duration": 0},
             {"from": "Any State", "to": "Odd", "conditions": [{"parameter": "Mode", "mode": "equals", "threshold": 3}], "duration": 0}]}]}
        """;

    /// <summary>
    /// Builds the figure and gives it a controller whose clip names resolve to the listed clips.
    /// The wave lasts 0.5 s and does not loop, so its transition at exit time 1 fires after half a
    /// second. Only the walk bends the leg, by 20, which lets a test tell it from the others by the
    /// leg alone.
    /// </summary>
    private Animator Make(string json = Waving)
    {
        GameObject fig = Figure(out _arm, out _leg);
        return Animate(fig, Controller(json,
            ("idle", HoldClip("idle", 0f)), ("wave", HoldClip("wave", 90f, 0.5f, loop: false)), ("walk", HoldClip("walk", 30f, legPitch: 20f))));
    }

    /// <summary>
    /// Looks at layer 0 only, so states on higher layers need their own query.
    /// </summary>
    private bool In(Animator a, string state) => a.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Fact]
    public void ATriggerDrivesOneTransitionAndIsConsumed()
    {
        Animator a = Make();
        _world.Step(0.1f);
        a.SetTrigger("Wave");
        _world.Step(0.1f);
        Assert.True(In(a, "Wave"));
        Assert.Equal(90f, Pitch(_arm), 1);
        // The wave is 0.5 s long, so 0.6 s of steps carries it past its end and back to Idle
        // through the exit time, with no parameter set.
        _world.StepSeconds(0.6f, 0.1f);
        Assert.True(In(a, "Idle"));
        // Consumed: back in Idle the old trigger does not wave again.
        _world.StepSeconds(1f, 0.1f);
        Assert.True(In(a, "Idle"));
        Assert.Equal(0f, Pitch(_arm), 1);
        // The second wave is set through the hashed name, so both ways of naming a parameter must
        // reach the same trigger.
        a.SetTrigger(Animator.StringToHash("Wave"));
        _world.Step(0.1f);
        Assert.True(In(a, "Wave"));
    }

    [Fact]
    public void OneTriggerTakesOnlyOneOfTwoTransitionsThatTestIt()
    {
        // A leads to B and B to C on the same trigger, with no blend time. If taking the first
        // transition left the trigger set, the ten steps below would carry the machine on to C.
        const string Json = """
            {"parameters": [{"name": "Next", "type": "trigger"}],
             "layers": [{"name": "Base", "states": [{"name": "A", "clip": "idle"}, {"name": "B", "clip": "idle"}, {"name": "C", "clip": "idle"}],
               "transitions": [{"from": "A", "to": "B", "conditions": [{"parameter": "Next"}], "duration": 0},
                               {"from": "B", "to": "C", "conditions": [{"parameter": "Next"}], "duration": 0}]}]}
            """;
        GameObject fig = Figure(out _, out _);
        Animator a = Animate(fig, Controller(Json, ("idle", HoldClip("idle", 0f))));
        a.SetTrigger("Next");
        _world.StepSeconds(1f, 0.1f);
        Assert.True(In(a, "B"));
        a.SetTrigger("Next");
        _world.Step(0.1f);
        Assert.True(In(a, "C"));
    }

    [Theory]
    [InlineData(false, "Wave")] // set during the wave, the trigger waits and waves again at once
    [InlineData(true, "Idle")]  // reset, it is gone
    public void ATriggerStaysSetUntilATransitionTakesItOrItIsReset(bool reset, string expected)
    {
        Animator a = Make();
        _world.Step(0.1f);
        a.SetTrigger("Wave");
        _world.Step(0.1f);
        // Set again while the wave is playing, when no transition out of Wave tests the trigger.
        // It therefore stays pending until the machine is back in Idle, unless the reset clears
        // it.
        a.SetTrigger("Wave");
        if (reset) a.ResetTrigger("Wave");
        _world.StepSeconds(0.5f, 0.1f); // the wave ends on its exit time
        // One more step after the wave's half second gives Idle the chance to act on a trigger
        // that is still set.
        _world.Step(0.1f);
        Assert.True(In(a, expected), $"expected {expected}");
    }

    [Fact]
    public void BoolAndIntegerConditionsChooseStates()
    {
        Animator a = Make();
        // A bool is not used up like a trigger: Walk is left only when the value is set back to
        // false, which meets the opposite condition.
        a.SetBool("Walking", true);
        _world.Step(0.1f);
        Assert.True(In(a, "Walk"));
        Assert.Equal(20f, Pitch(_leg), 1);
        a.SetBool("Walking", false);
        _world.Step(0.1f);
        Assert.True(In(a, "Idle"));
        // Mode 2 must not fire the equals 3 condition, which shows that the threshold is compared
        // and not just any non-zero value accepted.
        a.SetInteger("Mode", 2);
        _world.Step(0.1f);
        Assert.True(In(a, "Idle"));
        a.SetInteger("Mode", 3);
        _world.Step(0.1f);
        // Odd plays the same clip as Walk, so the pose could not tell them apart and the state's
        // name is checked instead. The transition comes from Any State, so Idle needs no
        // transition of its own to Odd.
        Assert.True(In(a, "Odd"));
        Assert.Equal(3, a.GetInteger("Mode"));
    }

    [Fact]
    public void ACrossfadeBlendsThePoseOverItsDuration()
    {
        const string Json = """
            {"parameters": [{"name": "Go", "type": "trigger"}],
             "layers": [{"name": "Base", "states": [{"name": "A", "clip": "a"}, {"name": "B", "clip": "b"}],
               "transitions": [{"from": "A", "to": "B", "conditions": [{"parameter": "Go"}], "duration": 0.4}]}]}
            """;
        GameObject fig = Figure(out _arm, out _);
        Animator a = Animate(fig, Controller(Json, ("a", HoldClip("a", 0f)), ("b", HoldClip("b", 80f))));
        _world.Step(0.1f);
        a.SetTrigger("Go");
        // The step that takes the trigger only starts the blend and adds no progress. Two more
        // steps make 0.2 s of the 0.4 s duration, so the weight is 0.5 and the arm stands at 0.5 x
        // 80 = 40. The next two complete it.
        _world.Step(0.1f); // transition begins
        _world.Step(0.1f);
        _world.Step(0.1f); // halfway
        Assert.True(a.IsInTransition(0));
        Assert.Equal(40f, Pitch(_arm), 1);
        _world.Step(0.1f);
        _world.Step(0.1f);
        Assert.False(a.IsInTransition(0));
        Assert.True(In(a, "B"));
        Assert.Equal(80f, Pitch(_arm), 1);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 20f)]
    [InlineData(1f, 40f)]
    [InlineData(1.5f, 60f)]
    [InlineData(2f, 80f)]
    [InlineData(5f, 80f)]
    public void ABlendTreeMixesItsClipsBySpeed(float speed, float armPitch)
    {
        // The children are listed out of threshold order, 0, 2, 1, so the tree must pick
        // neighbours by threshold and not by position. Speed 1.5 lies halfway between walk at 40
        // and run at 80, giving 60; speed 5 is above the highest threshold and stays at the run's
        // 80.
        const string Json = """
            {"parameters": [{"name": "Speed", "type": "float"}],
             "layers": [{"name": "Base", "states": [{"name": "Move", "blendTree": {"parameter": "Speed", "children": [
               {"clip": "idle", "threshold": 0}, {"clip": "run", "threshold": 2}, {"clip": "walk", "threshold": 1}]}}]}]}
            """;
        GameObject fig = Figure(out _arm, out _);
        Animator a = Animate(fig, Controller(Json, ("idle", HoldClip("idle", 0f)), ("walk", HoldClip("walk", 40f)), ("run", HoldClip("run", 80f))));
        a.SetFloat("Speed", speed);
        _world.Step(0.1f);
        Assert.Equal(armPitch, Pitch(_arm), 1);
        Assert.Equal(speed, a.GetFloat(Animator.StringToHash("Speed")));
    }

    [Theory]
    [InlineData(1f, 90f, 20f)]
    [InlineData(0.5f, 60f, 20f)]
    [InlineData(0f, 30f, 20f)] // weight 0 mutes the layer
    public void ALaterLayerOverridesByWeightOnlyInsideItsMask(float weight, float armPitch, float legPitch)
    {
        // The upper layer starts in Swing because defaultState names it, although Empty is listed
        // first. The mask entry covers the spine and what hangs below it, so the arm is inside and
        // the leg is not.
        const string Json = """
            {"layers": [
              {"name": "Base", "states": [{"name": "Walk", "clip": "walk"}]},
              {"name": "AttackLayer", "mask": ["Hips/Spine"], "states": [{"name": "Empty"}, {"name": "Swing", "clip": "swing"}], "defaultState": "Swing"}]}
            """;
        GameObject fig = Figure(out _arm, out _leg);
        // The swing would bend the leg to -45 too, but the mask keeps the layer on the upper body.
        Animator a = Animate(fig, Controller(Json, ("walk", HoldClip("walk", 30f, legPitch: 20f)), ("swing", HoldClip("swing", 90f, legPitch: -45f))));
        int layer = a.GetLayerIndex("AttackLayer");
        a.SetLayerWeight(layer, weight);
        _world.Step(0.1f);
        Assert.Equal(weight, a.GetLayerWeight(layer));
        // The arm goes from the base pose towards the layer's pose by the weight: at 0.5 it is 30
        // + 0.5 x (90 - 30) = 60. The leg keeps the walk's 20 at every weight.
        Assert.Equal(armPitch, Pitch(_arm), 1);
        Assert.Equal(legPitch, Pitch(_leg), 1);
    }

    [Fact]
    public void AStateWithoutAClipLeavesTheLayersBelowAlone()
    {
        // Top names no defaultState, so it starts in its first state, Empty, which has no clip.
        // The arm must keep the walk's 30 and not be pulled to a rest pose or to the swing's 90.
        const string Json = """
            {"layers": [
              {"name": "Base", "states": [{"name": "Walk", "clip": "walk"}]},
              {"name": "Top", "states": [{"name": "Empty"}, {"name": "Swing", "clip": "swing"}]}]}
            """;
        GameObject fig = Figure(out _arm, out _);
        Animate(fig, Controller(Json, ("walk", HoldClip("walk", 30f)), ("swing", HoldClip("swing", 90f))));
        _world.Step(0.1f);
        Assert.Equal(30f, Pitch(_arm), 1);
    }

    [Fact]
    public void ADisabledAnimatorHoldsItsPose()
    {
        const string Json = """{"layers": [{"name": "Base", "states": [{"name": "Swing", "clip": "swing"}]}]}""";
        const string Swing = """
            {"name": "swing", "length": 1, "loop": true,
             "curves": [{"path": "Hips/Spine/ArmL", "property": "localRotation", "keys": [[0, 0, 0, 0], [0.5, 60, 0, 0], [1, 0, 0, 0]]},
                        {"path": "Hips", "property": "localPosition", "keys": [[0, 0, 1, 0], [1, 0, 2, 0]]}]}
            """;
        GameObject fig = Figure(out _arm, out _);
        Animator a = Animate(fig, Controller(Json, ("swing", Swing)));
        _world.StepSeconds(0.25f, 0.05f);
        // A quarter second into the clip the arm is halfway to its key of 60 at 0.5 s. The hips
        // have risen a quarter of the way from 1 to 2, which gives the 1.25 checked below.
        Assert.Equal(30f, Pitch(_arm), 1);
        a.enabled = false;
        Quaternion held = _arm.localRotation;
        Vector3 hips = fig.transform.Find("Hips")!.localPosition;
        _world.StepSeconds(0.5f, 0.05f);
        Assert.Equal(held, _arm.localRotation);
        Assert.Equal(hips, fig.transform.Find("Hips")!.localPosition);
        Assert.Equal(1.25f, hips.y, 2);
        a.enabled = true;
        _world.StepSeconds(0.25f, 0.05f);
        // The clip goes on from 0.25 s to 0.5 s, where the key is 60. Had its time run on during
        // the disabled half second, it would now be at 1 s, where the arm is back at 0.
        Assert.Equal(60f, Pitch(_arm), 1); // resumes where it stopped
    }

    [Fact]
    public void UnknownParametersAreReportedOnceAndIgnored()
    {
        Animator a = Make();
        a.SetFloat("Nope", 1f);
        a.SetFloat("Nope", 2f);
        a.SetFloat("Wave", 1f); // a trigger, not a float
        Assert.Equal(0f, a.GetFloat("Nope"));
        // Two writes and one read used the missing name, yet one message is logged. The read must
        // come before this count to be covered by it, and it returns 0 rather than throwing.
        Assert.Equal(1, _world.Log.Count("Animator on 'Fig': parameter 'Nope' does not exist"));
        Assert.Equal(1, _world.Log.Count("Animator on 'Fig': parameter 'Wave' is a Trigger, not a Float"));
    }

    [Theory]
    [InlineData("""{"layers": []}""", "no layers")]
    [InlineData("""{"layers": [{"name": "B", "states": [{"name": "A"}], "transitions": [{"from": "A", "to": "Z"}]}]}""", "unknown state 'Z'")]
    [InlineData("""{"layers": [{"name": "B", "states": [{"name": "A"}], "transitions": [{"to": "A", "conditions": [{"parameter": "Q"}]}]}]}""", "parameter 'Q' is not declared")]
    [InlineData("""{"parameters": [{"name": "S", "type": "float"}], "layers": [{"name": "B", "states": [{"name": "A"}], "transitions": [{"to": "A", "conditions": [{"parameter": "S"}]}]}]}""", "does not apply to Float parameter 'S'")]
    [InlineData("""{"layers": [{"name": "B", "states": [{"name": "A", "clip": "missing"}]}]}""", "clip 'missing' of state 'A' could not be loaded")]
    [InlineData("""{"layers": [""", "not valid JSON")]
    public void ABrokenControllerIsRefusedWithItsReason(string json, string reason)
    {
        // Controller is called without clips, which the row with the missing clip depends on. The
        // other rows name no clip, so they fail for their own reason: a condition on an undeclared
        // parameter, for example, or one without a mode on a float.
        var e = Assert.Throws<InvalidDataException>(() => Controller(json));
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData("""{"length": 0}""", "length 0 must be above 0")]
    [InlineData("""{"length": 1, "curves": [{"path": "A", "property": "scale", "keys": [[0,1,1,1]]}]}""", "unknown property 'scale'")]
    [InlineData("""{"length": 1, "curves": [{"path": "A", "property": "localPosition", "keys": [[0,1,1]]}]}""", "must be [time, x, y, z]")]
    [InlineData("""{"length": 1, "curves": [{"path": "A", "property": "localPosition", "keys": []}]}""", "curve of 'A' has no keys")]
    [InlineData("""{"length": 1, "curves": [{"path": "A", "property": "localPosition", "keys": {"t": 0}}]}""", "'keys' is not a list")]
    [InlineData("""{"length": 1, "events": [{"function": "OnStep", "time": 2}]}""", "outside the clip")]
    public void ABrokenClipIsRefusedWithItsReason(string json, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AnimationClip.FromJson(json, "x.anim"));
        Assert.Contains(reason, e.Message);
        // The message must open with the name passed to FromJson, so that whoever reads it can
        // tell which clip was refused.
        Assert.StartsWith("x.anim: ", e.Message);
    }
}
