/*
 * Repeats one scripted action at several frame rates and compares the result with a fixed
 * expectation, so a movement that depends on the length of a frame fails at one end of the range.
 * StandOnFloor sets the frame length for most tests; the arrow test sets its own because it needs
 * an enemy and registered content, not a player. Distances and times carry tolerances because
 * results can only be read at whole frames.
 */
using Cindervale.Engine;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Xunit.Abstractions;

namespace Cindervale.Game.Tests.Player;

/// <summary>
/// The same input plays the same at 15, 30, 60 and 144 frames per second: jumps, rolls, arrows and the
/// camera's mouse turn. Each case writes what it measured.
/// </summary>
public class FrameRateTests : IDisposable
{
    private readonly PlayerFixture _f = new();
    private readonly ITestOutputHelper _out;

    public FrameRateTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _f.Dispose();

    private PlayerController StandOnFloor(int fps)
    {
        PlayerFixture.Floor();
        PlayerController pc = _f.AddPlayer(Vector3.zero);
        _f.input.deltaTime = 1f / fps;
        _f.input.StepSeconds(0.5f);
        Assert.True(pc.grounded);
        return pc;
    }

    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AJumpRisesToItsHeight(int fps)
    {
        PlayerController pc = StandOnFloor(fps);
        float ground = pc.transform.position.y, apex = ground;
        _f.input.Press(Key.Space).Step().Release(Key.Space);
        // Runs fps frames, which is one second at any rate. The height is read before each step,
        // so the position right after the jump frame counts, and the player must have landed again
        // by the end.
        for (int i = 0; i < fps; i++)
        {
            apex = MathF.Max(apex, pc.transform.position.y);
            _f.StepFrames();
        }
        _out.WriteLine($"{fps} fps: apex {apex - ground:F3} (jump height {pc.jumpHeight})");
        Assert.Equal(pc.jumpHeight, apex - ground, 0.03f);
        Assert.True(pc.grounded);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ARollCoversTheSameGround(int fps)
    {
        PlayerController pc = StandOnFloor(fps);
        _f.input.Press(Key.W).StepSeconds(0.5f);
        Vector3 from = pc.transform.position;
        _f.input.Press(Key.R).Step().Release(Key.R);
        // The frame with R pressed already used 1/fps of the second, so the rest is shortened by
        // that: at 15 fps, 1/15 + 14/15. W stays down throughout, so walking resumes when the roll
        // ends and the total is 1.5 times pc.speed.
        _f.input.StepSeconds(1f - 1f / fps);
        Assert.False(pc.rolling);
        float moved = Vector3.Distance(from, pc.transform.position);
        // One second: half of it rolling at twice the walking speed, the rest walking.
        float expected = 0.5f * 2f * pc.speed + 0.5f * pc.speed;
        _out.WriteLine($"{fps} fps: {moved:F3} units in the second from the roll (expected {expected})");
        Assert.Equal(expected, moved, 0.05f);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AnArrowHitsAThinTargetAtTheSameMoment(int fps)
    {
        GameTestWorld.Register(_f.World, GameContentKind.All);
        PlayerFixture.Floor();
        Enemy target = PlayerFixture.AddEnemy("Post", new Vector3(0, 0, 10));
        // Makes the post 0.3 units wide, thin enough that an arrow checked only at its position in
        // each frame could jump across it at a low rate.
        target.GetComponent<CapsuleCollider>()!.radius = 0.15f;
        _f.input.deltaTime = 1f / fps;
        _f.StepFrames(2);
        GameObject template = Assets.Load<GameObject>("templates/enemies/PlayerArrow")!;
        GameObject arrow = EngineObject.Instantiate(template, new Vector3(0, 1, 0), Quaternion.identity);
        float speed = arrow.GetComponent<GoForward>()!.speed, launched = Time.time, health = target.health;

        Assert.True(_f.Harness.StepUntil(() => target.health < health, 2f), $"the arrow flew through the post at {fps} fps");
        float flight = Time.time - launched;
        // The arrow's sphere meets the post's side 10 - 0.1 - 0.15 units out.
        float expected = (10f - 0.25f) / speed;
        _out.WriteLine($"{fps} fps: hit after {flight:F3} s (contact at {expected:F3} s)");
        // A hit is noticed only after a step, so it may read late but never early. At 15 fps the
        // allowance is 1/60 + 1/15, about 0.083 s.
        Assert.InRange(flight, expected, expected + 1f / 60f + 1f / fps);
        // The variable still holds a reference; the engine's comparison with null is what reports
        // a destroyed object.
        Assert.True(arrow == null, "the arrow stays after its hit");
    }

    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheMouseTurnsByThePixelAndTheStickBySecond(int fps)
    {
        StandOnFloor(fps);
        float yaw = _f.camera.yaw;
        _f.input.MoveMouse(new Vector2(200f, 0f)).Step();
        // Waits with the mouse at rest, so a movement applied again in later frames would show.
        // The right answer is 20 degrees for the 200 pixels at every rate.
        _f.input.StepSeconds(0.25f);
        float perPixel = (_f.camera.yaw - yaw) / 200f;
        _out.WriteLine($"{fps} fps: {perPixel:F4} degrees a pixel");
        Assert.Equal(0.1f, perPixel, 0.001f);

        yaw = _f.camera.yaw;
        float held = Time.time;
        _f.input.SetRightStick(new Vector2(1f, 0f)).StepSeconds(0.5f);
        // Uses the time that really passed, because half a second is not a whole number of frames
        // at 15 fps (7.5). It is read before the stick is released, so the release frame is not
        // counted.
        held = Time.time - held;
        _f.input.SetRightStick(Vector2.zero).Step();
        float perSecond = (_f.camera.yaw - yaw) / held;
        // Full tilt: camera speed 5 × 10 × 10 degrees of sensibility, every second.
        Assert.Equal(500f, perSecond, 5f);
    }
}
