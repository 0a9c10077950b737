/*
 * Drives fast travel and the world level-up through the UI methods behind the bonfire panel,
 * against a simulated world stepped by frame time. Most tests light fires, rest at one, call
 * TeleportToFireId or LevelUpWorld, then step past the fade-out and black phases before checking
 * the player, camera, scene and saved state. The order matters: presses count only after the
 * panel's protection time, and the move happens behind the black screen. The world fixture is
 * shared by the helpers and tests, and must be refreshed once the first scene has been reloaded.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.UI;
using Cindervale.Engine.UI;
using Cindervale.Game.Data;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
using Cindervale.Game.Save;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Tests.Progression;

/// <summary>Travel from the bonfire panel within the first area, to another scene, and the world level-up.</summary>
public sealed class TravelTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so fires lit, bosses killed and health
    /// set in one case do not reach the next; Dispose then releases that case's world.
    /// </summary>
    private readonly BonfireWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Lights the fires, then rests at the first and waits out the panel's button protection.</summary>
    private void RestAt(FIre restAt, params FIre[] alsoLit)
    {
        // One interaction only lights a fire, so these become travel targets without the player
        // sitting down at them.
        foreach (FIre f in alsoLit) f.Interact();
        // The first call lights the fire and the second sits the player down, which opens the
        // panel. Lighting the others earlier leaves this fire as the last one used.
        restAt.Interact();
        restAt.Interact();
        Assert.True(_w.pc.IsSit());
        // Without this wait the panel would ignore the button calls that tests make next.
        _w.StepPast(TravelRules.ButtonProtection);
    }

    private static float Yaw(Transform t) => t.eulerAngles.y;

    [Fact]
    public void Travel_within_the_scene_places_the_player_at_the_fire_after_the_fade_without_a_load()
    {
        FIre basin = _w.Basin, clifftop = _w.Clifftop;
        RestAt(basin, clifftop);
        Enemy enemy = _w.AnEnemy();
        // Health of 1 for the enemy and 20 for the player are markers: a scene reload, an enemy
        // reset or a heal on arrival would change them.
        enemy.health = 1f;
        _w.ps.health = 20f;
        Vector3 before = _w.pc.transform.position;

        _w.ui.TeleportToFireId(1);
        _w.StepPast(TravelRules.FadeOutDuration);
        // At the end of the fade-out the screen is fully opaque and the player has not moved yet,
        // so the jump is never seen.
        Assert.Equal(1f, _w.ui.transitionPanel!.color.a, 3);
        Assert.True(Vector3.Distance(before, _w.pc.transform.position) < 0.5f);
        _w.StepPast(TravelRules.BlackDuration);

        Transform spawn = clifftop.playerSpawn!;
        Assert.True(Vector3.Distance(spawn.position, _w.pc.transform.position) < 0.2f, $"at {_w.pc.transform.position}");
        Assert.Equal(Yaw(spawn), Yaw(_w.pc.transform), 2);
        CameraController cam = Camera.main!.GetComponent<CameraController>()!;
        Assert.Equal(Yaw(spawn), cam.yaw, 2);
        Assert.Equal(10f, cam.pitch, 2);
        Assert.Equal(spawn.position, _w.ps.LastCheckpoint);
        Assert.Same(clifftop.fireData, _w.pc.lastFire);
        Assert.False(_w.pc.IsSit());
        Assert.False(_w.ui.firePanel!.activeSelf);
        // No load: the scene's objects are the same, and travel neither resets nor heals.
        Assert.True(basin != null);
        Assert.Equal(1f, enemy.health);
        Assert.Equal(20f, _w.ps.health);
        _w.StepPast(TravelRules.FadeInDuration);
        Assert.Equal(0f, _w.ui.transitionPanel.color.a, 3);
    }

    [Fact]
    public void A_button_pressed_within_half_a_second_of_the_rest_does_nothing()
    {
        FIre basin = _w.Basin, clifftop = _w.Clifftop;
        clifftop.Interact();
        basin.Interact();
        basin.Interact();
        // These five frames must add up to less than the protection time, otherwise the two
        // presses below would be accepted.
        _w.StepFrames(5);

        _w.ui.TeleportToFireId(1);
        _w.ui.LevelUpWorld();
        // Waits well beyond the protection time, to show that the early presses were dropped and
        // not merely postponed.
        _w.StepPast(2f);

        Assert.True(_w.pc.IsSit());
        Assert.Equal(1, _w.pc.worldLevel);
        Assert.Same(basin.fireData, _w.pc.lastFire);
        Assert.True(Vector3.Distance(clifftop.playerSpawn!.position, _w.pc.transform.position) > 5f);
    }

    /// <summary>
    /// Each row pairs the killed names with whether the button should show. One qualifying name is
    /// enough, even among others, as in the fourth row; an empty list gives no button.
    /// </summary>
    public static TheoryData<string[], bool> BossLists => new()
    {
        { Array.Empty<string>(), false },
        { new[] { "Warden of the Gate" }, false },
        { new[] { "harrow of the ashen vale" }, false },
        { new[] { "Warden of the Gate", TravelRules.WorldBoss }, true },
        // the cloister's boss opens it too; its captain, a named enemy that stays dead, does not
        { new[] { TravelRules.CloisterBoss }, true },
        { new[] { "Sodden Captain", "5b7d2e91-0c4a-4f36-9e18-a2c6f40d7b35" }, false },
    };

    [Theory]
    [MemberData(nameof(BossLists))]
    public void The_world_level_up_button_shows_only_after_one_of_the_two_bosses(string[] killed, bool shown)
    {
        // Added before the rest, so that the panel already finds them when it opens.
        _w.pc.killedBoss.AddRange(killed);
        RestAt(_w.Basin);
        Assert.Equal(shown, _w.ui.levelUpWorldButton!.activeSelf);
    }

    [Fact]
    public void Unlit_fires_get_no_button_and_a_fire_listed_twice_gets_one()
    {
        ScriptableFireObject basin = _w.Basin.fireData!;
        _w.pc.RegisterFireId(basin);
        RestAt(_w.Basin);
        // The list keeps duplicates: one entry comes from the direct registration, the other from
        // lighting the fire in RestAt. Merging them is left to the buttons, where only slot 0 is
        // active.
        Assert.Equal(new[] { basin, basin }, _w.pc.registeredFireID);
        Assert.Equal(new[] { true, false, false, false }, _w.ui.firePanelTeleportButtons.Select(b => b.activeSelf));
        // A fire that was never lit is refused as a target: the world level-up's path is taken instead.
        Assert.Null(TravelRules.FindRegistered(_w.pc.registeredFireID, 1));
    }

    [Fact]
    public void The_world_level_up_reloads_the_first_scene_with_every_fire_unlit_and_the_player_at_the_ledge()
    {
        FIre oldBasin = _w.Basin;
        _w.pc.killedBoss.Add(TravelRules.WorldBoss);
        _w.ps.souls = 1234;
        RestAt(oldBasin, _w.Clifftop);
        Assert.True(_w.ui.levelUpWorldButton!.activeSelf);

        _w.ui.LevelUpWorld();
        _w.StepPast(TravelRules.FadeOutDuration + TravelRules.BlackDuration);
        _w.StepFrames(3);
        // The reload replaced the scene's objects, so the fixture has to look them up again before
        // its members are read.
        _w.Refresh();

        // The variable still holds a reference, so Assert.Null would fail; the engine's == treats
        // a destroyed object as null, which proves the scene was really reloaded.
        Assert.True(oldBasin == null);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(2, _w.pc.worldLevel);
        Assert.Empty(_w.pc.registeredFireID);
        Assert.Empty(_w.pc.killedBoss);
        Assert.Null(_w.pc.lastFire);
        Assert.Equal(-1, _w.ui.targetFireID);
        Assert.Equal(1234, _w.ps.souls);
        Assert.All(EngineObject.FindObjectsOfType<FIre>(), f => Assert.False(f.IsLit));
        Assert.True(Vector3.Distance(TravelRules.FallbackPosition, _w.pc.transform.position) < 0.3f, $"at {_w.pc.transform.position}");
        // Euler angles read back from 0 to 360 while the fallback yaw is negative, so a full turn
        // is added: -90, for example, would read as 270.
        Assert.Equal(TravelRules.FallbackYaw + 360f, Yaw(_w.pc.transform), 2);
        Assert.Equal(TravelRules.FallbackPosition, _w.ps.LastCheckpoint);
        Assert.Single(GameObject.FindGameObjectsWithTag(GameNames.PlayerTag));

        FIre clifftop = _w.Clifftop;
        clifftop.Interact();
        clifftop.Interact();
        Assert.Equal("World level 2", _w.ui.worldLevelText!.text);
        // The clifftop fire lights the crypt's fire with its own.
        Assert.Equal(new[] { false, true, true, false }, _w.ui.firePanelTeleportButtons.Select(b => b.activeSelf));
        // The level-up emptied the killed list, so the next one has to be earned again.
        Assert.False(_w.ui.levelUpWorldButton.activeSelf);
    }

    [Fact]
    public void Travel_to_another_scene_loads_it_places_the_player_colours_the_sky_and_respawns_there()
    {
        _w.pc.RegisterFireId(_w.cryptFire);
        // Only one of the two hidden fires is registered, so the loaded scene has to treat them
        // differently.
        _w.pc.RegisterFireId(_w.hiddenLitFire);
        RestAt(_w.Basin);
        // Removes any save written up to and including the rest, so the file found later can only
        // come from the travel.
        File.Delete(PlayerSaver.SavePath);

        _w.ui.TeleportToFireId(_w.cryptFire.fireId);
        _w.StepPast(TravelRules.FadeOutDuration + TravelRules.BlackDuration);
        _w.StepFrames(2);

        Assert.Equal(BonfireWorld.CryptScene, SceneManager.GetActiveScene().name);
        Assert.True(Vector3.Distance(BonfireWorld.CryptSpawn, _w.pc.transform.position) < 0.2f, $"at {_w.pc.transform.position}");
        Assert.Equal(BonfireWorld.CryptSpawnYaw, Yaw(_w.pc.transform), 2);
        Assert.Equal(BonfireWorld.CryptSpawn, _w.ps.LastCheckpoint);
        Assert.Same(_w.cryptFire, _w.pc.lastFire);
        Assert.Equal(BonfireWorld.CryptSky, Camera.main!.backgroundColor);
        Assert.Equal(BonfireWorld.CryptSky, RenderSettings.fogColor);
        Assert.False(_w.ps.LostSouls!.gameObject.activeSelf);
        Assert.True(File.Exists(PlayerSaver.SavePath));
        Assert.True(BonfireWorld.FireWithId(_w.cryptFire.fireId).IsLit);
        // Hidden fires: shown and lit once registered, otherwise gone from the scene.
        Assert.True(BonfireWorld.FireWithId(_w.hiddenLitFire.fireId).IsLit);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<FIre>(), f => f.fireData == _w.hiddenFire);

        // Moves the player off the spawn point first; otherwise the last distance check would pass
        // without any respawn.
        _w.pc.transform.position = new Vector3(-3f, 0f, -3f);
        _w.StepFrames(2);
        _w.ps.TakeDamage(100000f, false);
        _w.StepPast(PlayerStats.DeathSequenceLength);
        Assert.True(Vector3.Distance(BonfireWorld.CryptSpawn, _w.pc.transform.position) < 0.2f, $"at {_w.pc.transform.position}");
    }

    [Fact]
    public void A_fire_whose_scene_is_missing_leaves_the_player_where_they_are_with_one_log_line()
    {
        ScriptableFireObject lost = FixtureParts.Fire(2, "Lost Fire", "Nowhere");
        _w.pc.RegisterFireId(lost);
        RestAt(_w.Basin);
        Vector3 at = _w.pc.transform.position;

        _w.ui.TeleportToFireId(2);
        // Covers the fade-in as well, since a failed journey must still clear the black screen.
        _w.StepPast(TravelRules.FadeOutDuration + TravelRules.BlackDuration + TravelRules.FadeInDuration);

        Assert.Equal("FirstArea", SceneManager.GetActiveScene().name);
        Assert.Single(_w.World.Log.Entries, e => e.Message.Contains("'Nowhere'"));
        // Together with the check above: the missing scene is reported exactly once, and below
        // error level.
        Assert.DoesNotContain(_w.World.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.True(Vector3.Distance(at, _w.pc.transform.position) < 0.3f);
        Assert.Equal(0f, _w.ui.transitionPanel!.color.a, 3);
    }
}
