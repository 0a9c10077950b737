using System.Text.RegularExpressions;
using Cindervale.Engine;
using Cindervale.Engine.Serialization;

namespace Cindervale.Game.Save;

/// <summary>
/// Reads and writes the one save slot in the per-user data directory. A save is written to a
/// temporary file, flushed to disk and moved over the old one in one rename, so the slot always
/// holds a whole file; the save it replaces is kept in "backup/" (the last few). A file that
/// is damaged is renamed aside there, never overwritten, and the newest readable backup is loaded
/// instead. A file that cannot be opened at all (no permission, a device error) is not damage: it
/// stays in the slot untouched, and that run saves to a side file beside it.
/// </summary>
public static partial class PlayerSaver
{
    public const string SAVE_EXT = ".soul";
    public const int BACKUPS_KEPT = 5;

    private const string SlotName = "save0";
    private const string TempSuffix = ".tmp";

    // The forms without a world are for callers with no object of their own (tools, tests): they use the
    // current world. A component passes its object's world, so a save goes to its own world's folder and log.
#pragma warning disable RS0030
    private static World Caller => World.Current;
#pragma warning restore RS0030

    /// <summary>The saves folder of the current world's per-user data directory.</summary>
    public static string SAVE_FOLDER => SaveFolderOf(Caller);

    /// <summary>The one save file.</summary>
    public static string SavePath => SavePathOf(Caller);

    /// <summary>Where a run saves when the slot's file could not be opened, so it is never written over.</summary>
    public static string SideSavePath => SideSavePathOf(Caller);

    /// <summary>Earlier saves and files that could not be read; not part of the saves listing.</summary>
    public static string BackupFolder => BackupFolderOf(Caller);

    /// <summary>The saves folder of a world's per-user data directory.</summary>
    public static string SaveFolderOf(World world) => Path.Join(world.Options.PersistentDataPath, "saves");

    private static string SavePathOf(World world) => Path.Join(SaveFolderOf(world), SlotName + SAVE_EXT);
    private static string SideSavePathOf(World world) => Path.Join(SaveFolderOf(world), SlotName + "-side" + SAVE_EXT);
    private static string BackupFolderOf(World world) => Path.Join(SaveFolderOf(world), "backup");

    /// <summary>Writes the save file; on failure logs one line and leaves the previous save as it was.</summary>
    /// <returns>Whether the save was written.</returns>
    public static bool Save(SaveData data) => Save(Caller, data, null);

    /// <summary>Writes the save file into the given world's folder.</summary>
    public static bool Save(World world, SaveData data) => Save(world, data, null);

    internal static bool Save(SaveData data, Func<Stream, Stream>? wrapFile) => Save(Caller, data, wrapFile);

    /// <param name="wrapFile">Wraps the temporary file's stream (tests cut writes short with it).</param>
    internal static bool Save(World world, SaveData data, Func<Stream, Stream>? wrapFile)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(data);
        byte[] payload;
        try
        {
            payload = SaveDataFormat.Write(data);
        }
        catch (NrbfFormatException e)
        {
            world.Log.Error($"save failed, the previous save is kept: {e.Message}");
            return false;
        }

        bool side = SaveFiles.Of(world).slotUnopened;
        string target = side ? SideSavePathOf(world) : SavePathOf(world);
        string temp = target + TempSuffix;
        string? backup = null;
        try
        {
            Directory.CreateDirectory(SaveFolderOf(world));
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Stream output = wrapFile?.Invoke(file) ?? file;
                output.Write(payload);
                output.Flush();
                file.Flush(flushToDisk: true);
            }
            if (File.Exists(target)) backup = TryKeepBackup(world, target);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TryDelete(temp);
            // A backup copy of a save still in place is only a duplicate.
            if (backup != null && File.Exists(target)) TryDelete(backup);
            world.Log.Error($"save failed, the previous save is kept: {e.Message}");
            return false;
        }
        PruneBackups(world);
        if (side) world.Log.Warning($"the save went to {target}: the save file in the slot could not be opened when this run started");
        world.Log.Info("save done!");
        return true;
    }

    /// <summary>
    /// Copies the save about to be replaced into the backups. A backup folder that cannot be written
    /// costs one line, not the save: the new save is whole either way.
    /// </summary>
    private static string? TryKeepBackup(World world, string previous)
    {
        string? backup = null;
        try
        {
            backup = NextBackupPath(world);
            File.Copy(previous, backup, overwrite: false);
            return backup;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // A copy cut short would only be a damaged duplicate.
            if (backup != null) TryDelete(backup);
            world.Log.Warning($"the previous save could not be kept in {BackupFolderOf(world)} ({e.Message}); saving without that backup");
            return null;
        }
    }

    /// <summary>
    /// Reads one save file. Returns null when there is none, and when it cannot be read (after one
    /// log line); the file itself is left as it is.
    /// </summary>
    public static SaveData? Load(string savePath) => Load(Caller, savePath);

    /// <summary>Reads one save file, logging to the given world.</summary>
    public static SaveData? Load(World world, string savePath)
    {
        if (!File.Exists(savePath)) return null;
        if (TryRead(world, savePath, out SaveData? data, out string? reason, out _)) return data;
        world.Log.Warning($"The save file {savePath} could not be read: {reason}");
        return null;
    }

    /// <summary>
    /// Loads the save slot. When the save file cannot be read it is moved aside into the backup
    /// folder (kept as it is), and the backups are tried newest first; the first readable one is
    /// copied back into the slot and returned. Null when there is no save, or none could be read.
    /// </summary>
    public static SaveData? LoadSave() => LoadSave(Caller);

    /// <summary>Loads the save slot of the given world's folder.</summary>
    public static SaveData? LoadSave(World world)
    {
        string path = SavePathOf(world);
        string sidePath = SideSavePathOf(world);
        SaveFiles files = SaveFiles.Of(world);
        files.slotUnopened = false;
        FinishInterruptedSave(world, path);
        FinishInterruptedSave(world, sidePath);
        if (!File.Exists(path)) return null;
        if (TryRead(world, path, out SaveData? data, out string? reason, out bool unopened))
        {
            world.Log.Info($"The save {path} was loaded");
            return data;
        }
        if (unopened)
        {
            files.slotUnopened = true;
            world.Log.Warning($"The save file {path} could not be opened ({reason}); it is left as it is, and this run saves to {sidePath}");
            // The run before may have saved there for the same reason: that is the newest progress.
            if (File.Exists(sidePath) && TryRead(world, sidePath, out data, out reason, out _)) return data;
            return LoadNewestBackup(world, restore: false);
        }

        string? keptAs = TryMoveAside(world, path, out string? moveFailure);
        world.Log.Warning(keptAs != null
            ? $"The save file could not be read ({reason}); it is kept as {keptAs}"
            : $"The save file could not be read ({reason}) nor moved aside ({moveFailure}); it is left in place");

        // Only into an empty slot: the unreadable file is never overwritten.
        return LoadNewestBackup(world, restore: keptAs != null);
    }

    /// <summary>
    /// A save's temporary file still there at the start was left by a run that ended in the middle of
    /// saving. Cut short, it is removed and the save before it stands. Whole, the run ended between
    /// writing it and the rename: it is the newest progress, and the rename is made now (the save it
    /// replaces kept among the backups, as every save does). A save file that cannot be opened is never
    /// written over, nor is a temporary file that cannot be opened removed.
    /// </summary>
    private static void FinishInterruptedSave(World world, string target)
    {
        string temp = target + TempSuffix;
        if (!File.Exists(temp)) return;
        string name = Path.GetFileName(temp);
        if (!TryRead(world, temp, out _, out string? reason, out bool unopened))
        {
            if (unopened)
            {
                world.Log.Warning($"{name}, left by a save cut short, could not be opened ({reason}); it is left as it is");
                return;
            }
            TryDelete(temp);
            world.Log.Warning($"Removed {name}, a save cut short when the game last stopped ({reason}); the save before it is kept");
            return;
        }
        if (File.Exists(target) && !TryRead(world, target, out _, out _, out bool targetUnopened) && targetUnopened)
        {
            world.Log.Warning($"{name} holds a whole save, but {Path.GetFileName(target)} could not be opened; both are left as they are");
            return;
        }
        try
        {
            if (File.Exists(target)) TryKeepBackup(world, target);
            File.Move(temp, target, overwrite: true);
            world.Log.Warning($"The game last stopped while saving, after {name} was whole: it is now the save");
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            world.Log.Warning($"{name}, a whole save the game last stopped before keeping, could not be put in place: {e.Message}");
        }
    }

    /// <summary>The newest backup that reads, optionally copied back into the slot; null when none does.</summary>
    private static SaveData? LoadNewestBackup(World world, bool restore)
    {
        foreach (string backup in Backups(world))
        {
            world.Log.Info($"Loading the backup {Path.GetFileName(backup)} instead");
            if (TryRead(world, backup, out SaveData? data, out string? reason, out _))
            {
                if (restore) Restore(world, backup);
                return data;
            }
            world.Log.Warning($"The backup {Path.GetFileName(backup)} could not be read either: {reason}");
        }
        world.Log.Info("No save could be read; the game starts fresh");
        return null;
    }

    /// <summary>Every readable save file in <see cref="SAVE_FOLDER"/>, in listing order.</summary>
    public static SaveData[] LoadAll() => LoadAll(Caller);

    /// <summary>Every readable save file in the given world's saves folder.</summary>
    public static SaveData[] LoadAll(World world)
    {
        string folder = SaveFolderOf(world);
        var result = new List<SaveData>();
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return Array.Empty<SaveData>();
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            world.Log.Warning($"The saves folder could not be listed: {e.Message}");
            return Array.Empty<SaveData>();
        }
        foreach (string file in files)
        {
            // A temporary file is a save still being written, or one whose writing was cut short.
            if (file.EndsWith(TempSuffix, StringComparison.Ordinal)) continue;
            if (Load(world, file) is SaveData data) result.Add(data);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Empties the save slot (a new game). The file is moved into the backups rather than destroyed,
    /// so a new game started by mistake can still be undone by hand.
    /// </summary>
    public static void DeleteSave() => DeleteSave(Caller);

    /// <summary>Empties the save slot of the given world's folder.</summary>
    public static void DeleteSave(World world)
    {
        string path = SavePathOf(world);
        try
        {
            if (!Directory.Exists(SaveFolderOf(world)) || !File.Exists(path)) return;
            File.Move(path, NextBackupPath(world), overwrite: false);
            SaveFiles.Of(world).slotUnopened = false;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            world.Log.Error($"The save could not be deleted: {e.Message}");
            return;
        }
        PruneBackups(world);
    }

    public static bool SaveExists() => SaveExists(Caller);

    public static bool SaveExists(World world) => File.Exists(SavePathOf(world));

    /// <param name="unopened">
    /// Set when the file could not be opened or read off the disk (permission, device): the file may
    /// be whole, so it is not damaged. Otherwise a failure means its bytes are not a save.
    /// </param>
    private static bool TryRead(World world, string path, out SaveData? data, out string? reason, out bool unopened)
    {
        data = null;
        reason = null;
        unopened = false;
        try
        {
            using Stream file = SaveFiles.Of(world).openRead(path);
            if (file.CanSeek && file.Length > SaveDataFormat.Limits.MaxPayloadBytes)
                throw new NrbfFormatException($"{file.Length} bytes is more than a save may take.");
            data = SaveDataFormat.Map.FromClass(NrbfReader.Read(file, SaveDataFormat.Map.Shape, SaveDataFormat.Limits));
            return true;
        }
        catch (NrbfFormatException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // The decoder reads from memory, so what reaches here came from the disk.
            reason = e.Message;
            unopened = true;
        }
        return false;
    }

    /// <summary>The numbered backups, newest first.</summary>
    private static List<string> Backups(World world)
    {
        var found = new List<(int Number, string Path)>();
        string folder = BackupFolderOf(world);
        try
        {
            if (!Directory.Exists(folder)) return new List<string>();
            foreach (string file in Directory.GetFiles(folder))
            {
                Match m = BackupName().Match(Path.GetFileName(file));
                if (m.Success && int.TryParse(m.Groups[1].Value, out int n)) found.Add((n, file));
            }
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            world.Log.Warning($"The backup folder could not be listed: {e.Message}");
        }
        return found.OrderByDescending(f => f.Number).Select(f => f.Path).ToList();
    }

    private static string NextBackupPath(World world)
    {
        string folder = BackupFolderOf(world);
        Directory.CreateDirectory(folder);
        List<string> backups = Backups(world);
        int next = backups.Count == 0 ? 1 : int.Parse(BackupName().Match(Path.GetFileName(backups[0])).Groups[1].Value) + 1;
        return Path.Join(folder, $"{SlotName}-{next:D6}{SAVE_EXT}");
    }

    private static void PruneBackups(World world)
    {
        foreach (string old in Backups(world).Skip(BACKUPS_KEPT))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (IsFileFailure(e))
            {
                world.Log.Warning($"The old backup {Path.GetFileName(old)} could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>Renames an unreadable file into the backup folder under a name no other file has.</summary>
    private static string? TryMoveAside(World world, string path, out string? failure)
    {
        failure = null;
        string folder = BackupFolderOf(world);
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 1; ; n++)
            {
                string target = Path.Join(folder, $"{SlotName}-unreadable-{n}{SAVE_EXT}");
                if (File.Exists(target)) continue;
                File.Move(path, target, overwrite: false);
                return target;
            }
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>Puts a backup back into the empty slot, through a temporary file and one rename.</summary>
    private static void Restore(World world, string backup)
    {
        string savePath = SavePathOf(world);
        string temp = savePath + TempSuffix;
        try
        {
            File.Copy(backup, temp, overwrite: true);
            File.Move(temp, savePath, overwrite: false);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TryDelete(temp);
            world.Log.Warning($"The backup {Path.GetFileName(backup)} could not be put back as the save: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // The temporary file is overwritten by the next save and skipped by the listing.
        }
    }

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    [GeneratedRegex(@"^save0-(\d{1,9})\.soul$", RegexOptions.CultureInvariant)]
    private static partial Regex BackupName();
}
