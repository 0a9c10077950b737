using Cindervale.Engine;

namespace Cindervale.Cindervale.Tests;

/// <summary>The per-frame trace against a scene built for it: a player's capsule, a camera and one wall.</summary>
public sealed class FrameTraceTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static void Wall(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("wall");
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
    }

    // The player stands at the origin, facing +z; the camera looks at it from behind (−z).
    [Theory]
    [InlineData("open ground", -5f, false, false, "camInside 0 camSees 1")]
    [InlineData("a wall between camera and player", -5f, true, false, "camInside 0 camSees 0")]
    [InlineData("the camera pushed into the wall", -2.5f, true, false, "camInside 1 camSees 1")] // a ray leaving a collider does not meet it
    [InlineData("the camera's near plane brushing the wall's face", -2.1f, false, true, "camInside 1 camSees 1")]
    [InlineData("the camera inside the player's own figure", -0.2f, false, false, "camInside 1 camSees 1")]
    public void The_camera_fields_say_whether_it_is_inside_something_and_sees_the_head(string scene, float cameraZ, bool wallAcross, bool wallBehind, string expected)
    {
        using var worldHarness = new TestHarness(new WorldOptions { RandomSeed = 1, PersistentDataPath = _dir.File("data") });
        World world = worldHarness.world;
        var player = new GameObject("Knight") { tag = "Player" };
        player.transform.position = Vector3.zero;
        CharacterController capsule = player.AddComponent<CharacterController>();
        capsule.height = 1.8f;
        capsule.radius = 0.4f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 1.6f, cameraZ);
        // A wall 1 m thick across the view, from z −3 to −2, and one behind a close camera (its face at z −2.2).
        if (wallAcross) Wall(new Vector3(0f, 1.5f, -2.5f), new Vector3(6f, 3f, 1f));
        if (wallBehind) Wall(new Vector3(0f, 1.5f, -2.7f), new Vector3(6f, 3f, 1f));

        string trace = _dir.File(scene.Replace(' ', '-') + ".trace");
        world.GetSystem<FrameTrace>().Open(trace);
        world.Step(1f / 60f);
        world.Step(1f / 30f);
        world.Dispose();

        string[] lines = File.ReadAllLines(trace);
        Assert.Equal(2, lines.Length);
        string[] f = lines[1].Split(' ');
        Assert.Equal(22, f.Length);
        Assert.Equal(("0.01667", "0.033333335"), (f[0], f[1]));  // the second frame: after the first frame's time, then its own
        Assert.Equal(new[] { "player", "0", "0", "0", "0", "idle", "hp", "-", "st", "-", "cam", "0", "1.6", cameraZ.ToString(System.Globalization.CultureInfo.InvariantCulture) }, f[2..16]);
        Assert.Equal(expected, string.Join(' ', f[16..20]));
        Assert.Equal(("lock", "-"), (f[20], f[21]));
        Assert.StartsWith("0.0 0.016666668 player", lines[0]);
    }
}
