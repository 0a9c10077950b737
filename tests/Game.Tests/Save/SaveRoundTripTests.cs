/*
 * Checks that a player's progress survives a quit and a new start, by running two or more game
 * worlds one after another over the same data folder. A test either plays a first world and lets
 * its disposal write the save, or writes a hand-made record through PlayerSaver from a world that
 * has no player. Launch then builds a player on that folder, which reads the save while it is
 * being created, and the assertions compare the result with what went in. The order matters: the
 * first world has to be disposed before the second is launched. Other tests cover which world a
 * save belongs to, and that a captured record is cut off from later play.
 */
using Cindervale.Engine;
using Cindervale.Game.Data;
using Cindervale.Game.Save;
using Cindervale.Game.Tests.Stats;
using GameSave = Cindervale.Game.Save.SaveData;

namespace Cindervale.Game.Tests.Save;

/// <summary>The save taken from the player's components at quit and given back at the next player's creation.</summary>
public sealed class SaveRoundTripTests : IDisposable
{
    /// <summary>
    /// Differs from every position a test moves the player to or stores in a save, so a player
    /// found here was placed by the launch and not by the file.
    /// </summary>
    private static readonly Vector3 Spawn = new(4f, 0f, -2f);
    /// <summary>
    /// Shared by the worlds within one test. xUnit makes a new instance of the class for each test,
    /// so no save carries over from one test to the next.
    /// </summary>
    private readonly string _dataDir = PlayerWorld.NewDataDir();

    public void Dispose()
    {
        // A folder that is already gone is fine; any other failure to delete still surfaces, for
        // example a file held open by a world that was not disposed.
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// Calling this twice in a test acts as quitting and starting again, since both worlds use the
    /// same folder. The configure callback changes the player's parts during the build, so what it
    /// sets can still be replaced by the save.
    /// </summary>
    private PlayerWorld Launch(Action<PlayerWorld>? configure = null) => new PlayerWorld(_dataDir).Build(Spawn, configure: configure);

    /// <summary>
    /// Turns each stack into text such as "Fire Bomb x4", so one comparison checks names,
    /// quantities and order together.
    /// </summary>
    private static string[] Names(IEnumerable<Item> items) => items.Select(i => $"{i.data!.itemName} x{i.quantity}").ToArray();

    [Fact]
    public void Quitting_and_starting_again_brings_the_progress_back()
    {
        // Nothing in this block calls save: leaving it disposes the world, and that quit is what
        // writes the file checked afterwards.
        using (PlayerWorld first = Launch(w => w.combat.weapons.AddRange(new[] { w.bow, w.axe })))
        {
            first.stats.level = 7;
            first.stats.souls = 1234;
            first.stats.endurance = 3;
            first.stats.vitality = 12;
            first.stats.strength = 9;
            first.stats.dexterity = 8;
            first.stats.intelligence = 5;
            first.combat.AddItem(new Item(first.fireBomb, 4));
            first.combat.AddItem(new Item(first.homewardBone, 2));
            first.controller.RegisterFireId(first.gate);
            first.controller.RegisterFireId(first.shrine);
            first.controller.lastFire = first.shrine;
            first.controller.RegisterBossKilled("Harrow of the Ashen Vale");
            // The number is filed under the scene being played, so 3 and 5 are expected under
            // FirstScene later. The "Crypt" list below is written directly, to have a second scene
            // in the record without loading one.
            first.controller.RegisterPickedUpItem(3);
            first.controller.RegisterPickedUpItem(5);
            first.controller.registeredLevelItem["Crypt"] = new List<int> { 1 };
            first.controller.openedDoors.Add("north gate");
            first.controller.worldLevel = 2;
            first.stats.EnableEmber();
            first.StepFrames();
            // Not kept: where the player stands, the health, the selected item.
            first.player.transform.position = new Vector3(50f, 9f, 50f);
            first.stats.TakeDamage(20f, false);
        }
        Assert.True(File.Exists(Path.Combine(_dataDir, "saves", "save0.soul")));

        using PlayerWorld second = Launch();
        Assert.Equal(7, second.stats.level);
        Assert.Equal(1234, second.stats.souls);
        Assert.Equal((3, 12, 9, 8, 5), (second.stats.endurance, second.stats.vitality, second.stats.strength, second.stats.dexterity, second.stats.intelligence));
        // The sword was never added by the test; it is the fixture's starting weapon, and it must
        // come back once, ahead of the two added ones.
        Assert.Equal(new[] { "Straight Sword", "Short Bow", "Greataxe" }, second.combat.newWeapons.Select(w => w.weaponData!.itemName));
        Assert.All(second.combat.newWeapons, w => Assert.Equal(0, w.WeaponLevel));
        Assert.Equal(new[] { "Blaze Flask x1", "Fire Bomb x4", "Homeward Bone x2" }, Names(second.combat.items));
        // The expected bonfires are the second world's own objects. The save holds only ids, which
        // have to be looked up again in the new world.
        Assert.Equal(new[] { second.gate, second.shrine }, second.controller.registeredFireID);
        Assert.Same(second.shrine, second.controller.lastFire);
        Assert.Equal(new[] { "Harrow of the Ashen Vale" }, second.controller.killedBoss);
        Assert.Equal(new[] { PlayerWorld.FirstScene, "Crypt" }, second.controller.registeredLevelItem.Keys);
        Assert.Equal(new[] { 3, 5 }, second.controller.registeredLevelItem[PlayerWorld.FirstScene]);
        Assert.Equal(new[] { 1 }, second.controller.registeredLevelItem["Crypt"]);
        Assert.Equal(new[] { "north gate" }, second.controller.openedDoors);
        Assert.Equal(2, second.controller.worldLevel);
        // Embered, at full health of the enlarged maximum.
        Assert.True(second.stats.IsEmbered);
        // An embered player with untouched stats has at most 130, so 156 also shows that the saved
        // stats count before health is filled. The 20 damage taken before quitting has left no
        // trace.
        Assert.Equal(156f, second.stats.health);
        Assert.Equal(Spawn, second.player.transform.position);
        // Each weapon name is logged as it comes back, in order.
        string[] lines = second.World.Log.Entries.Select(e => e.Message).ToArray();
        int sword = Array.IndexOf(lines, "Straight Sword"), bow = Array.IndexOf(lines, "Short Bow"), axe = Array.IndexOf(lines, "Greataxe");
        // IndexOf gives -1 for a missing name, so this chain also fails when the bow or the axe
        // was not logged, not only when the order is wrong.
        Assert.True(sword >= 0 && sword < bow && bow < axe, string.Join(" | ", lines));
    }

    [Fact]
    public void Without_a_last_bonfire_the_file_says_minus_one_and_none_comes_back_and_positions_are_zero()
    {
        using (PlayerWorld first = Launch())
        {
            // Moved away from the origin, so that the zeros read from the file below cannot be the
            // player's real position.
            first.player.transform.position = new Vector3(50f, 9f, 50f);
            GameSave captured = new(first.controller, first.stats, first.combat);
            Assert.Equal(-1, captured.lastFireId);
            Assert.True(first.stats.SaveNow());
            // SavePath takes no world and follows the current one, which here is the world just
            // launched.
            GameSave? written = PlayerSaver.Load(PlayerSaver.SavePath);
            Assert.NotNull(written);
            Assert.Equal((-1, 0f, 0f, 0f), (written.lastFireId, written.posX, written.posY, written.posZ));
            Assert.False(written.embered);
        }
        using PlayerWorld second = Launch(w => w.controller.lastFire = w.gate);
        Assert.Null(second.controller.lastFire);
        Assert.Equal("Blaze Flask", second.combat.items[0].data!.itemName);
        Assert.False(second.stats.IsEmbered);
        Assert.Equal(100f, second.stats.health);
    }

    [Fact]
    public void A_player_saves_into_its_own_worlds_folder_and_log_while_another_world_is_current()
    {
        using PlayerWorld game = Launch();
        using var other = new SaveFolder();
        // From here on, calls without a world argument go to the other folder, while the player
        // still belongs to the first world.
        other.World.MakeCurrent();
        // Emptied so that "save done!" can only come from the save made next.
        game.World.Log.Clear();

        Assert.True(game.stats.SaveNow());

        Assert.True(File.Exists(Path.Combine(_dataDir, "saves", "save0.soul")));
        Assert.False(File.Exists(other.SavePath));
        Assert.True(game.World.Log.Contains("save done!"));
        Assert.Empty(other.TakeLog());
        Assert.True(PlayerSaver.SaveExists(game.World));
        // Without an argument the question is about the current world, whose folder has no save;
        // the line above asks about the player's world by name.
        Assert.False(PlayerSaver.SaveExists());
    }

    [Fact]
    public void Stored_positions_are_ignored_and_the_flask_stays_first()
    {
        // This world is never built, so it has no player whose quit could write over the record;
        // it only gives PlayerSaver a folder to save into.
        using (var writer = new PlayerWorld(_dataDir))
        {
            Assert.True(PlayerSaver.Save(new GameSave
            {
                posX = 30f, posY = 40f, posZ = 50f, level = 3, worldLevel = 1,
                weapons = new List<string> { "Greataxe" },
                items = new Dictionary<string, int> { ["Blaze Flask"] = 1, ["Amber"] = 2, ["Fire Bomb"] = 1 },
            }));
        }
        using PlayerWorld game = Launch();
        Assert.Equal(Spawn, game.player.transform.position);
        // The new player already carries a flask. The saved one must neither add a second entry
        // nor raise the count to 2.
        Assert.Equal(new[] { "Blaze Flask x1", "Amber x2", "Fire Bomb x1" }, Names(game.combat.items));
        Assert.Equal(0, game.combat.ItemIndex);
        // The saved list replaces the starting weapons, so the Straight Sword is gone.
        Assert.Equal("Greataxe", Assert.Single(game.combat.newWeapons).weaponData!.itemName);
    }

    [Fact]
    public void Names_and_ids_the_databases_no_longer_hold_are_skipped_with_a_line_each_and_the_rest_comes_back()
    {
        using (var writer = new PlayerWorld(_dataDir))
        {
            PlayerSaver.Save(new GameSave
            {
                level = 5, souls = 90, worldLevel = 1,
                weapons = new List<string> { "Straight Sword", "Old Spear", "Greataxe" },
                items = new Dictionary<string, int> { ["Blaze Flask"] = 1, ["Moon Grass"] = 3, ["Amber"] = 1 },
                lastFireId = 9,
                fireId = new List<int> { 0, 9, 2 },
            });
        }
        using PlayerWorld game = Launch();
        Assert.Equal(new[] { "Straight Sword", "Greataxe" }, game.combat.newWeapons.Select(w => w.weaponData!.itemName));
        Assert.Equal(new[] { "Blaze Flask x1", "Amber x1" }, Names(game.combat.items));
        Assert.Null(game.controller.lastFire);
        // Of the ids 0, 9 and 2, the first and last name the shrine and the crypt; 9 is dropped
        // without disturbing the order of the others.
        Assert.Equal(new[] { game.shrine, game.crypt }, game.controller.registeredFireID);
        Assert.Equal((5, 90), (game.stats.level, game.stats.souls));
        LogEntry[] skipped = game.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToArray();
        // One line each for the spear, the grass, the last bonfire 9 and the 9 in the bonfire
        // list.
        Assert.Equal(4, skipped.Length);
        Assert.Contains(skipped, e => e.Message.Contains("Old Spear"));
        Assert.Contains(skipped, e => e.Message.Contains("Moon Grass"));
        // The spaces keep the search from matching a 9 inside a longer number, such as the 90
        // souls.
        Assert.Equal(2, skipped.Count(e => e.Message.Contains(" 9 ")));
    }

    [Fact]
    public void A_second_player_brought_by_a_later_scene_does_not_read_the_save_again()
    {
        using (var writer = new PlayerWorld(_dataDir))
            PlayerSaver.Save(new GameSave { level = 2, worldLevel = 1, weapons = new List<string> { "Greataxe" } });
        using PlayerWorld game = Launch();
        // Set only in memory. The file has no such amount, so a second read of the save would
        // replace it.
        game.stats.souls = 77;
        game.World.Scenes.Catalog.Register("WithPlayer", _ =>
        {
            var duplicate = new GameObject("Player") { tag = Cindervale.Game.Common.GameNames.PlayerTag };
            // Kept switched off until all four components are on it, so none of them starts while
            // one it may look for is still missing.
            duplicate.SetActive(false);
            duplicate.AddComponent<Cindervale.Game.Input.PlayerInput>();
            duplicate.AddComponent<Cindervale.Game.Stats.PlayerStats>();
            duplicate.AddComponent<Cindervale.Game.Player.PlayerController>();
            duplicate.AddComponent<Cindervale.Game.Combat.PlayerCombat>();
            duplicate.SetActive(true);
        });
        game.World.Scenes.LoadNow("WithPlayer");
        game.StepFrames();
        // A weapon's name is logged each time it is restored, so a count of one means the save was
        // read once.
        Assert.Equal(1, game.World.Log.Count("Greataxe"));
        Assert.Equal(77, game.stats.souls);
    }

    [Fact]
    public void The_record_is_a_copy_of_the_progress_at_the_moment_it_is_taken()
    {
        using PlayerWorld game = Launch();
        game.controller.RegisterPickedUpItem(2);
        game.controller.openedDoors.Add("west door");
        // Taken between two rounds of changes: what came before must be in the record, what comes
        // after must not.
        GameSave captured = new(game.controller, game.stats, game.combat);
        game.controller.RegisterPickedUpItem(4);
        game.controller.openedDoors.Add("east door");
        game.controller.killedBoss.Add("Gatekeeper");
        // The 4 went into the same scene's list after the capture, so the inner lists must be
        // copied too, not just the dictionary around them.
        Assert.Equal(new[] { 2 }, captured.registeredLevelItem![PlayerWorld.FirstScene]);
        Assert.Equal(new[] { "west door" }, captured.openedDoors);
        Assert.Empty(captured.killedBoss!);
    }
}
