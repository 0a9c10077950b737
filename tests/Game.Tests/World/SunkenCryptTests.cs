/*
 * Plays through the crypt with key presses and walks. EnterCrypt brings a walker there by way of
 * the clifftop fire and hands it over for the test to dispose. Tests that go beyond the threshold
 * call CrossTheThreshold, which waits out the camera tour, and most tests that are not about
 * enemies first switch them off with PutTheDeadToSleep. FallsOutAndDies is shared by the falls out
 * of both scenes.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.Combat;
using Cindervale.Game.Enemies;
using Cindervale.Game.Messages;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;
using EngineWorld = Cindervale.Engine.World;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// The Sunken Crypt as a player meets it: travelled to from the clifftop fire, then walked — the tour at the
/// gallery's threshold, the cave reverb, the chasm under the bridge, the passage door back to the fire.
/// </summary>
public class SunkenCryptTests
{
    private static readonly Vector3 Doorway = new(0f, 0f, 13.5f);
    private const string DoorId = "SunkenCrypt/PassageDoor";

    /// <summary>From the clifftop fire: light it (which lights the crypt's), rest, and take its travel button to the crypt.</summary>
    internal static WorldWalker EnterCrypt(Action<EngineWorld>? beforeLoad = null, float dt = 1f / 60f)
    {
        // beforeLoad is handed on to the walker, so a test can prepare the world before its first
        // scene is there.
        var w = new WorldWalker("FirstArea", dt, beforeLoad);
        w.Player.TeleportTo(new Vector3(-2.5f, 9.05f, 20.8f), 0f);
        w.input.Step(3);
        Assert.True(w.WalkTo(new Vector3(-2.5f, 9f, 21.4f), 0.3f));
        w.input.Step(2);
        // The keys below act on whatever is in reach, so the fire has to be confirmed first.
        Assert.IsType<FIre>(w.Player.currentInteractible);
        w.Tap(Key.E, after: 5);
        w.Tap(Key.E, after: 5);
        Assert.True(w.Player.IsSit());
        // The travel buttons are protected for this long after sitting down, so the wait comes
        // before the travel.
        w.Step(TravelRules.ButtonProtection);
        UIManager ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
        Assert.True(ui.firePanelTeleportButtons[2].activeSelf, "the crypt's travel button is not shown");
        // The travel is called directly instead of being clicked, which is why the button's
        // visibility is checked just before.
        ui.TeleportToFireId(2);
        Assert.True(w.Harness.StepUntil(() => SceneManager.GetActiveScene().name == "SunkenCrypt", 10f));
        w.Step(TravelRules.FadeInDuration + 0.5f);
        // Any error logged on the way fails here, before a test builds on a half-working crypt.
        Assert.Equal("", w.Errors());
        return w;
    }

    /// <summary>
    /// Switches off the parent of all enemies, so no fight disturbs a walk. Call it after
    /// EnterCrypt, since it acts on the scene that is loaded.
    /// </summary>
    private static void PutTheDeadToSleep() => GameObject.Find("Enemies")!.SetActive(false);

    /// <summary>Into the gallery's threshold, where the tour plays; a player watches it out before walking on.</summary>
    private static void CrossTheThreshold(WorldWalker w)
    {
        w.Walk(Doorway);
        // The tour test below finds the tour over about seven seconds after its start, so the same
        // wait covers it here.
        w.Step(7f);
    }

    [Fact]
    public void Travelled_to_the_crypt_is_a_lit_fogged_area_with_its_name_its_dead_its_pickups_and_its_dripping_bed()
    {
        using WorldWalker w = EnterCrypt();
        Area area = GameObject.FindWithTag(GameNames.AreaTag)!.GetComponent<Area>()!;
        Assert.Equal("Sunken Crypt", area.areaName);
        Assert.True(RenderSettings.fog);
        // The counts here and below are lower limits, so the level can gain lights, enemies and
        // pickups without breaking the test.
        Assert.True(EngineObject.FindObjectsOfType<Light>().Count(l => l.lightType == LightType.Point) >= 6);
        Assert.True(area.ambiant!.ambiantSource!.isPlaying);
        Assert.Same(w.World.GetSystem<AssetStore>().Load<AudioClip>("sounds/ambience/crypt_drips"), area.ambiant.ambiantSource.clip);

        Enemy[] dead = GameObject.Find("Enemies")!.GetComponentsInChildren<Enemy>();
        Assert.True(dead.Length >= 4);
        Assert.True(dead.Select(e => e.GetType()).Distinct().Count() >= 2, "the crypt's dead are all of one kind");
        Assert.True(GameObject.Find("Pickups")!.GetComponentsInChildren<Collectible>().Length >= 3);
    }

    [Fact]
    public void The_first_steps_into_the_gallery_play_the_tour_then_hand_the_camera_back_and_the_gallery_fires_flare()
    {
        using WorldWalker w = EnterCrypt();
        // Kept now because Camera.main is a different camera during the tour; the later checks
        // compare with this one.
        Camera player = Camera.main!;
        GameObject tour = FindInactive("Crypt Tour");
        Assert.False(tour.activeSelf);

        // Toward the doorway until the threshold starts the tour (it holds the player still, so a walk on to the
        // doorway would wait it out).
        Camera.main!.GetComponent<CameraController>()!.yaw = 0f;
        // With the yaw at 0 the camera looks along +z, so W leads straight to the doorway at z
        // 13.5.
        w.input.Press(Key.W);
        Assert.True(w.Harness.StepUntil(() => tour.activeSelf, 6f), $"no tour, at {w.Player.transform.position}");
        w.input.Release(Key.W);
        Assert.True(w.Player.transform.position.z < Doorway.z, "the player walked on through the doorway");
        w.input.Step(2);
        Assert.True(tour.activeSelf);
        Assert.NotSame(player, Camera.main);
        // The tour has to begin exactly at the first child of Tour Points, so the order of those
        // children matters.
        Assert.Equal(GameObject.Find("Tour Points")!.transform.GetChild(0).position, Camera.main!.transform.position);

        // With the view elsewhere, a held key does not walk the player on unseen.
        Vector3 standing = w.Player.transform.position;
        // W is held for six seconds while the player may drift less than 0.05 units, which shows
        // that input is off and not just unused.
        w.input.Press(Key.W);
        w.Step(6f);
        w.input.Release(Key.W);
        Assert.True(Vector3.Distance(standing, w.Player.transform.position) < 0.05f, $"walked from {standing} to {w.Player.transform.position} during the tour");
        w.Step(1f);
        Assert.Same(player, Camera.main);
        Assert.True(w.Player.GetComponent<Cindervale.Game.Input.PlayerInput>()!.input.Player.enabled, "the player's input stayed off after the tour");
        Assert.False(tour.activeSelf);
        Assert.True(FindInactive("Gallery Flare").activeSelf);

        // Once per visit: walking back and in again starts no second tour.
        w.Walk(new Vector3(0f, 0f, 9f), Doorway);
        Assert.Same(player, Camera.main);
    }

    [Fact]
    public void Pausing_and_resuming_during_the_tour_keeps_the_player_still_until_the_tour_ends()
    {
        using WorldWalker w = EnterCrypt();
        GameObject tour = FindInactive("Crypt Tour");
        Camera.main!.GetComponent<CameraController>()!.yaw = 0f;
        w.input.Press(Key.W);
        Assert.True(w.Harness.StepUntil(() => tour.activeSelf, 6f), $"no tour, at {w.Player.transform.position}");
        w.input.Release(Key.W);
        w.input.Step(2);

        // IsSit also reports true while the pause menu is open, so it serves here as the sign of
        // being paused.
        w.Tap(Key.Escape);
        Assert.True(w.Player.IsSit(), "Escape did not open the pause menu");
        w.Tap(Key.Escape);
        Assert.False(w.Player.IsSit());
        // Resuming closes the menu but must not end the tour, nor hand back the input that the
        // tour is holding.
        Assert.True(tour.activeSelf);

        var input = w.Player.GetComponent<Cindervale.Game.Input.PlayerInput>()!;
        Vector3 standing = w.Player.transform.position;
        w.input.Press(Key.W);
        // W stays down until the very step in which the tour ends, so input that returned early
        // would show as movement.
        Assert.True(w.Harness.StepUntil(() => !tour.activeSelf, 8f), "the tour never ended");
        Assert.True(Vector3.Distance(standing, w.Player.transform.position) < 0.05f, $"walked from {standing} to {w.Player.transform.position} during the tour");
        w.input.Release(Key.W);
        Assert.True(input.input.Player.enabled, "the player's input stayed off after the tour");
        w.input.Press(Key.W);
        w.Step(0.5f);
        w.input.Release(Key.W);
        // The counterpart to the stillness above: the same key moves the player now, so it was the
        // tour that held them.
        Assert.True(Vector3.Distance(standing, w.Player.transform.position) > 0.5f, "W did not walk the player once the tour ended");
    }

    /// <summary>
    /// Searches the scene's root objects, which include inactive ones. It does not look at
    /// children, and First throws if no root has the name.
    /// </summary>
    private static GameObject FindInactive(string name) =>
        SceneManager.GetActiveScene().GetRootGameObjects().First(g => g.name == name);

    [Fact]
    public void Walking_into_the_gallery_brings_up_the_cave_reverb()
    {
        using WorldWalker w = EnterCrypt();
        PutTheDeadToSleep();
        AudioZone zone = GameObject.Find("Crypt Zone")!.GetComponent<AudioZone>()!;
        Assert.False(zone.reverbZone!.enabled);
        CrossTheThreshold(w);
        // Five units beyond the doorway, well inside the gallery and its audio zone.
        w.Walk(new Vector3(0f, 0f, 18f));
        Assert.True(zone.IsPlayerInZone());
        Assert.True(zone.reverbZone.enabled);
        Assert.Equal(AudioReverbPreset.Cave, zone.reverbZone.reverbPreset);
    }

    /// <summary>
    /// The fall is repeated at each of the shared frame times, because a long step moves a falling
    /// body further at once and could carry it past what should kill it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BossApproachTests.FrameTimes), MemberType = typeof(BossApproachTests))]
    public void Stepping_off_the_bridge_drops_the_player_into_the_chasm_and_kills_them(float dt)
    {
        using WorldWalker w = EnterCrypt(dt: dt);
        PutTheDeadToSleep();
        PlayerStats stats = w.Player.GetComponent<PlayerStats>()!;
        CrossTheThreshold(w);
        w.Walk(new Vector3(0f, 0f, 23f), new Vector3(0f, 0f, 26f));
        // Alive on the bridge, so the death that follows belongs to the step off it.
        Assert.False(stats.IsDead());
        w.input.Press(Key.D);
        bool died = w.Harness.StepUntil(stats.IsDead, 5f);
        w.input.Release(Key.D);
        Assert.True(died, $"alive at {w.Player.transform.position}");
        // A death at bridge height would have another cause; the player has to be below the floor.
        Assert.True(w.Player.transform.position.y < -1f);
    }

    /// <summary>
    /// Put below the floors where random play once fell through them: the kill plane under the whole level
    /// kills the player long before they could fall for ever.
    /// </summary>
    internal static void FallsOutAndDies(WorldWalker w, Vector3 below)
    {
        PlayerStats stats = w.Player.GetComponent<PlayerStats>()!;
        Assert.False(stats.IsDead());
        w.Player.TeleportTo(below, 0f);
        float lowest = below.y;
        // The lowest height is noted inside the polled condition, before IsDead is asked, so the
        // frame of death is included.
        bool died = w.Harness.StepUntil(() => { lowest = MathF.Min(lowest, w.Player.transform.position.y); return stats.IsDead(); }, 10f);
        Assert.True(died, $"alive at {w.Player.transform.position}");
        // From a start at -15 the player must fall at least ten units more, so it is not the
        // teleport that kills, and must be dead before -55.
        Assert.InRange(lowest, -55f, -25f);
        w.Step(3f);
        // Three seconds after death the body must not have sunk past -60, so the fall has really
        // ended.
        Assert.True(w.Player.transform.position.y > -60f, $"still falling at {w.Player.transform.position}");
    }

    [Theory]
    [InlineData(1.44f, 6.71f)]   // under the bonfire hall
    [InlineData(-5.64f, 13.8f)]  // outside the gallery's wall
    [InlineData(40f, 80f)]       // far outside every room
    public void A_player_fallen_out_of_the_crypt_dies_on_the_kill_plane(float x, float z)
    {
        using WorldWalker w = EnterCrypt();
        PutTheDeadToSleep();
        FallsOutAndDies(w, new Vector3(x, -15f, z));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-45f, 45f)]
    public void A_player_fallen_out_of_the_basin_dies_on_the_kill_plane(float x, float z)
    {
        using var w = new WorldWalker("FirstArea");
        FallsOutAndDies(w, new Vector3(x, -15f, z));
    }

    [Fact]
    public void The_passage_door_stays_shut_from_the_hall_and_opens_from_the_passage_after_the_round_through_the_ossuary()
    {
        using WorldWalker w = EnterCrypt();
        PutTheDeadToSleep();
        // Fetched while the door is shut and kept for the whole test, as opening it switches this
        // object off.
        OneSideDoor door = FindInactive("One-Sided Door (Passage)").GetComponentInChildren<OneSideDoor>()!;
        w.Walk(new Vector3(8.5f, 0f, 0f));
        w.input.Step(2);
        // From the hall the door may or may not be offered. E is pressed only if it is, and in
        // both cases the door has to stay shut.
        if (w.Player.currentInteractible is OneSideDoor) w.Tap(Key.E, after: 30);
        Assert.DoesNotContain(DoorId, w.Player.openedDoors);
        Assert.True(door.gameObject.activeSelf);

        // The long way round: gallery, bridge, a pickup on the far side, ossuary, passage.
        w.Walk(new Vector3(0f, 0f, 9f));
        CrossTheThreshold(w);
        w.Walk(new Vector3(0f, 0f, 23f), new Vector3(0f, 0f, 31f), new Vector3(2.6f, 0f, 32.6f));
        w.input.Step(2);
        // With exactMatch false, a class derived from Collectible passes too.
        Collectible bombs = Assert.IsType<Collectible>(w.Player.currentInteractible, exactMatch: false);
        w.Tap(Key.E);
        Assert.False(bombs.gameObject.activeSelf);
        // A taken pickup is remembered by its position among its siblings, so reordering them in
        // the scene changes which pickup a remembered index means.
        Assert.True(w.Player.IsItemAlreadyTaken(bombs.transform.GetSiblingIndex()));
        w.Tap(Key.E, after: 10);

        // From the bridge through the ossuary to x 12.75, then down the passage from z 53.5 to 2,
        // which ends on the far side of the door that was tried from x 8.5.
        w.Walk(new Vector3(0f, 0f, 45f), new Vector3(8f, 0f, 53.5f), new Vector3(12.75f, 0f, 53.5f), new Vector3(12.75f, 0f, 2f), new Vector3(12.2f, 0f, 0f));
        w.input.Step(2);
        Assert.IsType<OneSideDoor>(w.Player.currentInteractible);
        w.Tap(Key.E, after: 90);
        Assert.Contains(DoorId, w.Player.openedDoors);
        Assert.False(door.gameObject.activeSelf);
        // Leads back from x 12.2 to 8.5, through the doorway that was shut before, and on into the
        // hall.
        w.Walk(new Vector3(8.5f, 0f, 0f), new Vector3(2f, 0f, -2f));
    }

    [Fact]
    public void A_swordsman_cut_down_on_the_bridge_collapses_limp_and_stands_whole_again_after_a_rest()
    {
        using WorldWalker w = EnterCrypt();
        // Where the travel set the player down, within reach of the crypt's fire; the test walks
        // back here to rest.
        Vector3 fire = w.Player.transform.position;
        Enemy swordsman = GameObject.Find("Enemies")!.transform.Find("Hollow Swordsman (Gallery)")!.GetComponent<Enemy>()!;
        BodyController body = swordsman.body!;
        // While the enemy lives its body parts are kinematic, so they follow the animation and not
        // gravity.
        Assert.All(body.bodyParts, p => Assert.True(p.isKinematic));
        CrossTheThreshold(w);
        w.Walk(new Vector3(0f, 0f, 23f));

        // Face it as it comes and swing until it falls.
        CameraController cam = EngineObject.FindObjectsOfType<CameraController>().Single();
        // Gives the fight at most twenty seconds of frames; the check after the loop tells a
        // timeout from a kill.
        for (int i = 0, n = w.Harness.FramesFor(20f); i < n && !swordsman.dead; i++)
        {
            Vector3 to = swordsman.transform.position - w.Player.transform.position;
            to.y = 0f;
            // Atan2 with x first measures from +z, as the camera's yaw does: an enemy straight
            // ahead gives 0, one towards +x gives 90.
            cam.yaw = MathF.Atan2(to.x, to.z) * Mathf.Rad2Deg;
            // Each swing is a press on frames 0, 20, 40 and so on, released two frames later, so
            // every one is a fresh click and not a held button.
            if (i % 20 == 0) w.input.Press(MouseButton.Right);
            if (i % 20 == 2) w.input.Release(MouseButton.Right);
            w.StepFrames();
        }
        // The enemy can fall between a press and its release, which would leave the button down
        // for the walk back.
        w.input.Release(MouseButton.Right);
        Assert.True(swordsman.dead, "the swordsman never fell");
        // Both halves are needed for a limp body: the animator stops posing the parts, and the
        // parts answer to physics.
        Assert.False(body.bodyAnimator!.enabled);
        Assert.All(body.bodyParts, p => Assert.False(p.isKinematic));
        float hipsAtDeath = body.bodyParts[0].transform.position.y;
        w.Step(2f);
        Assert.True(body.bodyParts[0].transform.position.y < hipsAtDeath - 0.3f, "the body did not slump");

        // Back to the fire and rest: the dead stand up, animated again.
        w.Walk(new Vector3(0f, 0f, 13.5f), fire);
        w.input.Step(2);
        Assert.IsType<FIre>(w.Player.currentInteractible);
        // One press is enough here, since lighting the clifftop fire lit this one as well.
        w.Tap(Key.E, after: 5);
        w.Step(1f);
        // The references are those from before the fight, so the rest has to revive this same
        // enemy and body, not put new ones in their place.
        Assert.False(swordsman.dead);
        Assert.True(body.bodyAnimator.enabled);
        Assert.All(body.bodyParts, p => Assert.True(p.isKinematic));
    }

    [Fact]
    public void The_rune_by_the_crypt_fire_reads_the_worldwide_death_count_the_service_gives()
    {
        using WorldWalker w = EnterCrypt(WorldWalker.ServiceCountingDeaths(77));
        Assert.Equal("77 deaths worldwide", w.ReadDeathCountRune(new Vector3(-3f, 0f, -2.4f)));
    }
}
