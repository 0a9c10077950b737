/*
 * Exercises the save slot against real files: saving, loading, deleting, rotating backups and
 * recovering from files that are damaged or half written. SaveFolder gives each test its own data
 * directory and world. PlayerSaver is static, so the world must be made current before it is used;
 * Saved(level) does that itself, and the other tests call MakeCurrent. TakeLog empties the log as
 * it reads it, so a call just before the step under test drops the setup's lines and the next call
 * returns only what that step wrote.
 */
using Cindervale.Engine;
using Cindervale.Game.Save;
using GameSave = Cindervale.Game.Save.SaveData;

namespace Cindervale.Game.Tests.Save;

public sealed class PlayerSaverTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Turns a record into a list of strings so two records compare by content. A null record
    /// becomes one entry, so a failed load shows up as a readable difference rather than an
    /// exception.
    /// </summary>
    private static List<string> Describe(GameSave? d) => d == null ? new List<string> { "nothing" } : SaveRecords.Describe(d);

    [Fact]
    public void A_save_goes_to_saves_save0_soul_in_the_data_directory_and_loads_back()
    {
        _folder.World.MakeCurrent();
        GameSave saved = SaveRecords.Full();

        Assert.False(PlayerSaver.SaveExists());
        Assert.True(PlayerSaver.Save(saved));

        // Both sides are made absolute so that only the location counts, not how the path is
        // spelled.
        Assert.Equal(Path.GetFullPath(_folder.SavePath), Path.GetFullPath(PlayerSaver.SavePath));
        Assert.Equal(Path.Combine(_folder.DataDirectory, "saves"), PlayerSaver.SAVE_FOLDER);
        Assert.True(PlayerSaver.SaveExists());
        Assert.Equal(new[] { "save done!" }, _folder.TakeLog().Select(l => l.Message));
        Assert.Equal(Describe(saved), Describe(PlayerSaver.Load(_folder.SavePath)));
        Assert.Equal(Describe(saved), Describe(PlayerSaver.LoadSave()));
        // The slot's load says so (the game's log shows which save a run began from); reading a file by name stays quiet.
        Assert.Equal(new[] { $"The save {PlayerSaver.SavePath} was loaded" }, _folder.TakeLog().Select(l => l.Message));
    }

    /// <summary>
    /// A missing file is the normal state of a first run, so it gives null or an empty array and no
    /// log line, unlike a file that exists but cannot be read.
    /// </summary>
    [Fact]
    public void No_save_file_loads_nothing_quietly()
    {
        _folder.World.MakeCurrent();

        Assert.Null(PlayerSaver.LoadSave());
        Assert.Null(PlayerSaver.Load(_folder.SavePath));
        Assert.Empty(PlayerSaver.LoadAll());
        Assert.Empty(_folder.TakeLog());
    }

    [Fact]
    public void DeleteSave_without_a_saves_folder_does_nothing()
    {
        _folder.World.MakeCurrent();

        PlayerSaver.DeleteSave();

        // Deleting must not create the folder as a side effect.
        Assert.False(Directory.Exists(PlayerSaver.SAVE_FOLDER));
        Assert.False(PlayerSaver.SaveExists());
        Assert.Empty(_folder.TakeLog());
    }

    [Fact]
    public void DeleteSave_empties_the_slot_but_keeps_the_file_among_the_backups()
    {
        GameSave saved = _folder.Saved(level: 7);

        PlayerSaver.DeleteSave();

        Assert.False(PlayerSaver.SaveExists());
        Assert.Null(PlayerSaver.LoadSave()); // a new game starts fresh, not from the backup
        // The first save replaced nothing and so made no backup; the single file here is the
        // deleted save itself.
        string kept = Assert.Single(Directory.GetFiles(_folder.BackupFolder));
        Assert.Equal(Describe(saved), Describe(PlayerSaver.Load(kept)));
    }

    [Fact]
    public void Each_save_keeps_the_one_it_replaces_and_only_the_last_five_are_kept()
    {
        // The first save replaces nothing, so saves 2 to 8 create backups 1 to 7, and backup N
        // holds level N. Dropping all but the newest five leaves 3 to 7; numbers are not reused
        // after older files go.
        for (int level = 1; level <= 8; level++) _folder.Saved(level);

        Assert.Equal(new[] { "save0-000003.soul", "save0-000004.soul", "save0-000005.soul", "save0-000006.soul", "save0-000007.soul" },
            _folder.BackupNames());
        Assert.Equal(7, PlayerSaver.Load(Path.Combine(_folder.BackupFolder, "save0-000007.soul"))!.level);
        Assert.Equal(8, PlayerSaver.LoadSave()!.level);
        // The listing of the saves folder sees the save only, not the backups.
        Assert.Equal(new[] { 8 }, PlayerSaver.LoadAll().Select(d => d.level));
    }

    [Fact]
    public void LoadAll_reads_every_file_of_the_saves_folder_but_skips_an_unfinished_write()
    {
        _folder.Saved(level: 2);
        // A valid save under another name and extension still counts, which is why level 2 is
        // expected twice.
        File.Copy(_folder.SavePath, Path.Combine(PlayerSaver.SAVE_FOLDER, "other.bin"));
        // This file must be passed over without a line: the single log entry expected below
        // belongs to notes.txt.
        File.WriteAllBytes(PlayerSaver.SavePath + ".tmp", new byte[] { 0, 1, 0 });
        File.WriteAllText(Path.Combine(PlayerSaver.SAVE_FOLDER, "notes.txt"), "not a save");
        _folder.TakeLog();

        GameSave[] all = PlayerSaver.LoadAll();

        Assert.Equal(new[] { 2, 2 }, all.Select(d => d.level));
        LogEntry line = Assert.Single(_folder.TakeLog());
        Assert.Contains("notes.txt could not be read", line.Message);
        Assert.True(File.Exists(Path.Combine(PlayerSaver.SAVE_FOLDER, "notes.txt")));
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_and_the_newest_backup_is_loaded_and_put_back()
    {
        _folder.Saved(level: 4);
        _folder.Saved(level: 5);
        // Keeps the first 200 bytes, so the slot looks like a save that lost its end. The range
        // would throw if a full save were shorter than that.
        byte[] broken = File.ReadAllBytes(_folder.SavePath)[..200];
        File.WriteAllBytes(_folder.SavePath, broken);
        _folder.TakeLog();

        GameSave? loaded = PlayerSaver.LoadSave();

        // Saving level 5 moved level 4 into backup 1, so that is the newest readable state.
        Assert.Equal(4, loaded!.level);
        List<string> log = _folder.TakeLog().Select(l => l.Message).ToList();
        Assert.Equal(2, log.Count);
        Assert.StartsWith("The save file could not be read (", log[0]);
        Assert.EndsWith("it is kept as " + Path.Combine(PlayerSaver.BackupFolder, "save0-unreadable-1.soul"), log[0]);
        Assert.Equal("Loading the backup save0-000001.soul instead", log[1]);
        Assert.Equal(broken, File.ReadAllBytes(Path.Combine(_folder.BackupFolder, "save0-unreadable-1.soul")));
        // The slot holds the backup again, so a crash before the next save does not lose it.
        Assert.Equal(4, PlayerSaver.LoadSave()!.level);
        // The second load reports an ordinary load only, which shows that recovery is not repeated
        // once the slot has been restored.
        Assert.Equal(new[] { $"The save {PlayerSaver.SavePath} was loaded" }, _folder.TakeLog().Select(l => l.Message));
    }

    [Fact]
    public void Unreadable_backups_are_passed_over_and_files_set_aside_are_never_overwritten()
    {
        _folder.Saved(level: 1);
        _folder.Saved(level: 2);
        _folder.Saved(level: 3); // backups: 000001 (level 1), 000002 (level 2)
        // Damages the slot and its newest backup, and occupies the first set-aside name, so
        // recovery has to go back two steps and find a free name.
        File.WriteAllText(_folder.SavePath, "garbage one");
        File.WriteAllText(Path.Combine(_folder.BackupFolder, "save0-000002.soul"), "garbage two");
        File.WriteAllText(Path.Combine(_folder.BackupFolder, "save0-unreadable-1.soul"), "set aside earlier");
        _folder.TakeLog();

        Assert.Equal(1, PlayerSaver.LoadSave()!.level);

        Assert.Equal("set aside earlier", File.ReadAllText(Path.Combine(_folder.BackupFolder, "save0-unreadable-1.soul")));
        // Number 1 is taken, so the damaged slot goes to number 2 and the earlier file keeps its
        // text.
        Assert.Equal("garbage one", File.ReadAllText(Path.Combine(_folder.BackupFolder, "save0-unreadable-2.soul")));
        // Exactly four lines are expected, in this order. The first is reduced to a fixed phrase
        // and the third is cut at its first colon, because what follows depends on the path or the
        // read error.
        Assert.Equal(
            new[] { "could not be read", "Loading the backup save0-000002.soul instead", "The backup save0-000002.soul could not be read either",
                "Loading the backup save0-000001.soul instead" },
            _folder.TakeLog().Select(l => l.Message).Select((m, i) => i switch
            {
                0 => m.Contains("could not be read") ? "could not be read" : m,
                2 => m[..m.IndexOf(':')],
                _ => m,
            }));
    }

    [Fact]
    public void With_no_readable_backup_the_game_starts_fresh_and_the_file_is_kept()
    {
        _folder.World.MakeCurrent();
        // No save has been made in this test, so the folder must be created before a file can be
        // placed in it.
        Directory.CreateDirectory(PlayerSaver.SAVE_FOLDER);
        File.WriteAllBytes(_folder.SavePath, new byte[] { 0, 1, 0, 0, 0, 255 });

        Assert.Null(PlayerSaver.LoadSave());

        // Even with nothing to fall back on, the unreadable file is set aside rather than lost.
        Assert.Equal(new[] { "save0-unreadable-1.soul" }, _folder.BackupNames());
        Assert.Equal("No save could be read; the game starts fresh", _folder.TakeLog().Last().Message);
    }

    /// <summary>
    /// Each row gives the bytes the stream lets through and whether it fails on flush. The first
    /// four stop during writing, from the very first byte up to 1000; the last has no practical
    /// byte limit, so only the flush can fail.
    /// </summary>
    public static TheoryData<int, bool> CutOffs => new()
    {
        { 0, false }, { 1, false }, { 17, false }, { 1000, false }, { int.MaxValue, true },
    };

    [Theory]
    [MemberData(nameof(CutOffs))]
    public void A_write_cut_short_leaves_the_previous_save_loadable(int bytesAllowed, bool failOnFlush)
    {
        GameSave previous = _folder.Saved(level: 10);
        // Taken before the failing save, because a save that does not complete must not add or
        // rotate a backup.
        string[] backupsBefore = _folder.BackupNames();
        _folder.TakeLog();
        _folder.ExpectError("save failed, the previous save is kept: No space left on device");
        GameSave next = SaveRecords.Full();
        next.level = 11;

        // The second argument wraps the file stream, which lets the test break the write at a
        // chosen point without filling a disk.
        bool written = PlayerSaver.Save(next, file => new CutOffStream(file, bytesAllowed, failOnFlush));

        Assert.False(written);
        LogEntry line = Assert.Single(_folder.TakeLog());
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("save failed, the previous save is kept: No space left on device", line.Message);
        Assert.Equal(Describe(previous), Describe(PlayerSaver.LoadSave()));
        Assert.Equal(backupsBefore, _folder.BackupNames());
        Assert.Equal(new[] { "save0.soul" }, Directory.GetFiles(PlayerSaver.SAVE_FOLDER).Select(Path.GetFileName));
        // The next save goes through as usual.
        Assert.True(PlayerSaver.Save(next));
        Assert.Equal(11, PlayerSaver.LoadSave()!.level);
    }

    [Fact]
    public void A_saves_folder_that_cannot_be_created_fails_the_save_with_one_line()
    {
        _folder.World.MakeCurrent();
        _folder.ExpectError("save failed, the previous save is kept: ");
        // A plain file already has the folder's name, so creating the directory fails. The reason
        // comes from the system, so only the fixed start of the message is compared.
        File.WriteAllText(Path.Combine(_folder.DataDirectory, "saves"), "a file where the folder should be");

        Assert.False(PlayerSaver.Save(SaveRecords.Full()));

        LogEntry line = Assert.Single(_folder.TakeLog());
        Assert.StartsWith("save failed, the previous save is kept: ", line.Message);
        Assert.Equal("a file where the folder should be", File.ReadAllText(Path.Combine(_folder.DataDirectory, "saves")));
    }

    [Fact]
    public void A_record_the_file_cannot_carry_fails_the_save_and_keeps_the_previous_one()
    {
        GameSave previous = _folder.Saved(level: 3);
        _folder.TakeLog();
        _folder.ExpectError("save failed, the previous save is kept: A list holds null");
        GameSave bad = SaveRecords.Full();
        // The full record already holds one boss, so the null lands at index 1, the position the
        // error has to name.
        bad.killedBoss!.Add(null!);

        Assert.False(PlayerSaver.Save(bad));

        Assert.Contains("null at index 1", Assert.Single(_folder.TakeLog()).Message);
        Assert.Equal(Describe(previous), Describe(PlayerSaver.LoadSave()));
    }

    /// <summary>
    /// "whole" is a crash after the write but before the rename, "cut short" a crash during the
    /// write, and "empty" a crash before any byte arrived.
    /// </summary>
    [Theory]
    [InlineData("cut short")]
    [InlineData("whole")]
    [InlineData("empty")]
    public void A_temporary_file_left_by_a_save_the_game_stopped_in_is_settled_at_the_next_start(string temp)
    {
        GameSave before = _folder.Saved(level: 4);
        GameSave newer = SaveRecords.Full();
        newer.level = 9;
        // The format's own bytes are used so that the "whole" file is a real save; half of them
        // makes the cut one.
        byte[] payload = SaveDataFormat.Write(newer);
        byte[] left = temp switch { "whole" => payload, "cut short" => payload[..(payload.Length / 2)], _ => Array.Empty<byte>() };
        File.WriteAllBytes(_folder.SavePath + ".tmp", left);
        _folder.TakeLog();

        GameSave? loaded = PlayerSaver.LoadSave();

        Assert.False(File.Exists(_folder.SavePath + ".tmp"));
        // Filters on warnings because the load may also log ordinary lines; settling the leftover
        // must give exactly one.
        string line = Assert.Single(_folder.TakeLog(), l => l.Level == LogLevel.Warning).Message;
        // Finishing the interrupted save makes level 9 current and moves level 4 to backup 1.
        if (temp == "whole")
        {
            // The save had been written whole: only the rename was missing.
            Assert.Equal(Describe(newer), Describe(loaded));
            Assert.Equal("The game last stopped while saving, after save0.soul.tmp was whole: it is now the save", line);
            // The save it replaced is among the backups, as after any save.
            Assert.Equal(new[] { "save0-000001.soul" }, _folder.BackupNames());
            return;
        }
        Assert.Equal(Describe(before), Describe(loaded));
        Assert.StartsWith("Removed save0.soul.tmp, a save cut short when the game last stopped (", line);
        // A discarded leftover never replaced the slot, so nothing was moved to the backups.
        Assert.Empty(_folder.BackupNames());
    }
}
