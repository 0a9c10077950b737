/*
 * Loads the first area afresh for each test and drives the player with simulated keys up to one
 * placed piece, then reads that piece's live state: a rune, a pool's sound zone, a brazier,
 * scrolling materials and the screenshot key. Each walk or key press is followed by a few steps,
 * so the scene's own updates have run before anything is asserted. The screenshot tests also set
 * up the render system by hand and read the requests queued there.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.Messages;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Progression;

/// <summary>The pieces placed in the Cinder Basin, each reached on foot from the spawn as a player reaches it.</summary>
public class FirstAreaPlacedPiecesTests
{
    [Fact]
    public void The_rune_beside_the_first_bonfire_reads_the_worldwide_death_count_the_service_gives()
    {
        // The counting service is put in place before the scene loads, so the rune finds it from
        // the start.
        using var w = new WorldWalker("FirstArea", beforeLoad: WorldWalker.ServiceCountingDeaths(5318));
        Assert.Equal("5318 deaths worldwide", w.ReadDeathCountRune(new Vector3(-2.4f, 0f, -2.1f)));
    }

    [Fact]
    public void Wading_into_the_pool_brings_up_its_water_and_reverb_and_leaving_it_fades_them()
    {
        using var w = new WorldWalker("FirstArea");
        AudioZone zone = GameObject.Find("Pool Zone")!.GetComponent<AudioZone>()!;
        AudioMaster master = GameObject.FindWithTag(GameNames.AreaTag)!.GetComponent<Area>()!.ambiant!;
        // The zone has to be registered with the area's audio master as well as present in the
        // scene.
        Assert.Contains(zone, master.zones);
        Assert.False(zone.reverbZone!.enabled);

        // The first point is still outside the water and the second is in it; the way back passes
        // the same point.
        w.Walk(new Vector3(-3f, 0f, 4f), new Vector3(-7f, 0f, 4f));
        w.input.Step(5);
        Assert.True(zone.IsPlayerInZone());
        Assert.True(zone.reverbZone.enabled);
        // Volumes are compared exactly here and at the end, so the fades must reach their target
        // and not just come near it.
        Assert.Equal(zone.sourceDefaultVolume, zone.source!.volume);
        Assert.True(zone.source.isPlaying);

        w.Walk(new Vector3(-3f, 0f, 4f), new Vector3(1f, 0f, 4f));
        w.input.Step(5);
        Assert.False(zone.IsPlayerInZone());
        Assert.False(zone.reverbZone.enabled);
        Assert.Equal(0f, zone.source.volume);
    }

    [Fact]
    public void The_brazier_lit_by_the_player_shows_a_glow_that_turns_to_the_camera_as_the_player_walks_round_it()
    {
        using var w = new WorldWalker("FirstArea");
        w.Walk(new Vector3(2.5f, 0f, 3.6f));
        w.input.Step(2);
        w.Tap(Key.E);
        Transform glow = GameObject.Find("Brazier")!.transform.Find("Flame/Glow")!;
        // activeInHierarchy is true only if the parent Flame is on as well.
        Assert.True(glow.gameObject.activeInHierarchy);
        Assert.NotNull(glow.GetComponent<LookAtPlayer>());

        // Two places on different sides of the brazier, so a glow with a fixed facing could not
        // pass at both.
        foreach (Vector3 stand in new[] { new Vector3(5.5f, 0f, 5f), new Vector3(2.5f, 0f, 8f) })
        {
            w.Walk(stand);
            w.input.Step(2);
            // The direction includes height, so the glow must tilt up to the camera as well as
            // turn, to within 2 degrees.
            Vector3 toCamera = Camera.main!.transform.position - glow.position;
            Assert.True(Vector3.Angle(glow.forward, toCamera) < 2f, $"the glow faces {glow.forward}, the camera is toward {toCamera}");
        }
    }

    [Fact]
    public void The_sky_clouds_drift_and_the_arena_cracks_step_while_the_player_walks_the_clifftop()
    {
        using var w = new WorldWalker("FirstArea");
        Material clouds = GameObject.Find("Sky")!.transform.Find("Clouds")!.GetComponent<MeshRenderer>()!.material!;
        Material crack = GameObject.Find("Boss Arena")!.transform.Find("Ember Cracks/Ember Crack (0)")!.GetComponent<MeshRenderer>()!.material!;
        Vector2 cloudsAt = clouds.GetTextureOffset(Material.MainTex);
        // Holds the distinct shifts seen. A crack that never moves leaves one entry, and one step
        // makes it two.
        var crackShifts = new HashSet<float>();

        // From the clifftop fire toward the arch, looking over the cracks.
        w.Player.TeleportTo(new Vector3(-2.5f, 9.05f, 21f), 0f);
        w.input.Step(2);
        // The shift is sampled during the walk through the callback, then once more after two
        // seconds of standing.
        Assert.True(w.WalkTo(new Vector3(0f, 9f, 25f), each: () => crackShifts.Add(crack.GetTextureOffset(Material.DetailTex).x)));
        w.Step(2f);
        crackShifts.Add(crack.GetTextureOffset(Material.DetailTex).x);

        Assert.NotEqual(cloudsAt.x, clouds.GetTextureOffset(Material.MainTex).x);
        Assert.True(crackShifts.Count >= 2, "the ember cracks never stepped");
    }

    [Fact]
    public void F12_on_the_real_scene_asks_for_numbered_screenshots_in_the_data_folder()
    {
        using var w = new WorldWalker("FirstArea");
        string folder = Path.Combine(w.World.Options.PersistentDataPath, ScreenshotKey.FolderName);
        Directory.CreateDirectory(folder);
        // An empty file is enough to occupy number 7, so the next request has to be 8.
        File.WriteAllBytes(Path.Combine(folder, "Cindervale_0007.png"), Array.Empty<byte>());
        // Stand in for a window: the requests wait for the backend instead of being dropped as headless.
        RenderSystem render = w.World.GetSystem<RenderSystem>();
        render.HasView = true;
        // Taking the requests empties the queue, so only those made below are counted.
        render.TakeScreenshotRequests();

        w.Tap(Key.F12, after: 1);
        w.Tap(Key.F12, after: 1);
        // Holding the key for five steps must ask for one picture, not five.
        w.input.Press(Key.F12);
        w.input.Step(5);
        w.input.Release(Key.F12);

        Assert.Equal(new[] { "Cindervale_0008.png", "Cindervale_0009.png", "Cindervale_0010.png" },
            render.TakeScreenshotRequests().Select(r => Path.GetRelativePath(folder, r.Path)).ToArray());
    }

    [Fact]
    public void F12_from_a_replay_counts_when_the_window_adds_its_own_keyboard_after_it()
    {
        using var w = new WorldWalker("FirstArea");
        RenderSystem render = w.World.GetSystem<RenderSystem>();
        render.HasView = true;
        render.TakeScreenshotRequests();
        // The desktop's keyboard joins after the replay's and becomes the current one.
        Keyboard desktop = w.World.GetSystem<InputSystem>().AddDevice<Keyboard>();
        // The taps below come from the replay's keyboard, which is no longer the current one; this
        // makes sure of that premise.
        Assert.Same(desktop, Keyboard.current);

        w.Tap(Key.F12, after: 1);

        // Exactly one request: the press is neither lost nor counted once per keyboard.
        Assert.Single(render.TakeScreenshotRequests());
    }
}
