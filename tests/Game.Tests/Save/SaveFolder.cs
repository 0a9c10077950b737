using Cindervale.Engine;
using Cindervale.Game.Save;
using GameSave = Cindervale.Game.Save.SaveData;

namespace Cindervale.Game.Tests.Save;

/// <summary>A fresh per-user data directory and a world that uses it, removed afterwards: a layer on <see cref="GameTestWorld"/>.</summary>
public sealed class SaveFolder : IDisposable
{
    private readonly GameTestWorld _harness = new(GameContentKind.Layers);

    public SaveFolder()
    {
        Directory.CreateDirectory(DataDirectory);
    }

    public string DataDirectory => _harness.DataPath;
    public World World => _harness.world;

    /// <summary>Declares an error the test provokes (the harness fails the test on any other).</summary>
    public void ExpectError(string text) => _harness.ExpectError(text);

    public string SavePath => Path.Combine(DataDirectory, "saves", "save0.soul");
    public string BackupFolder => Path.Combine(DataDirectory, "saves", "backup");

    /// <summary>Log lines written since the last call.</summary>
    public List<LogEntry> TakeLog()
    {
        List<LogEntry> lines = World.Log.Entries.ToList();
        World.Log.Clear();
        return lines;
    }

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

    public void Dispose() => _harness.Dispose();
}
