using Cindervale.Engine;
using Cindervale.Game.Common;
using Cindervale.Game.Player;

namespace Cindervale.Game.Tests.Player;

/// <summary>
/// Climbing the real first scene's ladder with the camera side-on: the camera swings round behind the
/// climber (the cliff no longer fills half the view) as far as the held key still climbs, and stays where
/// the player puts it once they turn it.
/// </summary>
public sealed class LadderCameraTests : IDisposable
{
    private readonly GameTestWorld _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<int, Key, float, bool, float> Climbs => new()
    {
        // fps, key held, camera heading at the foot, turned by the mouse, heading expected near the top
        { 15, Key.W, 55f, false, 0f },
        { 144, Key.W, 55f, false, 0f },
        { 15, Key.W, -55f, false, 0f },
        // The playthrough's way up: the camera faces east and A (north) climbs; it swings until A would stop.
        { 60, Key.A, 90f, false, 90f - CameraPlacement.ClimbInputSlack },
        { 144, Key.W, 55f, true, float.NaN }, // NaN: where the player's turn left it
    };

    [Theory]
    [MemberData(nameof(Climbs))]
    public void Side_on_at_the_foot_the_camera_swings_behind_the_climber_unless_turned(int fps, Key key, float heading, bool turn, float expected)
    {
        float dt = 1f / fps;
        _game.input.deltaTime = dt;
        World world = _game.world;
        world.Scenes.LoadNow(1);
        _game.input.StepSeconds(0.5f);
        PlayerController pc = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerController>()!;
        CameraController cam = Camera.main!.GetComponent<CameraController>()!;

        var foot = new Vector3(-3.4f, 0, 15.2f);
        _game.input.Press(Key.W);
        Assert.True(_game.StepUntil(() =>
        {
            Vector3 to = foot - pc.transform.position;
            to.y = 0f;
            cam.yaw = MathF.Atan2(to.x, to.z) * Mathf.Rad2Deg;
            return to.magnitude < 0.4f;
        }, 60f), $"never reached the ladder's foot, at {pc.transform.position}");
        _game.input.Release(Key.W);
        // W starts up square onto the ladder; the camera has been left side-on for the climb (A climbs side-on from the start).
        cam.yaw = key == Key.W ? 12f : heading;
        _game.input.Press(key);
        Assert.True(_game.StepUntil(() => pc.onLadder && pc.transform.position.y > 0.5f, 5f), $"did not start up, at {pc.transform.position}");
        cam.yaw = heading;
        if (turn)
        {
            // A flick of the mouse on the way up: ten units right.
            _game.input.MoveMouse(new Vector2(10f, 0f));
            _game.input.Step();
            Assert.True(cam.yaw > heading, "the mouse did not turn the camera");
            expected = cam.yaw;
        }
        Assert.True(_game.StepUntil(() => pc.transform.position.y > 7.5f, 20f), $"the climb stopped at {pc.transform.position}");
        float near = Mathf.DeltaAngle(expected, cam.yaw);
        Assert.True(MathF.Abs(near) < 3f, $"the camera heads {cam.yaw:0.0}°, wanted {expected:0.0}°");

        Assert.True(_game.StepUntil(() => pc.transform.position.y > 8.9f && !pc.onLadder && pc.grounded, 10f), $"never got over the top, at {pc.transform.position}");
        _game.input.Release(key);
        // Over the lip, where the feet touch ground still inside the ladder, the camera stays where it was.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, cam.yaw)) < 3f, $"over the top the camera heads {cam.yaw:0.0}°, wanted {expected:0.0}°");
    }
}
