using Cindervale.Engine;
using Cindervale.Game.Player;
using Cindervale.Game.Tests.Progression;
using Xunit.Abstractions;

namespace Cindervale.Game.Tests.Player;

/// <summary>
/// The camera at every walkable cell of a real scene's grid, turned to eight headings and three tilts:
/// its near plane never lies inside a wall or a figure, and the player's head is in sight from it unless
/// the figure is hidden because the camera stands within its reach.
/// </summary>
public sealed class CameraSweepTests
{
    private const float NearReach = 0.16f; // the near plane's corners, at 0.1 with a 60° view at 16:9
    private static readonly float[] Yaws = { 0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f };
    private static readonly float[] Pitches = { -40f, 10f, 50f };

    private readonly ITestOutputHelper _out;

    public CameraSweepTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("FirstArea")]
    [InlineData("SunkenCrypt")]
    public void Everywhere_the_player_stands_the_camera_is_clear_and_sees_the_head(string scene)
    {
        using WorldWalker w = scene == "SunkenCrypt" ? SunkenCryptTests.EnterCrypt() : new WorldWalker(scene);
        PlayerController pc = w.Player;
        CameraController cam = EngineObject.FindObjectsOfType<CameraController>().Single();
        CharacterController body = pc.GetComponent<CharacterController>()!;
        NavigationSystem nav = w.World.GetSystem<NavigationSystem>();
        Transform player = pc.transform;

        int cells = 0, samples = 0, crowded = 0;
        var failures = new List<string>();
        for (int cell = 0; cell < nav.CellCount; cell++)
        {
            Vector3 floor = nav.CellPosition(cell) + Vector3.up * 0.02f;
            player.position = floor;
            // A cell the standing figure would not fit in (under a low lip, in a post) is no place to stand.
            if (Solid(Physics.OverlapCapsule(floor + Vector3.up * (body.radius + 0.05f), floor + Vector3.up * (body.height - body.radius), body.radius - 0.05f), player).Any())
            {
                crowded++;
                continue;
            }
            cells++;
            foreach (float yaw in Yaws)
                foreach (float pitch in Pitches)
                {
                    samples++;
                    cam.yaw = yaw;
                    cam.pitch = pitch;
                    cam.Follow();
                    Vector3 c = cam.transform.position;
                    Collider? inside = Solid(Physics.OverlapSphere(c, NearReach, Physics.AllLayers, QueryTriggerInteraction.Ignore), player).FirstOrDefault();
                    Vector3 head = floor + Vector3.up * (body.center.y + body.height * 0.5f - body.radius);
                    Collider? cover = Solid(Physics.RaycastAll(c, head - c, (head - c).magnitude, Physics.AllLayers, QueryTriggerInteraction.Ignore).Select(h => h.collider!), player).FirstOrDefault();
                    if (inside is not null) failures.Add($"{floor} yaw {yaw} pitch {pitch}: camera {c} inside {inside.gameObject.name}");
                    else if (cover is not null && !cam.figureHidden) failures.Add($"{floor} yaw {yaw} pitch {pitch}: head hidden from {c} by {cover.gameObject.name}");
                }
        }
        _out.WriteLine($"{scene}: {cells} cells ({crowded} too crowded to stand in), {samples} camera samples, {failures.Count} failures ({failures.Count(f => f.Contains(" inside "))} inside something, the rest with the head out of sight)");
        foreach (string f in failures.Take(40)) _out.WriteLine(f);
        Assert.True(cells > 100, $"only {cells} cells");
        Assert.True(failures.Count == 0, $"{failures.Count} of {samples} samples fail, first: {string.Join("; ", failures.Take(5))}");
    }

    private static IEnumerable<Collider> Solid(IEnumerable<Collider> found, Transform player) =>
        found.Where(c => !c.isTrigger && !c.transform.IsChildOf(player));
}
