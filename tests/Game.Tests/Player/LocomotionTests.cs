/*
 * Runs the real player controller in a small built world and checks walking, jumping, falling,
 * rolling, climbing and ground probing frame by frame. Most tests build their ground, add the
 * player and let it settle before pressing keys, because the player must be grounded before a
 * measurement means anything. Input goes through the fixture's virtual devices or straight to
 * Roll, and results are read from the controller, stats, mover and animator. The fixture turns
 * stamina regeneration and running cost off, so stamina changes only where a test or a roll
 * changes it.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Tests.Player;

public class LocomotionTests : IDisposable
{
    private readonly PlayerFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PlayerController StandOnFloor()
    {
        PlayerFixture.Floor();
        PlayerController pc = _f.AddPlayer(Vector3.zero);
        _f.Settle();
        return pc;
    }

    [Theory]
    [InlineData(3, true)]    // 0.05 s after the mover left the ledge: still within the grace time
    [InlineData(10, true)]   // 0.17 s
    [InlineData(16, false)]  // 0.27 s: too late
    public void JumpWorksShortlyAfterWalkingOffALedge(int framesAfterLeaving, bool jumps)
    {
        // A platform ending at z = 1 above a drop.
        PlayerFixture.Block("Platform", new Vector3(0, -0.5f, -4), new Vector3(4, 1, 10));
        // The platform reaches z = 1, so the player starts 0.8 units from the edge. No floor is
        // built, so nothing below ends the fall early.
        PlayerController pc = _f.AddPlayer(new Vector3(0, 0, 0.2f));
        _f.Settle();
        Assert.True(pc.grounded);

        _f.input.Press(Key.W);
        // The grace time runs from when the mover loses the ground, so the mover is watched here
        // rather than the controller's own flag.
        Assert.True(_f.StepUntil(() => !_f.mover.isGrounded, 2f));
        _f.input.Release(Key.W);
        _f.StepFrames(framesAfterLeaving);
        float before = pc.transform.position.y;

        _f.input.Press(Key.Space);
        _f.StepFrames();
        _f.input.Release(Key.Space);
        _f.StepFrames(3);

        if (jumps) Assert.True(pc.transform.position.y > before + 0.2f, $"rose only to {pc.transform.position.y} from {before}");
        else Assert.True(pc.transform.position.y < before, "jumped after the grace time");
    }

    [Theory]
    [InlineData(-35f, false, 0.5f)]
    [InlineData(-30f, false, 0f)]
    [InlineData(-25f, false, 0f)]
    [InlineData(-35f, true, 0.5f)]   // rolling does not avoid it
    [InlineData(-39f, false, 0.9f)]
    public void LandingFastCostsHealth(float landingSpeed, bool rollingWhenLanding, float fractionLost)
    {
        PlayerController pc = StandOnFloor();
        // Health starts at its maximum, so the loss can be read as a fraction: at -39 the 9 units
        // beyond 30 cost nine tenths.
        _f.stats.health = _f.stats.GetHealthMax();
        float max = _f.stats.GetHealthMax();
        // The mover touched ground in its last move; this frame the player counts as landing from a fall.
        pc.grounded = false;
        pc.yvelocity = landingSpeed;
        pc.rolling = rollingWhenLanding;
        _f.StepFrames();

        Assert.Equal(max * (1f - fractionLost), _f.stats.health, 3);
        Assert.True(pc.grounded);
        // Landing resets the vertical speed to -1, not 0, whatever the speed of impact.
        Assert.Equal(-1f, pc.yvelocity);
    }

    [Fact]
    public void FallingFromAHighLedgeHurtsAndAStepDownDoesNot()
    {
        PlayerFixture.Floor();
        // A 0.3 step down, and a 9.3-unit cliff elsewhere.
        PlayerFixture.Block("Step", new Vector3(0, 0.15f, -6), new Vector3(4, 0.3f, 4));
        // Under the player's gravity of 6 × 9.81, a drop of 9.3 ends at about the root of 2 ×
        // 58.86 × 9.3, or 33. That is some 3 above the damage limit, so around a third of the
        // health goes.
        PlayerFixture.Block("Cliff", new Vector3(0, 4.65f, -12), new Vector3(4, 9.3f, 4));
        PlayerController pc = _f.AddPlayer(new Vector3(0, 0.3f, -6));
        _f.Settle();
        float max = _f.stats.GetHealthMax();
        _f.stats.health = max;
        _f.input.Press(Key.W);
        // The step ends at z = -4, so at z = -2 the player has walked off it.
        _f.StepUntil(() => pc.transform.position.z > -2f, 20f);
        _f.input.Release(Key.W);
        _f.StepFrames(30);
        Assert.Equal(max, _f.stats.health);

        pc.transform.position = new Vector3(0, 9.3f, -12);
        _f.StepFrames(5);
        _f.input.Press(Key.W);
        _f.StepUntil(() => pc.transform.position.y < 1f, 20f);
        _f.input.Release(Key.W);
        _f.StepFrames(10);
        // The fall must cost at least a twentieth of the health but must not kill.
        Assert.InRange(_f.stats.health, 0.01f, max * 0.95f);
    }

    [Theory]
    [InlineData(false, 50f, false, 0f, 0f)]
    [InlineData(false, 50f, false, 1f, 1f)]
    [InlineData(true, 50f, true, 1f, 2f)]
    [InlineData(true, 0f, false, 1f, 1f)]     // no stamina: walks
    [InlineData(true, 50f, false, 0f, 0f)]    // run held without moving is no run
    public void SpeedParameterSettlesOnZeroOneOrTwo(bool holdRun, float stamina, bool expectRunning, float stick, float expectedSpeed)
    {
        PlayerController pc = StandOnFloor();
        _f.stats.stamina = stamina;
        if (holdRun) _f.input.Press(Key.LeftShift);
        _f.input.SetLeftStick(new Vector2(0f, stick));
        // Blending halves the gap each frame, so from 0 toward 2 it passes 1, 1.5, 1.75, 1.875 and
        // 1.9375, then 1.96875 snaps to 2. Thirty frames are ample, and the distance is measured
        // only after them.
        for (int i = 0; i < 30; i++)
        {
            _f.stats.stamina = stamina;
            _f.StepFrames();
        }
        Vector3 from = pc.transform.position;
        _f.stats.stamina = stamina;
        _f.StepFrames(6);

        Assert.Equal(expectRunning, pc.running);
        Assert.Equal(expectedSpeed, _f.animator.GetFloat("Speed"));
        float moved = new Vector3(pc.transform.position.x - from.x, 0, pc.transform.position.z - from.z).magnitude / (6 * PlayerFixture.Dt);
        // At a walking speed of 4 a full stick gives 4 units per second, or 6 when running. The
        // animator's value doubles for a run, but the real speed grows only by half.
        float expectedUnits = stick * pc.speed * (expectRunning ? 1.5f : 1f);
        Assert.Equal(expectedUnits, moved, 1);
    }

    [Theory]
    [InlineData("no input")]
    [InlineData("in the air")]
    [InlineData("no stamina")]
    public void RollIsRefused(string why)
    {
        PlayerController pc = StandOnFloor();
        // Each case breaks one condition for rolling and leaves the other two met, so the refusal
        // has a single cause.
        if (why != "no input") _f.input.Press(Key.W);
        _f.StepFrames(2);
        if (why == "no stamina") _f.stats.stamina = 0f;
        if (why == "in the air")
        {
            _f.input.Press(Key.Space);
            _f.StepFrames();
            _f.input.Release(Key.Space);
            // A jump lasts about 2 × 12.84 / 58.86 = 0.44 s, or 26 frames, so the player is still
            // in the air after these 20.
            _f.StepFrames(20);
            Assert.False(pc.grounded);
        }
        float stamina = _f.stats.stamina;
        pc.Roll();
        Assert.False(pc.rolling);
        // A refused roll must not be charged.
        Assert.Equal(stamina, _f.stats.stamina);
    }

    [Fact]
    public void RollPaysStaminaAndLastsHalfASecond()
    {
        PlayerController pc = StandOnFloor();
        _f.input.Press(Key.W);
        _f.StepFrames(2);
        float stamina = _f.stats.stamina;
        _f.input.Press(Key.R);
        _f.StepFrames();
        _f.input.Release(Key.R);
        Assert.True(pc.rolling);
        Assert.Equal(stamina - _f.stats.staminaConsoPerRoll, _f.stats.stamina, 3);
        float started = Time.time;
        _f.StepUntil(() => !pc.rolling, 20f);
        // The end is noticed only at whole frames, so up to two frames beyond the half second are
        // allowed.
        Assert.InRange(Time.time - started, 0.5f, 0.5f + 2 * PlayerFixture.Dt);
    }

    /// <summary>Turning blends halfway toward the walking direction each frame rather than snapping to it.</summary>
    [Fact]
    public void FacingBlendsHalfwayTowardTheWalkingDirectionEachFrame()
    {
        PlayerController pc = StandOnFloor();
        Assert.InRange(Yaw(pc), -0.5f, 0.5f);

        _f.input.Press(Key.D);
        // The first turning frame is searched for rather than assumed, since its exact frame after
        // the key press is not what is tested. The halving is then measured from there: 90 degrees
        // left, 45, then 22.5.
        Assert.True(_f.StepUntil(() => MathF.Abs(Yaw(pc)) > 0.5f, 5 / 60f));
        float first = Yaw(pc);
        _f.StepFrames();
        float second = Yaw(pc);
        _f.StepFrames(30);
        _f.input.Release(Key.D);

        Assert.InRange(first, 44f, 46f);       // half of the 90° turn to the right
        Assert.InRange(second, 66.5f, 68.5f);  // half of what was left
        Assert.InRange(Yaw(pc), 89.5f, 90.5f);
    }

    /// <summary>
    /// Heading in degrees from the forward vector: 0 along +Z, 90 along +X, negative to the left.
    /// </summary>
    private static float Yaw(PlayerController pc)
    {
        Vector3 f = pc.transform.forward;
        return MathF.Atan2(f.x, f.z) * Mathf.Rad2Deg;
    }

    /// <summary>The fixture switches regeneration off; here it is on, to show the roll's pause.</summary>
    [Fact]
    public void ARollPausesStaminaRegenerationForTheRegenDelay()
    {
        // The fixture's player is set up first, because adding the player writes zero to the
        // regeneration rate that is changed next.
        StandOnFloor();
        _f.stats.staminaRegenPerSec = 10f;
        _f.stats.staminaRegenDelay = 1f;
        _f.stats.stamina = 100f;
        _f.input.Press(Key.W);
        _f.StepFrames(2);
        _f.input.Press(Key.R);
        _f.StepFrames();
        _f.input.Release(Key.R);
        float rolledAt = Time.time;
        Assert.Equal(80f, _f.stats.stamina, 3);

        // At 0.9 s the delay of 1 s is still running, so nothing may have come back.
        _f.StepUntil(() => Time.time >= rolledAt + 0.9f, 20f);
        Assert.Equal(80f, _f.stats.stamina, 3);

        _f.StepUntil(() => Time.time >= rolledAt + 1.5f, 20f);
        // By 1.5 s regeneration has run for half a second at 10 per second, giving 80 + 5 = 85;
        // the margin covers frame rounding.
        Assert.InRange(_f.stats.stamina, 84f, 86f);
    }

    [Fact]
    public void ARollDuringARollStartsAgainAndPaysAgain()
    {
        PlayerController pc = StandOnFloor();
        _f.input.Press(Key.W);
        _f.StepFrames(2);
        pc.Roll();
        // RollingTiming is the moment the roll ends, not the time left, so a later roll moves it
        // forward.
        float firstEnd = pc.RollingTiming;
        // Fifteen frames are a quarter of a second, half of a roll, so the second call arrives
        // while the first is running.
        _f.StepFrames(15);
        pc.Roll();
        Assert.Equal(100f - 2 * _f.stats.staminaConsoPerRoll, _f.stats.stamina, 3);
        // The new end lies exactly as much later as the second call came, which shows a fresh full
        // roll rather than leftover time added on.
        Assert.Equal(firstEnd + 15 * PlayerFixture.Dt, pc.RollingTiming, 3);
    }

    [Fact]
    public void AJumpReachesItsHeightCostsNoStaminaAndWorksMidRoll()
    {
        PlayerController pc = StandOnFloor();
        _f.input.Press(Key.W);
        _f.StepFrames(2);
        pc.Roll();
        // Read after the roll has been paid for, so that any later change could only come from the
        // jump.
        float stamina = _f.stats.stamina;
        float ground = pc.transform.position.y;
        _f.input.Press(Key.Space);
        _f.StepFrames();
        _f.input.Release(Key.Space);
        float apex = ground;
        // Sixty frames cover the whole jump and the landing, so the grounded check after the loop
        // holds. The frame steps add about half of one frame's rise, 12.84 / 120 = 0.11, to the
        // height of 1.4, which stays inside the range below.
        for (int i = 0; i < 60; i++)
        {
            _f.StepFrames();
            apex = MathF.Max(apex, pc.transform.position.y);
        }
        // About the jump height: the take-off frame rises at full speed before gravity acts.
        Assert.InRange(apex - ground, pc.jumpHeight * 0.95f, pc.jumpHeight * 1.15f);
        Assert.Equal(stamina, _f.stats.stamina);
        Assert.True(pc.grounded);
        // The landing speed is close to the take-off speed of about 13, well under the 30 at which
        // falls start to hurt.
        Assert.Equal(100f, _f.stats.health);
    }

    [Fact]
    public void TurningTheCameraBendsTheRoll()
    {
        PlayerController pc = StandOnFloor();
        _f.input.Press(Key.W);
        _f.StepFrames(2);
        pc.Roll();
        // With the key up, the roll must go on from the direction stored when it began.
        _f.input.Release(Key.W);
        _f.StepFrames(6);
        Vector3 a = pc.transform.position;
        _f.StepFrames(6);
        Vector3 straight = pc.transform.position - a;
        Assert.True(straight.z > 0.5f && MathF.Abs(straight.x) < 0.05f, $"rolled along {straight}");

        // The camera swings a quarter turn to the right: the stored input now points along +X.
        _f.camera.yaw += 90f;
        // These two frames let the turned camera take effect before measuring. With the twelve
        // before and six after, 20 of the roll's 30 frames are used, so it is still running at the
        // end.
        _f.StepFrames(2);
        Vector3 b = pc.transform.position;
        _f.StepFrames(6);
        Vector3 bent = pc.transform.position - b;
        Assert.True(pc.rolling);
        Assert.True(bent.x > 0.5f && MathF.Abs(bent.z) < 0.05f, $"rolled along {bent}");
        // Roll speed: twice the walking speed.
        Assert.Equal(2f * pc.speed, bent.magnitude / (6 * PlayerFixture.Dt), 1);
    }

    /// <summary>A ladder on a wall north of the player, its volume facing south toward the climber.</summary>
    private (PlayerController pc, Transform ladder) LadderScene()
    {
        PlayerFixture.Floor();
        PlayerFixture.Block("Wall", new Vector3(0, 3, 2.5f), new Vector3(6, 6, 1));
        var ladder = new GameObject("Ladder") { tag = GameNames.LadderTag };
        // The volume spans z = 1.2 to 2, up against the wall's face at z = 2, and y = 0 to 7, one
        // unit above the wall's top. A player walking north from the origin enters it before
        // reaching the wall.
        ladder.transform.position = new Vector3(0, 3.5f, 1.6f);
        ladder.transform.rotation = Quaternion.Euler(0, 180, 0);
        var volume = ladder.AddComponent<BoxCollider>();
        volume.size = new Vector3(1.2f, 7f, 0.8f);
        // As a trigger the volume detects the climber without blocking the way.
        volume.isTrigger = true;
        PlayerController pc = _f.AddPlayer(new Vector3(0, 0, 0));
        _f.Settle();
        return (pc, ladder.transform);
    }

    [Fact]
    public void PushingTowardTheLadderClimbsAndLettingGoSlides()
    {
        (PlayerController pc, Transform ladder) = LadderScene();
        _f.input.Press(Key.W);
        Assert.True(_f.StepUntil(() => pc.onLadder, 2f));
        Assert.Same(ladder, pc.ladder);
        _f.StepFrames(3);
        float y0 = pc.transform.position.y;
        _f.StepFrames(30);
        float climbed = pc.transform.position.y - y0;
        // Thirty frames are half a second, hence half the climbing speed.
        Assert.Equal(pc.climbingSpeed * 0.5f, climbed, 1);
        Assert.True(pc.grounded, "a climb started from the ground keeps the ground flag");

        _f.input.Release(Key.W);
        _f.StepFrames(2);
        float y1 = pc.transform.position.y;
        _f.StepFrames(15);
        // Letting go slides at the same speed as climbing, held constant rather than growing as in
        // a fall.
        Assert.Equal(-pc.climbingSpeed, pc.yvelocity);
        Assert.Equal(-pc.climbingSpeed * 0.25f, pc.transform.position.y - y1, 1);
        _f.StepFrames(10);
        // A slide counts as walking for the animator. By now 27 frames have passed since the
        // release, enough for the blend to snap to exactly 1.
        Assert.Equal(1f, _f.animator.GetFloat("Speed"));

        // Backing away from the face does not climb.
        _f.StepUntil(() => _f.mover.isGrounded, 20f);
        _f.StepFrames(3);
        _f.input.Press(Key.S);
        _f.StepFrames(3);
        // A climb would show as a positive vertical speed.
        Assert.True(pc.yvelocity <= 0f);
        _f.input.Release(Key.S);
    }

    [Fact]
    public void GroundProbesTellWaterFromRock()
    {
        PlayerFixture.Floor(GameLayers.Ground);
        // The pool spans y = -0.5 to 0.1 and is a trigger, so the player stands on the floor at 0
        // with the feet in the water. That is why both probes are true at once below.
        PlayerFixture.Block("Pool", new Vector3(5, -0.2f, 0), new Vector3(3, 0.6f, 3), GameLayers.Water).isTrigger = true;
        PlayerController pc = _f.AddPlayer(Vector3.zero);
        _f.Settle();
        Assert.True(pc.onRock);
        Assert.False(pc.inWater);
        pc.transform.position = new Vector3(5, 0, 0);
        _f.StepFrames(2);
        Assert.True(pc.inWater);
        Assert.True(pc.onRock);
    }

    [Fact]
    public void ASecondPlayerDestroysItself()
    {
        PlayerController first = StandOnFloor();
        var twin = new GameObject("Player") { tag = GameNames.PlayerTag };
        twin.AddComponent<Cindervale.Game.Input.PlayerInput>();
        twin.AddComponent<PlayerController>();
        // The extra player is removed in the course of a frame, so one must pass before checking.
        _f.StepFrames();
        // The variable still holds a reference; the engine's comparison reports a destroyed object
        // as equal to null.
        Assert.True(twin == null);
        // The singleton is the first player's game object, not its controller, and the newcomer
        // must not have replaced it.
        Assert.Same(first.gameObject, PlayerController.singleton);
    }
}
