using System.Globalization;
using System.Text.RegularExpressions;
using Cindervale.Engine;
using Cindervale.Game.Save;

namespace Cindervale.Cindervale.Tests;

/// <summary>
/// The shipped playthrough (replays/playthrough.replay) on the real executable, headless, from the title
/// screen to its quit, at the slowest, a middle and the fastest frame time the game supports.
/// </summary>
public sealed class PlaythroughTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string ShippedReplay(string name = "playthrough.replay")
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "replays", name);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("replays/" + name + " is not above " + AppContext.BaseDirectory);
    }

    /// <summary>Plays a shipped replay headless at the frame time and returns its data folder's log, checked for errors.</summary>
    private string Play(string replay, string frameTime, string data)
    {
        GameProcess.Result r = GameProcess.Run(new[]
        {
            "--headless", "--replay", ShippedReplay(replay), "--fixed-dt", frameTime, "--seed", "1", "--data-dir", data,
        }, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        string log = File.ReadAllText(Path.Combine(data, "player.log"));
        Assert.DoesNotContain("[Error]", log);
        Assert.False(Directory.Exists(Path.Combine(data, "navcache")), "a level was baked on the way: " + log);
        return log;
    }

    /// <summary>15, 30, 60, 90 and 144 frames a second.</summary>
    public static TheoryData<string> FrameTimes => new() { "0.0666667", "0.0333333", "0.0166667", "0.0111111", "0.00694444" };

    /// <summary>The save the run left, read as the game reads it.</summary>
    private static SaveData SaveOf(string data)
    {
        using var harness = new TestHarness(dataPath: data);
        return PlayerSaver.Load(Path.Combine(data, "saves", "save0.soul")) ?? throw new InvalidOperationException("no save written");
    }

    /// <summary>The saves the run wrote before its last ones, kept in the save folder's backups.</summary>
    private static SaveData[] BackupsOf(string data)
    {
        using var harness = new TestHarness(dataPath: data);
        return Directory.GetFiles(Path.Combine(data, "saves", "backup")).Select(f => PlayerSaver.Load(f)).OfType<SaveData>().ToArray();
    }

    /// <summary>
    /// Every blow a boss takes falls while its arena's gate is shut behind the player (the first closing and
    /// opening of that gate), and they add up to at least <paramref name="health"/>. Returns the lines' indices
    /// of the closing and the opening.
    /// </summary>
    private static (int closed, int opened) TheBossFellInsideItsArena(string log, string boss, string gate, float health)
    {
        string[] lines = log.Split('\n');
        int closed = Array.FindIndex(lines, l => l.Contains("arena gate closed: " + gate));
        int opened = Array.FindIndex(lines, l => l.Contains("arena gate opened: " + gate));
        int[] blows = Enumerable.Range(0, lines.Length).Where(i => lines[i].Contains(boss + " take ")).ToArray();
        Assert.True(closed >= 0 && opened > closed, $"the {gate} never closed and opened again: " + log);
        float dealt = blows.Sum(i => float.Parse(lines[i].Split(" take ")[1].Split(' ')[0], CultureInfo.InvariantCulture));
        Assert.True(dealt >= health, $"{blows.Length} blows dealt {dealt} to {boss}");
        Assert.All(blows, i => Assert.InRange(i, closed, opened));
        return (closed, opened);
    }

    /// <summary>The scenes loaded, in order.</summary>
    private static string[] ScenesLoaded(string log) =>
        Regex.Matches(log, "Scene '([A-Za-z]+)' loaded in").Select(m => m.Groups[1].Value).ToArray();

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void The_playthrough_reaches_its_end_at_any_frame_time(string frameTime)
    {
        string data = _dir.File("data");
        string log = Play("playthrough.replay", frameTime, data);
        // The basin; travel to the crypt; on foot down into the cloister and back up; travel down to the
        // cloister's fire; the world level-up sets us down in the basin again. Every load walks on its shipped grid.
        Assert.Equal(new[] { "Title", "FirstArea", "SunkenCrypt", "DrownedCloister", "SunkenCrypt", "DrownedCloister", "FirstArea" }, ScenesLoaded(log));
        int cloisterAgain = log.LastIndexOf("Scene 'DrownedCloister' loaded in", StringComparison.Ordinal);
        TheBossFellInsideItsArena(log, "Harrow of the Ashen Vale", "Arena Gate", 900);
        // The warden, at world level 1: both his phases seen inside the shut flood gate. A death in the fight
        // would have opened the gate early (and the blows after it would fall outside), one after it would have
        // dropped the souls counted below.
        (int closed, int opened) = TheBossFellInsideItsArena(log, "Orsolm, the Drowned Warden", "Flood Gate", 1300);
        string[] fight = log.Split('\n')[closed..opened];
        Assert.Contains(fight, l => l.Contains("Orsolm, the Drowned Warden enters its second phase"));
        // The shortcut: the passage door opened from the passage on the second visit to the crypt, before the level-up.
        int door = log.IndexOf("door opened: SunkenCrypt/PassageDoor", StringComparison.Ordinal);
        int cryptAgain = log.LastIndexOf("Scene 'SunkenCrypt' loaded in", StringComparison.Ordinal);
        Assert.InRange(door, cryptAgain, cloisterAgain);

        // A save on the way, before the level-up, holds both kills and the reliquary's bones, one spent to go home.
        SaveData[] onTheWay = BackupsOf(data);
        Assert.True(onTheWay.Any(s => s.killedBoss!.Contains("Harrow of the Ashen Vale") && s.killedBoss.Contains("Orsolm, the Drowned Warden")
            && s.items!.GetValueOrDefault("Homeward Bone") == 2 && s.worldLevel == 1),
            string.Join("; ", onTheWay.Select(s => $"world {s.worldLevel}, killed [{string.Join(", ", s.killedBoss!)}], items [{string.Join(", ", s.items!.Select(i => i.Key + " " + i.Value))}]")));

        SaveData save = SaveOf(data);
        Assert.Equal(2, save.level);          // one level bought at the fire keeper ...
        Assert.Equal(11, save.vit);           // ... in vitality
        Assert.Equal(2, save.worldLevel);     // raised from the cloister's fire once the warden had fallen
        Assert.True(save.embered);            // the ember its victory gave outlives the level-up
        // The wanderer's soul and the swordsmen, less the level, and both bosses: a death would have dropped them.
        Assert.InRange(save.souls, 1120 - 673 + 2500 + 4000, int.MaxValue);
        Assert.Empty(save.killedBoss!);       // the raised world brought its bosses back ...
        Assert.Empty(save.openedDoors!);      // ... and shut its doors again
        Assert.Equal(3, save.items!.GetValueOrDefault("Amber")); // the reliquary's altar
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void The_three_areas_are_walked_into_the_cloister_and_back_up_through_the_crypt_passage_door_at_any_frame_time(string frameTime)
    {
        string data = _dir.File("data");
        string log = Play("cloister.replay", frameTime, data);
        TheBossFellInsideItsArena(log, "Harrow of the Ashen Vale", "Arena Gate", 900);
        // Travelled to the crypt, then on foot into the cloister and back up its stair: crypt, cloister, crypt.
        int crypt = log.IndexOf("Scene 'SunkenCrypt' loaded in", StringComparison.Ordinal);
        int cloister = log.IndexOf("Scene 'DrownedCloister' loaded in", StringComparison.Ordinal);
        int back = log.LastIndexOf("Scene 'SunkenCrypt' loaded in", StringComparison.Ordinal);
        Assert.True(crypt >= 0 && cloister > crypt && back > cloister, "not crypt, cloister and crypt again: " + log);
        Assert.Equal(cloister, log.LastIndexOf("Scene 'DrownedCloister' loaded in", StringComparison.Ordinal));
        // The gallery's swordsman is shot down from the bridge's near side on the way (a death would have cost the souls below).
        Assert.Equal(5, log.Split('\n').Count(l => l.Contains("Hollow Swordsman (Gallery) take 25 damage")));

        SaveData save = SaveOf(data);
        Assert.Equal(2, save.worldLevel);     // raised from the clifftop fire before the crypt
        Assert.Equal(new[] { 0, 1, 2, 3 }, save.fireId!.Order()); // the cloister's court fire lit on the way
        Assert.Equal(new[] { "SunkenCrypt/PassageDoor" }, save.openedDoors); // the shortcut, opened after the level-up, is kept
        Assert.Equal(2, save.lastFireId);     // rested last at the crypt's fire, reached through that door
        Assert.InRange(save.souls, 1120 - 673 + 2500, int.MaxValue);
    }
}
