/*
 * Drives the player of scene 1 through one long climb and descent, using key presses and camera
 * yaw as the only steering. The phases depend on each other: reach the foot, climb to the landing,
 * step back over the lip, then slide down with no key held. Each phase waits on a condition with a
 * time limit, so one script serves each frame rate.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Xunit.Abstractions;

namespace Cindervale.Game.Tests.Player;

/// <summary>The real first scene's ladder, walked up from the spawn with held keys at every frame rate.</summary>
public class LadderClimbTests : IDisposable
{
    private readonly GameTestWorld _game = new();
    private readonly ITestOutputHelper _out;

    private World _world => _game.world;
    private VirtualInput _input => _game.input;

    public LadderClimbTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void HoldingForwardFromTheFootClimbsToTheClifftopAndLettingGoSlidesBackDown(int fps)
    {
        float dt = 1f / fps;
        _input.deltaTime = dt;
        _world.Scenes.LoadNow(1);
        _input.StepSeconds(0.5f);
        PlayerController pc = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerController>()!;
        CameraController cam = Camera.main!.GetComponent<CameraController>()!;

        // Walk from the spawn to a spot in front of the ladder, steering with the camera.
        var foot = new Vector3(-3.4f, 0, 15.2f);
        _input.Press(Key.W);
        // Holding W walks where the camera looks, so the yaw is aimed afresh at the foot before
        // each check. Atan2(x, z) measures from +Z: an offset of (1, 0, 1) gives 45 degrees.
        // Height is dropped so that only ground distance counts.
        bool atFoot = _game.StepUntil(() =>
        {
            Vector3 to = foot - pc.transform.position;
            to.y = 0f;
            cam.yaw = MathF.Atan2(to.x, to.z) * Mathf.Rad2Deg;
            return to.magnitude < 0.4f;
        }, 60f);
        Assert.True(atFoot, $"never reached the ladder's foot, at {pc.transform.position}");

        // A player looks roughly at the ladder, not square onto it, and keeps W held.
        cam.yaw = 12f;
        float start = Time.time;
        float widest = 0f;
        bool onTop = _game.StepUntil(() =>
        {
            if (pc.onLadder) widest = MathF.Max(widest, MathF.Abs(pc.transform.position.x - pc.ladder!.position.x));
            // Height alone is also reached while still on the rungs, and a climb begun from the
            // ground keeps the grounded flag, so all three conditions are needed to prove the
            // player stands on the landing.
            return pc.transform.position.y > 8.9f && !pc.onLadder && pc.grounded;
        }, 30f);
        float took = Time.time - start;
        _input.Release(Key.W);
        Assert.True(onTop, $"stopped at {pc.transform.position} at {fps} fps");
        _input.StepSeconds(0.5f);
        _out.WriteLine($"{fps} fps: on the clifftop {took:F2} s after the foot, at {pc.transform.position}, at most {widest:F2} off the ladder's axis");
        Assert.True(pc.grounded);
        Assert.InRange(pc.transform.position.y, 8.9f, 9.1f);
        Assert.True(pc.transform.position.z > 18.2f, "not over the lip onto the landing");
        Assert.True(widest < 0.65f, $"drifted {widest} sideways out of the ladder volume");

        // Back over the lip and let go: down the rungs with the walking clip and rung sounds, not a fall.
        _input.StepSeconds(1f);
        PlayerStats stats = pc.GetComponent<PlayerStats>()!;
        float health = stats.health;
        Animator anim = pc.GetComponentInChildren<Animator>()!;
        AudioSource steps = pc.GetComponent<AudioSource>()!;
        _input.Press(Key.S);
        Assert.True(_game.StepUntil(() => pc.onLadder && pc.transform.position.y < 8.8f, 5f), $"never went back over the lip, at {pc.transform.position}");
        _input.Release(Key.S);
        // One bad frame clears walkedDown for good, while one frame with sound is enough for
        // rungs. If no frame fell inside the sampled heights, walkedDown would stay true but rungs
        // would fail the test.
        bool walkedDown = true, rungs = false;
        bool down = _game.StepUntil(() =>
        {
            if (pc.transform.position.y is > 1f and < 7f)
            {
                walkedDown &= anim.GetCurrentAnimatorStateInfo(0).IsName("Locomotion") && pc.onLadder;
                rungs |= steps.isPlaying;
            }
            // The height check is needed as well, because the grounded flag can stay set on a
            // ladder.
            return pc.grounded && pc.transform.position.y < 0.2f;
        }, 10f);
        Assert.True(down, $"stuck at {pc.transform.position}");
        Assert.True(walkedDown, "left the ladder or fell instead of sliding down its rungs");
        Assert.True(rungs, "no rung sounds on the way down");
        // A slide must not count as a fall, so health is compared exactly.
        Assert.Equal(health, stats.health);
    }
}
