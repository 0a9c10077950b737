/*
 * Checks how a save with out-of-range values is corrected, first on SaveDataRules.Clamp alone and
 * then through a whole load. The first two tests compare both the changed record and the returned
 * lines. The last two use three worlds in turn on one data directory: a writer stores the bad
 * record, a second world builds a player from it, and a reader loads what was written back. Each
 * world is disposed before the next opens, and that order matters because the later ones depend on
 * the file the earlier one left.
 */
using System.Reflection;
using Cindervale.Engine;
using Cindervale.Game.Data;
using Cindervale.Game.Save;
using Cindervale.Game.Tests.Stats;
using GameSave = Cindervale.Game.Save.SaveData;

namespace Cindervale.Game.Tests.Save;

/// <summary>A save holding values the rules never give is brought back within them, with a line per member.</summary>
public sealed class SaveClampTests : IDisposable
{
    /// <summary>
    /// Endurance starts at 0 and the others at 10. A level buys one point and 100 levels allow 99
    /// purchases, so the upper limits are 0 + 99 = 99 and 10 + 99 = 109. The lower limit is 0, not
    /// the starting value.
    /// </summary>
    private static readonly SaveDataRules.Attributes Start = new(0, 10, 10, 10, 10);
    private readonly string _dataDir = PlayerWorld.NewDataDir();

    public void Dispose()
    {
        // The check lets disposal succeed even when the directory is not there.
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>A member, the value a file holds, the value kept, and the line (null: kept as it is, no line).</summary>
    public static TheoryData<string, int, int, string?> Numbers => new()
    {
        { "level", int.MinValue, 1, "the saved level -2,147,483,648 is outside 1 to 100; 1 is used" },
        { "level", 0, 1, "the saved level 0 is outside 1 to 100; 1 is used" },
        { "level", 1, 1, null },
        { "level", 100, 100, null },
        { "level", 101, 100, "the saved level 101 is outside 1 to 100; 100 is used" },
        { "level", int.MaxValue, 100, "the saved level 2,147,483,647 is outside 1 to 100; 100 is used" },
        { "souls", -5, 0, "the saved souls -5 is below 0; 0 is used" },
        { "souls", int.MaxValue, int.MaxValue, null },
        { "worldLevel", 0, 1, "the saved worldLevel 0 is below 1; 1 is used" },
        { "worldLevel", int.MinValue, 1, "the saved worldLevel -2,147,483,648 is below 1; 1 is used" },
        { "worldLevel", 37, 37, null },
        { "end", 99, 99, null }, // from 0: ninety-nine levels bought
        { "end", 100, 99, "the saved end 100 is outside 0 to 99; 99 is used" },
        { "vit", 109, 109, null },
        { "vit", int.MaxValue, 109, "the saved vit 2,147,483,647 is outside 0 to 109; 109 is used" },
        { "str", -1, 0, "the saved str -1 is outside 0 to 109; 0 is used" },
        { "dex", int.MinValue, 0, "the saved dex -2,147,483,648 is outside 0 to 109; 0 is used" },
        { "intel", 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_number_outside_the_rules_is_brought_within_them_with_one_line(string member, int stored, int kept, string? line)
    {
        // Every other member starts within its limits, so any line returned comes from the one
        // member being set.
        GameSave d = new() { level = 5, souls = 10, worldLevel = 1, end = 5, vit = 12, str = 12, dex = 12, intel = 12 };
        // The row names the field as text. A name that does not match a public field gives null
        // here, and the test fails on the next line.
        FieldInfo field = typeof(GameSave).GetField(member)!;
        field.SetValue(d, stored);

        List<string> lines = SaveDataRules.Clamp(d, Start);

        Assert.Equal(kept, field.GetValue(d));
        // A row without a line expects an empty list, not a list holding null.
        Assert.Equal(line is null ? Array.Empty<string>() : new[] { line }, lines);
    }

    [Fact]
    public void Repeated_entries_collapse_and_long_lists_are_cut_with_one_line_each()
    {
        // 5,001 weapons have two distinct names, so 4,999 go; 41 fire ids have two distinct
        // values, so 39 go. The bosses are all different and only meet the length limit, which
        // keeps boss 0 to boss 999. Basin loses 200 of its 1,200 pickups, while Crypt's single one
        // stays.
        GameSave d = new()
        {
            level = 3, worldLevel = 1,
            weapons = Enumerable.Repeat("Straight Sword", 5000).Append("Greataxe").ToList(),
            fireId = Enumerable.Repeat(2, 40).Concat(new[] { 0 }).ToList(),
            items = new Dictionary<string, int> { ["Blaze Flask"] = -5, ["Amber"] = 3, ["Fire Bomb"] = int.MinValue },
            killedBoss = Enumerable.Range(0, 2500).Select(i => $"boss {i}").ToList(),
            openedDoors = new List<string> { "north gate", "north gate" },
            registeredLevelItem = new Dictionary<string, List<int>> { ["Basin"] = Enumerable.Range(0, 1200).ToList(), ["Crypt"] = new List<int> { 1 } },
        };

        List<string> lines = SaveDataRules.Clamp(d, Start);

        Assert.Equal(new[] { "Straight Sword", "Greataxe" }, d.weapons);
        // The first occurrence of each value decides the order, so 2 stays ahead of 0.
        Assert.Equal(new[] { 2, 0 }, d.fireId);
        // Negative quantities become 0, but the entries themselves stay, in their places.
        Assert.Equal(new[] { ("Blaze Flask", 0), ("Amber", 3), ("Fire Bomb", 0) }, d.items!.Select(i => (i.Key, i.Value)));
        Assert.Equal(SaveDataRules.MaxEntries, d.killedBoss!.Count);
        Assert.Equal("boss 999", d.killedBoss[^1]);
        Assert.Equal(2, d.openedDoors!.Count); // a door name may come back twice: nothing bounds it
        Assert.Equal(SaveDataRules.MaxEntries, d.registeredLevelItem!["Basin"].Count);
        // The order is part of the check: lists first, then item quantities, then pickups. The
        // repeated door adds no line.
        Assert.Equal(new[]
        {
            "the saved weapons held 4,999 repeated or empty entries; 2 kept",
            "the saved fireId held 39 repeated or empty entries; 2 kept",
            "the saved killedBoss held 2,500 entries; the first 1000 are kept",
            "the saved items had 2 negative quantities (Blaze Flask, Fire Bomb); 0 is used",
            "the saved registeredLevelItem held 200 pickups past 1000 a scene (or 1000 scenes); they are dropped",
        }, lines);
    }

    [Fact]
    public void A_hostile_save_reaches_the_player_within_the_rules_in_a_few_lines_and_is_written_back_so()
    {
        using (var writer = new PlayerWorld(_dataDir))
        {
            // Saving does not correct the record: these values reach the file as they are, and the
            // limits are applied on loading.
            Assert.True(PlayerSaver.Save(new GameSave
            {
                level = int.MaxValue, souls = int.MinValue, worldLevel = -3,
                end = int.MinValue, vit = int.MaxValue, str = 10, dex = 10, intel = 10,
                weapons = Enumerable.Repeat("Straight Sword", 5000).ToList(),
                items = new Dictionary<string, int> { ["Blaze Flask"] = -5 },
                lastFireId = -1,
                fireId = Enumerable.Range(1000, 5000).ToList(),
            }));
        }

        using (PlayerWorld game = new PlayerWorld(_dataDir).Build(Vector3.zero))
        {
            Assert.Equal((100, 0, 1), (game.stats.level, game.stats.souls, game.controller.worldLevel));
            Assert.Equal(0, game.stats.endurance);
            Assert.Equal(10 + 99, game.stats.vitality); // the player's 10 and a point for each level bought
            // 5,000 copies of one name collapse to a single weapon.
            Assert.Single(game.combat.newWeapons);
            Assert.Equal(0, game.combat.items[0].quantity);
            // The ids run from 1000 to 5999. The length limit keeps 1000 to 1999, and none of
            // those is in the database, so no bonfire is registered and one line covers them all.
            Assert.Empty(game.controller.registeredFireID);
            LogEntry[] warnings = game.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToArray();
            // level, souls, worldLevel, end, vit, weapons, fireId (cut to 1,000), items, and one line for the unknown bonfires.
            Assert.True(warnings.Length == 9, string.Join('\n', warnings.Select(w => w.Message)));
            Assert.Equal("1,000 saved bonfires are not in the bonfire database and are skipped (1000, 1001, 1002, …)", warnings[^1].Message);
            game.StepFrames();
        }

        using var reader = new PlayerWorld(_dataDir);
        // The test never calls Save after the first block, so the corrected values read here were
        // written by the game world itself.
        GameSave back = PlayerSaver.LoadSave()!;
        Assert.Equal((100, 0, 1, 0), (back.level, back.souls, back.worldLevel, back.end));
        Assert.Equal(new[] { "Straight Sword" }, back.weapons);
        Assert.Empty(back.fireId!);
    }

    [Fact]
    public void Item_counts_come_back_within_what_a_stack_holds_and_a_thousand_weapon_names_cost_a_few_lines()
    {
        using (var writer = new PlayerWorld(_dataDir))
        {
            // Greataxe, 998 unknown swords and Straight Sword make exactly 1,000 names, so the
            // list is not cut and the valid name at the very end must survive. Each unknown name
            // holds a line break followed by the game's own success message, to see whether it can
            // pass for a log line.
            Assert.True(PlayerSaver.Save(new GameSave
            {
                level = 1, worldLevel = 1, vit = 10, str = 10, dex = 10, intel = 10,
                weapons = Enumerable.Range(0, 998).Select(i => $"Sword {i}\nsave done!").Prepend("Greataxe").Append("Straight Sword").ToList(),
                items = new Dictionary<string, int> { ["Blaze Flask"] = int.MaxValue, ["Fire Bomb"] = 5000, ["Amber"] = 3, ["Homeward Bone"] = ItemLimits.MaxStack },
                lastFireId = -1,
            }));
        }

        using (PlayerWorld game = new PlayerWorld(_dataDir).Build(Vector3.zero))
        {
            // The limit belongs to the item: a Blaze Flask stack holds 1, the others up to
            // MaxStack. Homeward Bone sits exactly on the limit and is not counted among the two
            // corrected quantities.
            Assert.Equal(new[] { ("Blaze Flask", 1), ("Fire Bomb", ItemLimits.MaxStack), ("Amber", 3), ("Homeward Bone", ItemLimits.MaxStack) },
                game.combat.items.Select(i => (i.data!.itemName, i.quantity)));
            Assert.Equal(new[] { "Greataxe", "Straight Sword" }, game.combat.newWeapons.Select(w => w.weaponData!.itemName));
            string[] lines = game.World.Log.Entries.Select(e => e.Message).ToArray();
            Assert.Contains("the saved items had 2 quantities past what a stack holds (Blaze Flask 2,147,483,647 → 1, Fire Bomb 5,000 → 999); the most a stack holds is used", lines);
            Assert.Single(lines, l => l.Contains("Sword 0"));
            // Only the first three names are quoted, with the line break written as a backslash
            // and an n, so the message stays on one line.
            Assert.Contains("998 saved weapons are not in the weapon database and are skipped (Sword 0\\nsave done!, Sword 1\\nsave done!, Sword 2\\nsave done!, …)", lines);
            // No name from the file makes a line of its own: the one "save done!" is the game's.
            Assert.DoesNotContain(lines, l => l.Contains('\n'));
            // Bounds the whole log, so a line per unknown weapon would fail here; the joined text
            // shows what was logged.
            Assert.True(lines.Length < 60, string.Join(" | ", lines));
            game.StepFrames();
        }

        using var reader = new PlayerWorld(_dataDir);
        // The written file holds the reduced quantities, so the next load has nothing left to
        // correct in them.
        Assert.Equal(new[] { 1, ItemLimits.MaxStack, 3, ItemLimits.MaxStack }, PlayerSaver.LoadSave()!.items!.Values);
    }
}
