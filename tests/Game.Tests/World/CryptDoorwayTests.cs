using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// The doorway from the crypt's bonfire hall into the gallery, where two floors meet under the lintel: walked,
/// run, rolled and jumped along and across the seam, into both door posts, at a slow, an odd and a fast frame
/// time. The player never sinks into the floor there.
/// </summary>
public sealed class CryptDoorwayTests
{
    // Hall side of each door post, the middle of the hall, and the gallery side of the seam.
    private static readonly Vector3[] Starts = { new(-1.7f, 0f, 11.7f), new(1.7f, 0f, 11.7f), new(0f, 0f, 10f), new(-1.2f, 0f, 13.5f) };
    private static readonly float[] Headings = { 0f, 30f, -30f, 90f, -90f, 180f };

    [Theory]
    [InlineData(1f / 15f)]
    [InlineData(1f / 32f)]
    [InlineData(1f / 144f)]
    public void Every_way_over_the_doorway_seam_keeps_the_player_on_the_floor(float dt)
    {
        using WorldWalker w = SunkenCryptTests.EnterCrypt(dt: dt);
        GameObject.Find("Enemies")!.SetActive(false);
        PlayerController pc = w.Player;
        CameraController cam = EngineObject.FindObjectsOfType<CameraController>().Single();
        float lowest = 0f;
        string where = "";

        // Holds the keys for a while, tapping one of them again every so often (a roll or a jump), camera fixed.
        void Move(string what, float yaw, float seconds, Key[] held, Key? tap = null, float every = 0f)
        {
            foreach (Key k in held) w.input.Press(k);
            float next = 0f;
            for (int i = 0, n = w.Harness.FramesFor(seconds); i < n; i++)
            {
                cam.yaw = yaw;
                if (tap is { } t)
                {
                    if (i * dt >= next) { w.input.Press(t); next += every; }
                    else w.input.Release(t);
                }
                w.StepFrames();
                Vector3 p = pc.transform.position;
                // Only the doorway's own floors: farther north the gallery ends at the chasm, which is meant to be fallen into.
                if (p.z < 16f && p.y < lowest) { lowest = p.y; where = $"{what} heading {yaw} at {p}"; }
            }
            foreach (Key k in held) w.input.Release(k);
            if (tap is { } r) w.input.Release(r);
            w.input.Step(2);
        }

        foreach (Vector3 start in Starts)
            foreach (float yaw in Headings)
            {
                (string what, Key[] held, Key? tap, float every)[] moves =
                {
                    ("walking", new[] { Key.W }, null, 0f),
                    ("running", new[] { Key.W, Key.LeftShift }, null, 0f),
                    ("rolling", new[] { Key.W }, Key.R, 0.55f),
                    ("jumping", new[] { Key.W, Key.LeftShift }, Key.Space, 0.6f),
                };
                foreach (var m in moves)
                {
                    Assert.True(w.WalkTo(start, 0.25f, 15f), $"stuck at {pc.transform.position} on the way to {start}");
                    Move(m.what, yaw, 1.2f, m.held, m.tap, m.every);
                }
            }
        Assert.True(lowest > -0.05f, $"sank to {lowest:0.000}: {where}");
        Assert.Equal("", w.Errors());
    }
}
