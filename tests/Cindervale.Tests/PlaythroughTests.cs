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

    /// <summary>Every blow the basin's boss takes falls while the wall of ash is up behind the player, and there are enough to kill it.</summary>
    private static void TheBossFellInsideItsArena(string log)
    {
        string[] lines = log.Split('\n');
        int closed = Array.FindIndex(lines, l => l.Contains("arena gate closed"));
        int opened = Array.FindIndex(lines, l => l.Contains("arena gate opened"));
        int[] blows = Enumerable.Range(0, lines.Length).Where(i => lines[i].Contains("Harrow of the Ashen Vale take")).ToArray();
        Assert.True(closed >= 0 && opened > closed, "the arena never closed and opened again: " + log);
        Assert.True(blows.Length >= 20, $"{blows.Length} blows on the boss");
        Assert.All(blows, i => Assert.InRange(i, closed, opened));
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void The_playthrough_reaches_its_end_at_any_frame_time(string frameTime)
    {
        string data = _dir.File("data");
        string log = Play("playthrough.replay", frameTime, data);
        // The basin, the crypt it travels to and back: every load is timed, and each walks on the grid shipped with it.
        Assert.Contains("Scene 'FirstArea' loaded in", log);
        Assert.Contains("Scene 'SunkenCrypt' loaded in", log);
        TheBossFellInsideItsArena(log);

        SaveData save = SaveOf(data);
        Assert.Equal(2, save.level);          // one level bought at the fire keeper ...
        Assert.Equal(11, save.vit);           // ... in vitality
        Assert.Equal(2, save.worldLevel);     // the boss fell, and the world was raised from the clifftop fire
        Assert.True(save.embered);            // the ember its victory gave outlives the level-up
        Assert.InRange(save.souls, 1120 - 673 + 2500, int.MaxValue); // the wanderer's soul and the swordsman, less the level, and the boss
        Assert.Empty(save.killedBoss!);       // the raised world brought its boss back
        Assert.Equal(new[] { 0, 1, 2 }, save.fireId!.Order()); // lit again after the level-up: both basin fires, and the crypt's with the clifftop's
        Assert.Equal(0, save.lastFireId);     // rested at the clifftop, travelled to the crypt and back to the basin
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void The_three_areas_are_walked_into_the_cloister_and_back_up_through_the_crypt_passage_door_at_any_frame_time(string frameTime)
    {
        string data = _dir.File("data");
        string log = Play("cloister.replay", frameTime, data);
        TheBossFellInsideItsArena(log);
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
