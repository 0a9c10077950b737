using Cindervale.Engine;
using Cindervale.Game.Data;
using Cindervale.Game.Save;
using Cindervale.Game.Tests.Stats;
using GameSave = Cindervale.Game.Save.SaveData;

namespace Cindervale.Game.Tests.Save;

/// <summary>The save taken from the player's components at quit and given back at the next player's creation.</summary>
public sealed class SaveRoundTripTests : IDisposable
{
    private static readonly Vector3 Spawn = new(4f, 0f, -2f);
    private readonly string _dataDir = PlayerWorld.NewDataDir();

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private PlayerWorld Launch(Action<PlayerWorld>? configure = null) => new PlayerWorld(_dataDir).Build(Spawn, configure: configure);

    private static string[] Names(IEnumerable<Item> items) => items.Select(i => $"{i.data!.itemName} x{i.quantity}").ToArray();

    [Fact]
    public void Quitting_and_starting_again_brings_the_progress_back()
    {
        using (PlayerWorld first = Launch(w => w.Combat.weapons.AddRange(new[] { w.Bow, w.Axe })))
        {
            first.Stats.level = 7;
            first.Stats.souls = 1234;
            first.Stats.endurance = 3;
            first.Stats.vitality = 12;
            first.Stats.strength = 9;
            first.Stats.dexterity = 8;
            first.Stats.intelligence = 5;
            first.Combat.AddItem(new Item(first.FireBomb, 4));
            first.Combat.AddItem(new Item(first.HomewardBone, 2));
            first.Controller.RegisterFireId(first.Gate);
            first.Controller.RegisterFireId(first.Shrine);
            first.Controller.lastFire = first.Shrine;
            first.Controller.RegisterBossKilled("Harrow of the Ashen Vale");
            first.Controller.RegisterPickedUpItem(3);
            first.Controller.RegisterPickedUpItem(5);
            first.Controller.registeredLevelItem["Crypt"] = new List<int> { 1 };
            first.Controller.openedDoors.Add("north gate");
            first.Controller.worldLevel = 2;
            first.Stats.EnableEmber();
            first.StepFrames();
            // Not kept: where the player stands, the health, the selected item.
            first.Player.transform.position = new Vector3(50f, 9f, 50f);
            first.Stats.TakeDamage(20f, false);
        }
        Assert.True(File.Exists(Path.Combine(_dataDir, "saves", "save0.soul")));

        using PlayerWorld second = Launch();
        Assert.Equal(7, second.Stats.level);
        Assert.Equal(1234, second.Stats.souls);
        Assert.Equal((3, 12, 9, 8, 5), (second.Stats.endurance, second.Stats.vitality, second.Stats.strength, second.Stats.dexterity, second.Stats.intelligence));
        Assert.Equal(new[] { "Straight Sword", "Short Bow", "Greataxe" }, second.Combat.newWeapons.Select(w => w.weaponData!.itemName));
        Assert.All(second.Combat.newWeapons, w => Assert.Equal(0, w.WeaponLevel));
        Assert.Equal(new[] { "Blaze Flask x1", "Fire Bomb x4", "Homeward Bone x2" }, Names(second.Combat.items));
        Assert.Equal(new[] { second.Gate, second.Shrine }, second.Controller.registeredFireID);
        Assert.Same(second.Shrine, second.Controller.lastFire);
        Assert.Equal(new[] { "Harrow of the Ashen Vale" }, second.Controller.killedBoss);
        Assert.Equal(new[] { PlayerWorld.FirstScene, "Crypt" }, second.Controller.registeredLevelItem.Keys);
        Assert.Equal(new[] { 3, 5 }, second.Controller.registeredLevelItem[PlayerWorld.FirstScene]);
        Assert.Equal(new[] { 1 }, second.Controller.registeredLevelItem["Crypt"]);
        Assert.Equal(new[] { "north gate" }, second.Controller.openedDoors);
        Assert.Equal(2, second.Controller.worldLevel);
        // Embered, at full health of the enlarged maximum.
        Assert.True(second.Stats.IsEmbered);
        Assert.Equal(156f, second.Stats.health);
        Assert.Equal(Spawn, second.Player.transform.position);
        // Each weapon name is logged as it comes back, in order.
        string[] lines = second.World.Log.Entries.Select(e => e.Message).ToArray();
        int sword = Array.IndexOf(lines, "Straight Sword"), bow = Array.IndexOf(lines, "Short Bow"), axe = Array.IndexOf(lines, "Greataxe");
        Assert.True(sword >= 0 && sword < bow && bow < axe, string.Join(" | ", lines));
    }

    [Fact]
    public void Without_a_last_bonfire_the_file_says_minus_one_and_none_comes_back_and_positions_are_zero()
    {
        using (PlayerWorld first = Launch())
        {
            first.Player.transform.position = new Vector3(50f, 9f, 50f);
            GameSave captured = new(first.Controller, first.Stats, first.Combat);
            Assert.Equal(-1, captured.lastFireId);
            Assert.True(first.Stats.SaveNow());
            GameSave? written = PlayerSaver.Load(PlayerSaver.SavePath);
            Assert.NotNull(written);
            Assert.Equal((-1, 0f, 0f, 0f), (written.lastFireId, written.posX, written.posY, written.posZ));
            Assert.False(written.embered);
        }
        using PlayerWorld second = Launch(w => w.Controller.lastFire = w.Gate);
        Assert.Null(second.Controller.lastFire);
        Assert.Equal("Blaze Flask", second.Combat.items[0].data!.itemName);
        Assert.False(second.Stats.IsEmbered);
        Assert.Equal(100f, second.Stats.health);
    }

    [Fact]
    public void A_player_saves_into_its_own_worlds_folder_and_log_while_another_world_is_current()
    {
        using PlayerWorld game = Launch();
        using var other = new SaveFolder();
        other.World.MakeCurrent();
        game.World.Log.Clear();

        Assert.True(game.Stats.SaveNow());

        Assert.True(File.Exists(Path.Combine(_dataDir, "saves", "save0.soul")));
        Assert.False(File.Exists(other.SavePath));
        Assert.True(game.World.Log.Contains("save done!"));
        Assert.Empty(other.TakeLog());
        Assert.True(PlayerSaver.SaveExists(game.World));
        Assert.False(PlayerSaver.SaveExists());
    }

    [Fact]
    public void Stored_positions_are_ignored_and_the_flask_stays_first()
    {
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
        Assert.Equal(Spawn, game.Player.transform.position);
        Assert.Equal(new[] { "Blaze Flask x1", "Amber x2", "Fire Bomb x1" }, Names(game.Combat.items));
        Assert.Equal(0, game.Combat.ItemIndex);
        Assert.Equal("Greataxe", Assert.Single(game.Combat.newWeapons).weaponData!.itemName);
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
        Assert.Equal(new[] { "Straight Sword", "Greataxe" }, game.Combat.newWeapons.Select(w => w.weaponData!.itemName));
        Assert.Equal(new[] { "Blaze Flask x1", "Amber x1" }, Names(game.Combat.items));
        Assert.Null(game.Controller.lastFire);
        Assert.Equal(new[] { game.Shrine, game.Crypt }, game.Controller.registeredFireID);
        Assert.Equal((5, 90), (game.Stats.level, game.Stats.souls));
        LogEntry[] skipped = game.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToArray();
        Assert.Equal(4, skipped.Length);
        Assert.Contains(skipped, e => e.Message.Contains("Old Spear"));
        Assert.Contains(skipped, e => e.Message.Contains("Moon Grass"));
        Assert.Equal(2, skipped.Count(e => e.Message.Contains(" 9 ")));
    }

    [Fact]
    public void A_second_player_brought_by_a_later_scene_does_not_read_the_save_again()
    {
        using (var writer = new PlayerWorld(_dataDir))
            PlayerSaver.Save(new GameSave { level = 2, worldLevel = 1, weapons = new List<string> { "Greataxe" } });
        using PlayerWorld game = Launch();
        game.Stats.souls = 77;
        game.World.Scenes.Catalog.Register("WithPlayer", _ =>
        {
            var duplicate = new GameObject("Player") { tag = Cindervale.Game.Common.GameNames.PlayerTag };
            duplicate.SetActive(false);
            duplicate.AddComponent<Cindervale.Game.Input.PlayerInput>();
            duplicate.AddComponent<Cindervale.Game.Stats.PlayerStats>();
            duplicate.AddComponent<Cindervale.Game.Player.PlayerController>();
            duplicate.AddComponent<Cindervale.Game.Combat.PlayerCombat>();
            duplicate.SetActive(true);
        });
        game.World.Scenes.LoadNow("WithPlayer");
        game.StepFrames();
        Assert.Equal(1, game.World.Log.Count("Greataxe"));
        Assert.Equal(77, game.Stats.souls);
    }

    [Fact]
    public void The_record_is_a_copy_of_the_progress_at_the_moment_it_is_taken()
    {
        using PlayerWorld game = Launch();
        game.Controller.RegisterPickedUpItem(2);
        game.Controller.openedDoors.Add("west door");
        GameSave captured = new(game.Controller, game.Stats, game.Combat);
        game.Controller.RegisterPickedUpItem(4);
        game.Controller.openedDoors.Add("east door");
        game.Controller.killedBoss.Add("Gatekeeper");
        Assert.Equal(new[] { 2 }, captured.registeredLevelItem![PlayerWorld.FirstScene]);
        Assert.Equal(new[] { "west door" }, captured.openedDoors);
        Assert.Empty(captured.killedBoss!);
    }
}
