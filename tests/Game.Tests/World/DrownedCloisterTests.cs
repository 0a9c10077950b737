/*
 * Plays the Drowned Cloister through simulated input, starting from the crypt so that the way in
 * is tested too. The tests that share WalkDownFromTheCrypt get back a running world standing at
 * the stair foot, which they must dispose. Those that need the fire then call
 * WalkToTheFireAndRest, and put the enemies to sleep only when fighting is not the subject. Walks
 * follow hand-placed waypoints, so moving walls or furniture in the level can break them. The door
 * test also copies the save folder and opens a second world on it.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.Combat;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// The Drowned Cloister as a player first meets it: walked into from the crypt's fire, down the stair behind the
/// ossuary, with no travel; its fire, its dead, its pickups and secret, and the walk's door back to the fire.
/// </summary>
public class DrownedCloisterTests
{
    internal const string Scene = "DrownedCloister";
    /// <summary>
    /// The key under which the player's openedDoors records this door.
    /// </summary>
    private const string DoorId = "DrownedCloister/WalkDoor";

    /// <summary>
    /// From the crypt's fire through the gallery (its tour watched out), over the bridge and round the ossuary's
    /// altar, down the stair into the cloister. The crypt's dead are put to sleep: the walk is the subject.
    /// </summary>
    internal static WorldWalker WalkDownFromTheCrypt(float dt = 1f / 60f, Action<Cindervale.Engine.World>? beforeLoad = null)
    {
        WorldWalker w = SunkenCryptTests.EnterCrypt(beforeLoad, dt);
        try
        {
            // These are the crypt's enemies; the cloister has an object of the same name, which
            // stays awake until a test turns it off.
            GameObject.Find("Enemies")!.SetActive(false);
            w.Walk(new Vector3(0f, 0f, 13.5f));
            w.World.StepSeconds(7f, w.dt);
            PlayerStats stats = w.Player.GetComponent<PlayerStats>()!;
            // The points at x 2.8 lead round the altar, and the last one returns to the middle in
            // front of the stair. Death is checked after each leg so that a failure names the leg.
            foreach (Vector3 p in new[] { new Vector3(0f, 0f, 23f), new Vector3(0f, 0f, 27f), new Vector3(0f, 0f, 31f), new Vector3(0f, 0f, 45f), new Vector3(2.8f, 0f, 55f), new Vector3(2.8f, 0f, 59.4f), new Vector3(0f, 0f, 59.8f) })
            {
                w.Walk(p);
                Assert.False(stats.IsDead(), $"died on the way to {p}");
            }
            // The last stretch is walked by holding W, because it ends in a change of scene and
            // not at a point. The condition also runs as a step of the walk: it sets the yaw to 0,
            // which is straight along +z, each time it is asked, and gives up after 8 seconds.
            w.input.Press(Key.W);
            bool entered = w.Harness.StepUntil(() =>
            {
                Camera.main!.GetComponent<CameraController>()!.yaw = 0f;
                return SceneManager.GetActiveScene().name == Scene;
            }, 8f);
            w.input.Release(Key.W);
            Assert.True(entered, $"never left the crypt, at {w.Player.transform.position}");
            // Waits out the fade-in and half a second more, so callers begin with the arrival
            // finished.
            w.World.StepSeconds(TravelRules.FadeInDuration + 0.5f, w.dt);
            Assert.Equal("", w.Errors());
            // The caller now owns the world; the catch below disposes it only when the walk fails.
            return w;
        }
        catch
        {
            // A walk that fails on the way still closes its world and removes its data folder.
            w.Dispose();
            throw;
        }
    }

    [Theory]
    [MemberData(nameof(BossApproachTests.FrameTimes), MemberType = typeof(BossApproachTests))]
    public void Walking_down_the_stair_behind_the_ossuary_enters_the_cloister_at_its_foot_named_fogged_and_sounding(float dt)
    {
        using WorldWalker w = WalkDownFromTheCrypt(dt);
        Vector3 foot = GameObject.Find("Arrival (From the Crypt)")!.transform.position;
        Assert.True(Vector3.Distance(foot, w.Player.transform.position) < 1.5f, $"arrived at {w.Player.transform.position}");
        Area area = GameObject.FindWithTag(GameNames.AreaTag)!.GetComponent<Area>()!;
        Assert.Equal("Drowned Cloister", area.areaName);
        Assert.True(RenderSettings.fog);
        Assert.Equal(area.cameraBackgroundColor, RenderSettings.fogColor);
        Assert.True(area.ambiant!.ambiantSource!.isPlaying);
        // Assert.Same compares references, so this relies on the store handing out one clip object
        // per path.
        Assert.Same(w.World.GetSystem<AssetStore>().Load<AudioClip>("sounds/ambience/flooded_halls"), area.ambiant.ambiantSource.clip);
        Assert.False(w.Player.GetComponent<PlayerStats>()!.IsDead());
    }

    /// <summary>
    /// Where the player stands to use the fire, both on the first visit and on the way back.
    /// </summary>
    private static readonly Vector3 FireSpawn = new(7.9f, 0f, 17.7f);

    /// <summary>From the stair foot up the corridor to the court's fire; lit with one E, rested at with a second, stood up from with Escape.</summary>
    internal static void WalkToTheFireAndRest(WorldWalker w)
    {
        w.Walk(new Vector3(0f, 0f, 10f), new Vector3(0.5f, 0f, 16.5f), FireSpawn);
        w.input.Step(2);
        // The fire must be the thing on offer before E is pressed, or the two presses below would
        // act on something else or on nothing.
        Assert.IsType<FIre>(w.Player.currentInteractible);
        w.Tap(Key.E, after: 5);
        w.Tap(Key.E, after: 5);
        Assert.True(w.Player.IsSit(), "the second E at the fire did not rest");
        w.Tap(Key.Escape, after: 5);
        Assert.False(w.Player.IsSit());
    }

    /// <summary>
    /// Called after the rest at the fire, once the cloister is the active scene.
    /// </summary>
    private static void PutTheDeadToSleep() => GameObject.Find("Enemies")!.SetActive(false);

    [Fact]
    public void The_cloister_holds_a_dozen_dead_of_every_kind_a_captain_that_stays_dead_pickups_and_messages()
    {
        using WorldWalker w = WalkDownFromTheCrypt();
        Enemy[] dead = GameObject.Find("Enemies")!.GetComponentsInChildren<Enemy>();
        Assert.True(dead.Length >= 10, $"only {dead.Length} enemies");
        Assert.Equal(new[] { "MeleeEnemy", "Mimic", "RangeEnemy" }, dead.Select(e => e.GetType().Name).Distinct().Order());
        Enemy captain = Assert.Single(dead, e => e.GetComponent<EnemyNoRespawnBehaviour>() is not null);
        Assert.Equal("Sodden Captain", captain.EnemyName);
        // The captain needs at least one and a half times the health of the strongest other enemy:
        // if that one had 40, he would need 60.
        Assert.True(captain.health >= 3f * dead.Where(e => e != captain).Max(e => e.health) / 2f, "the captain is no stronger than the rest");
        Assert.Single(dead, e => e.GetComponent<CallRenforcementBehaviour>() is not null);
        Assert.True(GameObject.Find("Pickups")!.GetComponentsInChildren<Collectible>().Length >= 6);
        Assert.True(GameObject.Find("Messages")!.transform.childCount >= 4);
        // The warden stands under the arena and not under Enemies, which is why the list of kinds
        // above does not contain it.
        Assert.IsType<DrownedWarden>(GameObject.Find("Bell Court Arena")!.GetComponentInChildren<Enemy>());
    }

    [Theory]
    [MemberData(nameof(BossApproachTests.FrameTimes), MemberType = typeof(BossApproachTests))]
    public void The_court_fire_lights_and_rests_and_then_offers_its_own_travel_button(float dt)
    {
        using WorldWalker w = WalkDownFromTheCrypt(dt);
        WalkToTheFireAndRest(w);
        // A fire is registered by id together with its scene. Id 3 is also the position, counted
        // from 0, of the cloister's button in the row checked below.
        Assert.Contains(w.Player.registeredFireID, f => f.fireId == 3 && f.fireSceneName == Scene);
        Assert.Equal(3, w.Player.lastFire!.fireId);
        UIManager ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
        // The clifftop's and the crypt's from the way here, and the cloister's own.
        Assert.Equal(new[] { false, true, true, true }, ui.firePanelTeleportButtons.Select(b => b.activeSelf));
    }

    [Fact]
    public void The_walk_door_stays_shut_from_the_court_opens_from_the_walk_back_to_the_fire_and_is_open_in_a_continued_game()
    {
        // The walker's own data folder goes away with its world, so the save is copied here to
        // outlive it.
        string continued = TestDataFolder.New();
        try
        {
            using (WorldWalker w = WalkDownFromTheCrypt())
            {
                WalkToTheFireAndRest(w);
                PutTheDeadToSleep();
                // The reference is taken while the door is shut, because the opened door is
                // inactive and is checked through it later.
                OneSideDoor door = GameObject.Find("One-Sided Door (Cloister Walk)")!.GetComponentInChildren<OneSideDoor>()!;
                w.Walk(new Vector3(13.2f, 0f, 20.5f));
                w.input.Step(2);
                // The door may or may not be offered from this side; if it is, E is tried, and in
                // both cases the door must not be recorded as opened.
                if (w.Player.currentInteractible is OneSideDoor) w.Tap(Key.E, after: 30);
                Assert.DoesNotContain(DoorId, w.Player.openedDoors);

                // Round by the chapter hall and down the cloister walk to the door's far side.
                w.Walk(new Vector3(5f, 0f, 24f), new Vector3(4f, 0f, 42f), new Vector3(0f, 0f, 45f), new Vector3(0f, 0f, 52.5f),
                    new Vector3(12f, 0f, 52.5f), new Vector3(17f, 0f, 52f), new Vector3(17f, 0f, 22f), new Vector3(16f, 0f, 20.5f));
                w.input.Step(2);
                Assert.IsType<OneSideDoor>(w.Player.currentInteractible);
                w.Tap(Key.E, after: 90);
                Assert.Contains(DoorId, w.Player.openedDoors);
                Assert.False(door.gameObject.activeSelf);
                // Walking back through the doorway shows that the way is really clear, beyond the
                // door object being off.
                w.Walk(new Vector3(12.5f, 0f, 20.5f), FireSpawn);
                Assert.True(w.Player.GetComponent<PlayerStats>()!.SaveNow());
                Directory.CreateDirectory(continued);
                // The copy has to happen before the using block ends. Subfolders are rebuilt from
                // the relative path, since File.Copy does not create them.
                foreach (string f in Directory.GetFiles(w.World.Options.PersistentDataPath, "*", SearchOption.AllDirectories))
                {
                    string to = Path.Combine(continued, Path.GetRelativePath(w.World.Options.PersistentDataPath, f));
                    Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                    File.Copy(f, to);
                }
            }

            // The next run continues at the cloister fire, and the door is open as it was left.
            using var againHarness = new GameTestWorld(dataPath: continued);
            // Loading the first area stands for starting the game; the save must then move the
            // player on to the cloister within 4 seconds.
            againHarness.world.Scenes.LoadNow("FirstArea");
            againHarness.StepUntil(() => SceneManager.GetActiveScene().name == Scene, 4f);
            againHarness.StepFrames();
            Assert.Equal(Scene, SceneManager.GetActiveScene().name);
            // The search starts from the scene's roots and includes inactive objects, because an
            // opened door is switched off.
            Assert.False(SceneManager.GetActiveScene().GetRootGameObjects().First(g => g.name == "One-Sided Door (Cloister Walk)")
                .GetComponentInChildren<OneSideDoor>(includeInactive: true)!.gameObject.activeSelf);
        }
        finally
        {
            // The second world is declared inside the try, so it is already disposed when the
            // folder is deleted.
            TestDataFolder.Delete(continued);
        }
    }

    [Fact]
    public void The_hanging_in_the_chapter_hall_is_no_wall_and_the_niche_behind_it_holds_souls_and_amber()
    {
        using WorldWalker w = WalkDownFromTheCrypt();
        WalkToTheFireAndRest(w);
        PutTheDeadToSleep();
        w.Walk(new Vector3(5f, 0f, 24f), new Vector3(4f, 0f, 42f), new Vector3(0f, 0f, 45f), new Vector3(-7f, 0f, 59.5f));
        // Straight into what looks like the hall's west wall.
        w.Walk(new Vector3(-11.5f, 0f, 59.5f));
        foreach (string pickup in new[] { "Pickup (Souls in the Niche)", "Pickup (Amber in the Niche)" })
        {
            Collectible c = GameObject.Find("Pickups")!.transform.Find(pickup)!.GetComponent<Collectible>()!;
            // Stops 0.6 to the +x side of the pickup, the side the player came in from.
            w.Walk(c.transform.position + new Vector3(0.6f, 0f, 0f));
            w.input.Step(2);
            Assert.Same(c, w.Player.currentInteractible);
            w.Tap(Key.E);
            w.Tap(Key.E, after: 10);
            // Pickups are remembered by their sibling index, so reordering the children of Pickups
            // changes which one a save means.
            Assert.True(w.Player.IsItemAlreadyTaken(c.transform.GetSiblingIndex()), $"{pickup} was not taken");
        }
    }

    [Fact]
    public void The_sodden_captain_cut_down_at_the_bell_court_gate_stays_dead_through_a_rest()
    {
        using WorldWalker w = WalkDownFromTheCrypt();
        WalkToTheFireAndRest(w);
        Transform enemies = GameObject.Find("Enemies")!.transform;
        // Only the captain stays awake, so nothing else can interrupt the fight.
        foreach (Transform e in enemies)
            if (e.name != "Sodden Captain") e.gameObject.SetActive(false);
        Enemy captain = enemies.Find("Sodden Captain")!.GetComponent<Enemy>()!;
        PlayerStats stats = w.Player.GetComponent<PlayerStats>()!;
        w.Walk(new Vector3(5f, 0f, 24f), new Vector3(4f, 0f, 42f), new Vector3(0f, 0f, 45f), new Vector3(0f, 0f, 56f));

        // Close in, face it and swing until it falls; the test keeps the player standing, the fight is not its subject.
        CameraController cam = EngineObject.FindObjectsOfType<CameraController>().Single();
        // Gives up after 60 simulated seconds, about 3600 steps at a frame time of 1/60.
        for (int i = 0; i < (int)(60f / w.dt) && !captain.dead; i++)
        {
            // Height is dropped so that it affects neither the distance nor the heading. An offset
            // of (1, 0, 1) gives a yaw of 45 degrees.
            Vector3 to = captain.transform.position - w.Player.transform.position;
            to.y = 0f;
            cam.yaw = MathF.Atan2(to.x, to.z) * Mathf.Rad2Deg;
            if (to.magnitude > 1.8f) w.input.Press(Key.W);
            else w.input.Release(Key.W);
            // Pressed at steps 0, 20, 40 and released two steps later, so each swing is a fresh
            // click; holding the button would give only one press.
            if (i % 20 == 0) w.input.Press(MouseButton.Right);
            if (i % 20 == 2) w.input.Release(MouseButton.Right);
            stats.health = stats.GetHealthMax();
            w.input.Step();
        }
        // The loop can end with either still held, which would spoil the walk back.
        w.input.Release(MouseButton.Right);
        w.input.Release(Key.W);
        Assert.True(captain.dead, $"the captain never fell: {captain.health} left");
        Assert.Contains(captain.GetComponent<EnemyNoRespawnBehaviour>()!.uniqueID, w.Player.killedBoss);

        w.Walk(new Vector3(0f, 0f, 45f), new Vector3(4f, 0f, 42f), new Vector3(5f, 0f, 24f), FireSpawn);
        w.input.Step(2);
        // One E rests this time, because the fire was lit before the fight.
        w.Tap(Key.E, after: 5);
        Assert.True(w.Player.IsSit());
        // Leaves the rest a second to take effect before the captain is looked at again.
        w.World.StepSeconds(1f, w.dt);
        Assert.True(captain.dead, "a rest raised the captain");
    }
}
