/*
 * Gives a save test its own data directory and world, with helpers to write a save, list backups
 * and drain the log. Saved makes the world current; tests that call PlayerSaver without it must do
 * so themselves.
 */
using Cindervale.Engine;
using Cindervale.Game.Save;
using GameSave = Cindervale.Game.Save.SaveData;

namespace Cindervale.Game.Tests.Save;

/// <summary>A fresh per-user data directory and an engine world that uses it; removed afterwards.</summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        DataDirectory = TestDataFolder.New();
        Directory.CreateDirectory(DataDirectory);
        World = new World(new WorldOptions { PersistentDataPath = DataDirectory, RandomSeed = 1 });
    }

    public string DataDirectory { get; }
    public World World { get; }

    /// <summary>
    /// Spelled out by hand instead of asking PlayerSaver, so tests can check its paths against
    /// these.
    /// </summary>
    public string SavePath => Path.Combine(DataDirectory, "saves", "save0.soul");
    public string BackupFolder => Path.Combine(DataDirectory, "saves", "backup");

    /// <summary>Log lines written since the last call.</summary>
    public List<LogEntry> TakeLog()
    {
        // Copied before clearing, or the returned lines would vanish with the log.
        List<LogEntry> lines = World.Log.Entries.ToList();
        World.Log.Clear();
        return lines;
    }

    /// <summary>
    /// Sorted because Directory.GetFiles promises no order; a missing folder counts as no backups.
    /// </summary>
    public string[] BackupNames() =>
        Directory.Exists(BackupFolder) ? Directory.GetFiles(BackupFolder).Select(f => Path.GetFileName(f)).Order().ToArray() : Array.Empty<string>();

    public GameSave Saved(int level)
    {
        World.MakeCurrent();
        GameSave d = SaveRecords.Full();
        d.level = level;
        Assert.True(PlayerSaver.Save(d));
        return d;
    }

    public void Dispose()
    {
        // The world goes before the directory it uses.
        World.Dispose();
        TestDataFolder.Delete(DataDirectory);
    }
}
