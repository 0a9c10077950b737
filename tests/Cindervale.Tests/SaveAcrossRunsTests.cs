/*
 * Runs the game as a separate process against one data folder and checks what its save holds
 * afterwards. Between runs the test reads or rewrites that save through PlayerSaver, inside a
 * short-lived harness world that points at the same folder. The other evidence is player.log, read
 * after a run has ended. The order matters: each save or log is read only once the process that
 * writes it has finished.
 */
using Cindervale.Engine;
using Cindervale.Game.Save;

namespace Cindervale.Cindervale.Tests;

/// <summary>The save written when a run ends is the one the next run starts from.</summary>
public sealed class SaveAcrossRunsTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private GameProcess.Result Run() =>
        GameProcess.Run(new[] { "--headless", "--frames", "60", "--scene", "FirstArea", "--data-dir", _dir.Path, "--seed", "1" });

    private string[] LogLines() => File.ReadAllLines(_dir.File("player.log"));

    /// <summary>Reads or writes the save folder of the data directory, as the game does.</summary>
    private T WithSaves<T>(Func<T> action)
    {
        // The PlayerSaver calls take neither a world nor a path, so this world has to be alive
        // while the action runs; its data path is what leads them to the folder the game process
        // used. It is disposed only after the action's result has been computed.
        using var worldHarness = new TestHarness(new WorldOptions { PersistentDataPath = _dir.Path });
        World world = worldHarness.world;
        return action();
    }

    [Fact]
    public void A_second_run_on_the_same_data_folder_starts_from_the_save_the_first_one_wrote()
    {
        GameProcess.Result first = Run();
        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        // On an array, Assert.Contains compares whole lines, so the text must be a log line of its
        // own and not part of a longer one.
        Assert.Contains("save done!", LogLines());
        // No save to restore yet: no weapon names are listed.
        Assert.DoesNotContain("Straight Sword", LogLines());
        SaveData written = WithSaves(() => PlayerSaver.LoadSave())!;
        Assert.Equal(new[] { "Straight Sword" }, written.weapons);
        // Keys are read in enumeration order, so this check and the Keys.Last() one after the
        // second run also pin the order of the items.
        Assert.Equal("Blaze Flask", written.items!.Keys.First());

        // Progress made in the first run, as if it had been played.
        written.souls = 4321;
        written.level = 6;
        written.vit = 13;
        written.weapons = new List<string> { "Straight Sword", "Short Bow", "Greataxe" };
        written.items["Amber"] = 2;
        written.killedBoss = new List<string> { "Harrow of the Ashen Vale" };
        written.openedDoors = new List<string> { "north gate" };
        written.embered = true;
        Assert.True(WithSaves(() => PlayerSaver.Save(written)));

        GameProcess.Result second = Run();
        Assert.True(second.ExitCode == 0, second.Output + second.Errors);
        string[] log = LogLines();
        Assert.DoesNotContain(log, l => l.Contains("[Error]"));
        int sword = Array.IndexOf(log, "Straight Sword"), bow = Array.IndexOf(log, "Short Bow"), axe = Array.IndexOf(log, "Greataxe");
        // IndexOf gives -1 for a missing line, and the chain catches that for each name: without
        // the bow, sword < bow is false; without the axe, bow < axe is false.
        Assert.True(sword >= 0 && sword < bow && bow < axe, string.Join('\n', log));

        // The second run quit with the state it loaded.
        SaveData again = WithSaves(() => PlayerSaver.LoadSave())!;
        // These four values were set by the test between the runs, so finding them here means the
        // second process both loaded them and wrote them back.
        Assert.Equal((4321, 6, 13, true), (again.souls, again.level, again.vit, again.embered));
        Assert.Equal(written.weapons, again.weapons);
        Assert.Equal(written.items.ToList(), again.items!.ToList());
        Assert.Equal("Amber", again.items!.Keys.Last());
        Assert.Equal(written.killedBoss, again.killedBoss);
        Assert.Equal(written.openedDoors, again.openedDoors);
    }

    [Fact]
    public void A_save_with_values_the_rules_never_give_comes_back_within_them_in_a_few_log_lines()
    {
        Assert.True(WithSaves(() => PlayerSaver.Save(new SaveData
        {
            level = int.MaxValue, souls = -5, worldLevel = int.MinValue, end = -5, vit = int.MaxValue, str = 10, dex = 10, intel = 10,
            weapons = Enumerable.Repeat("Straight Sword", 5000).ToList(),
            items = new Dictionary<string, int> { ["Blaze Flask"] = -5 },
            fireId = Enumerable.Range(5000, 5000).ToList(),
        })));

        GameProcess.Result r = Run();

        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        string[] warnings = LogLines().Where(l => l.StartsWith("[Warning]", StringComparison.Ordinal)).ToArray();
        // The save holds 5000 copies of one weapon and 5000 unknown bonfire ids, so a warning for
        // each entry would go far past ten; they have to be summed up.
        Assert.True(warnings.Length <= 10, string.Join('\n', warnings));
        Assert.Contains(warnings, l => l.Contains("bonfires are not in the bonfire database"));
        SaveData back = WithSaves(() => PlayerSaver.LoadSave())!;
        // Each value ends at the nearest limit: level comes down from int.MaxValue to 100, souls
        // and end rise from -5 to 0, and worldLevel rises from int.MinValue to 1.
        Assert.Equal((100, 0, 1, 0), (back.level, back.souls, back.worldLevel, back.end));
        Assert.Equal(new[] { "Straight Sword" }, back.weapons);
        Assert.Equal(0, back.items!["Blaze Flask"]);
        Assert.Empty(back.fireId!);
    }
}
