using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cindervale;

/// <summary>
/// A bug report: one folder under the data folder's reports/ with the session's recording so far
/// (session.replay), the save it started from (start.soul, when it had one), its settings without the
/// service's shared texts (settings.json), the log (player.log), what happened (what.txt: the exception
/// with its stack, or the F8 press) and report.txt, which lists each file with its size and FNV-1a hash
/// so a file missing or damaged on the way is found before the report is played.
/// </summary>
public static class ReportFolder
{
    public const string Folder = "reports";
    public const string Manifest = "report.txt";
    public const string ReplayFile = "session.replay";
    public const string SaveFile = "start.soul";
    public const string SettingsFile = "settings.json";
    public const string LogFile = "player.log";
    public const string WhatFile = "what.txt";
    private static readonly string[] Required = { ReplayFile, SettingsFile };

    /// <summary>A folder name from the time, made unique within the reports folder.</summary>
    public static string NewPath(string dataDir, DateTime now)
    {
        string root = Path.Combine(dataDir, Folder);
        string name = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(root, name);
        for (int i = 2; Directory.Exists(path); i++) path = Path.Combine(root, $"{name}_{i}");
        return path;
    }

    /// <summary>Writes the files given (name → bytes) and the manifest that lists them.</summary>
    public static void Write(string dir, IReadOnlyList<(string name, byte[] bytes)> files)
    {
        Directory.CreateDirectory(dir);
        var manifest = new StringBuilder("# Cindervale report: play it back with --replay-report <this folder>\n");
        foreach ((string name, byte[] bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(dir, name), bytes);
            manifest.Append($"file {name} {bytes.Length.ToString(CultureInfo.InvariantCulture)} {Fnv1a64.Of(bytes)}\n");
        }
        File.WriteAllText(Path.Combine(dir, Manifest), manifest.ToString());
    }

    /// <summary>
    /// Checks a report folder whole: its manifest, every file it lists (there, of its size and hash), the
    /// replay and settings readable. Null when it can be played, else one line naming what and where.
    /// </summary>
    public static string? Check(string dir, out Dictionary<string, string> files)
    {
        files = new Dictionary<string, string>(StringComparer.Ordinal);
        string manifestPath = Path.Combine(dir, Manifest);
        if (!Directory.Exists(dir)) return $"{dir} is not a folder";
        string[] lines;
        try { lines = File.ReadAllLines(manifestPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{manifestPath} cannot be read: {e.Message}";
        }
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length != 4 || w[0] != "file" || !long.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out long size) ||
                w[3].Length != 16 || !w[3].All(char.IsAsciiHexDigit) || w[1] != Path.GetFileName(w[1]))
                return $"{manifestPath}: line {i + 1}: expected 'file <name> <size> <16 hex digits>'";
            string path = Path.Combine(dir, w[1]);
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{path} is missing or cannot be read ({e.Message.Split('\n')[0].Trim()})";
            }
            if (bytes.LongLength != size || Fnv1a64.Of(bytes) != w[3].ToLowerInvariant())
                return $"{path} is damaged: it is not the file the report was written with";
            files[w[1]] = path;
        }
        foreach (string name in Required)
            if (!files.ContainsKey(name)) return $"{manifestPath} lists no {name}";
        try
        {
            if (JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(files[SettingsFile])) is null)
                return $"{files[SettingsFile]} holds no settings";
        }
        catch (JsonException e)
        {
            return $"{files[SettingsFile]} is not settings: {e.Message.Split('\n')[0].Trim()}";
        }
        return null;
    }
}
