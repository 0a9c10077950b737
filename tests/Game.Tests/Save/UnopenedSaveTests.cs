using Cindervale.Engine;
using Cindervale.Game.Save;
using Cindervale.Game.Tests.Stats;

namespace Cindervale.Game.Tests.Save;

/// <summary>
/// A save the game may not open (no permission, a device error) is the player's progress, not a
/// damaged file: it stays in the slot untouched and the run saves beside it.
/// </summary>
public sealed class UnopenedSaveTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose()
    {
        if (File.Exists(_folder.SavePath)) SetSlotMode(UnixFileMode.UserRead | UnixFileMode.UserWrite);
        _folder.Dispose();
    }

    private void SetSlotMode(UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_folder.SavePath, mode);
    }

    /// <summary>Whether a mode-000 file really stops this process reading it (root reads any file).</summary>
    private static bool ModesHold => !OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess;

    private string SidePath => Path.Combine(_folder.DataDirectory, "saves", "save0-side.soul");

    /// <summary>Makes the slot fail to open the way the failure named does.</summary>
    private void Lock(string failure)
    {
        switch (failure)
        {
            case "mode 000":
                // The real thing; root reads any file, so there the same error is made through the seam below.
                SetSlotMode(UnixFileMode.None);
                if (ModesHold) return;
                Fail(_ => new UnauthorizedAccessException($"Access to the path '{_folder.SavePath}' is denied."));
                return;
            case "device error":
                Fail(_ => new IOException("Input/output error"));
                return;
        }
    }

    private void Fail(Func<string, Exception> error)
    {
        Func<string, Stream> real = SaveFiles.Of(_folder.World).openRead;
        SaveFiles.Of(_folder.World).openRead = path => path == _folder.SavePath ? throw error(path) : real(path);
    }

    [Theory]
    [InlineData("mode 000")]
    [InlineData("device error")]
    public void The_slot_is_kept_as_it_is_and_the_run_saves_to_a_side_file(string failure)
    {
        _folder.Saved(level: 6);
        _folder.Saved(level: 9); // the backup holds level 6
        byte[] progress = File.ReadAllBytes(_folder.SavePath);
        _folder.TakeLog();
        Lock(failure);

        // The newest backup is played meanwhile; the slot is neither moved nor restored over.
        Assert.Equal(6, PlayerSaver.LoadSave()!.level);
        List<LogEntry> log = _folder.TakeLog();
        Assert.Equal(1, log.Count(l => l.Level == LogLevel.Warning));
        Assert.Contains("could not be opened", log[0].Message);
        Assert.EndsWith("this run saves to " + SidePath, log[0].Message);
        Assert.Equal(new[] { "save0-000001.soul" }, _folder.BackupNames());

        GameSaveAt(level: 10);
        Assert.Equal(progress, ReadSlot());
        Assert.True(File.Exists(SidePath));

        // The next run, still locked out, goes on from the side file.
        Assert.Equal(10, PlayerSaver.LoadSave()!.level);
        GameSaveAt(level: 11);
        Assert.Equal(progress, ReadSlot());

        // Once the file can be read again the slot's own progress is back, and saves go to the slot.
        SaveFiles.Of(_folder.World).openRead = path => new FileStream(path, FileMode.Open, FileAccess.Read);
        SetSlotMode(UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(9, PlayerSaver.LoadSave()!.level);
        GameSaveAt(level: 12);
        Assert.Equal(12, PlayerSaver.Load(_folder.SavePath)!.level);
    }

    [Fact]
    public void A_pipe_in_the_slot_is_not_opened_and_stays_where_it_is()
    {
        _folder.Saved(level: 6);
        _folder.Saved(level: 9);
        File.Delete(_folder.SavePath);
        using (var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", _folder.SavePath) { UseShellExecute = false })!)
            p.WaitForExit();
        _folder.TakeLog();

        // Opening a pipe would wait for a writer for ever; the newest backup is played instead.
        Assert.Equal(6, PlayerSaver.LoadSave()!.level);
        Assert.Contains("is a named pipe, not a regular file", _folder.TakeLog().First(l => l.Level == LogLevel.Warning).Message);
        GameSaveAt(level: 10);
        Assert.True(File.Exists(SidePath));
        Assert.Equal("a named pipe", BoundedFile.NotRegular(_folder.SavePath)); // left as it was
        File.Delete(_folder.SavePath);
    }

    private void GameSaveAt(int level)
    {
        Game.Save.SaveData d = SaveRecords.Full();
        d.level = level;
        Assert.True(PlayerSaver.Save(d));
    }

    private byte[] ReadSlot()
    {
        SetSlotMode(UnixFileMode.UserRead | UnixFileMode.UserWrite);
        try
        {
            return File.ReadAllBytes(_folder.SavePath);
        }
        finally
        {
            SetSlotMode(UnixFileMode.None);
        }
    }

    [Fact]
    public void A_backup_folder_that_cannot_be_written_costs_a_line_not_the_save()
    {
        _folder.Saved(level: 3);
        Assert.False(Directory.Exists(_folder.BackupFolder)); // made by the first replaced save
        File.WriteAllText(_folder.BackupFolder, "a file where the backup folder should be");
        _folder.TakeLog();

        GameSaveAt(level: 4);

        Assert.Equal(4, PlayerSaver.LoadSave()!.level);
        LogEntry warning = Assert.Single(_folder.TakeLog(), l => l.Level == LogLevel.Warning);
        Assert.Contains("could not be kept in " + _folder.BackupFolder, warning.Message);
        Assert.Equal("a file where the backup folder should be", File.ReadAllText(_folder.BackupFolder));
        Assert.Equal(new[] { "backup", "save0.soul" }, Directory.GetFileSystemEntries(Path.Combine(_folder.DataDirectory, "saves")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_player_quitting_with_an_unopened_slot_leaves_the_progress_in_it()
    {
        string dataDir = PlayerWorld.NewDataDir();
        try
        {
            using (PlayerWorld first = new PlayerWorld(dataDir).Build(Vector3.zero))
            {
                first.stats.level = 23;
                first.StepFrames();
            }
            string slot = Path.Combine(dataDir, "saves", "save0.soul");
            byte[] progress = File.ReadAllBytes(slot);

            using (PlayerWorld second = new PlayerWorld(dataDir))
            {
                SaveFiles.Of(second.World).openRead = path => path == slot ? throw new UnauthorizedAccessException("Access denied") : File.OpenRead(path);
                second.Build(Vector3.zero);
                // Nothing readable but the locked slot: the run starts from the level data.
                Assert.Equal(1, second.stats.level);
                second.StepFrames();
            }

            Assert.Equal(progress, File.ReadAllBytes(slot));
            Assert.Equal(Path.Combine(dataDir, "saves", "save0-side.soul"), Directory.GetFiles(Path.Combine(dataDir, "saves"), "*-side.soul").Single());
            Assert.Empty(Directory.GetFiles(Path.Combine(dataDir, "saves"), "*unreadable*", SearchOption.AllDirectories));
            using PlayerWorld third = new PlayerWorld(dataDir).Build(Vector3.zero);
            Assert.Equal(23, third.stats.level);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
