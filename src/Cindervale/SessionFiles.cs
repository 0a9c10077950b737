using System.Text.Json;

namespace Cindervale;

/// <summary>
/// The black box's files in the data folder's replays/: the session being recorded as last.replay with the
/// save (last.soul) and settings (last.settings.json) it started from; the two sessions before it as
/// older-1.* and older-2.*. A new session moves them down one and removes the oldest.
/// </summary>
public static class SessionFiles
{
    public const string Folder = "replays";
    public const string Replay = ".replay";
    public const string Save = ".soul";
    public const string Settings = ".settings.json";
    public static readonly string[] Names = { "last", "older-1", "older-2" };
    private static readonly string[] Extensions = { Replay, Save, Settings };

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static string PathOf(string dataDir, string name, string extension) => Path.Combine(dataDir, Folder, name + extension);

    /// <summary>
    /// Moves the earlier sessions down one and writes this one's start files; the path of last.replay,
    /// or null (with one log line) when the folder cannot be written.
    /// </summary>
    public static string? Begin(string dataDir, GameSettings settings, string savePath, Action<string> log)
    {
        try
        {
            Directory.CreateDirectory(Path.Combine(dataDir, Folder));
            for (int i = Names.Length - 1; i >= 0; i--)
                foreach (string ext in Extensions)
                {
                    string from = PathOf(dataDir, Names[i], ext);
                    if (!File.Exists(from)) continue;
                    if (i == Names.Length - 1) File.Delete(from);
                    else File.Move(from, PathOf(dataDir, Names[i + 1], ext), overwrite: true);
                }
            if (File.Exists(savePath)) File.Copy(savePath, PathOf(dataDir, Names[0], Save));
            File.WriteAllText(PathOf(dataDir, Names[0], Settings), SharedSettingsJson(settings));
            return PathOf(dataDir, Names[0], Replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log($"the session is not recorded: {Path.Combine(dataDir, Folder)} cannot be written ({e.Message})");
            return null;
        }
    }

    /// <summary>The settings as another machine may have them: the message service's shared texts left out.</summary>
    public static string SharedSettingsJson(GameSettings settings)
    {
        string json = JsonSerializer.Serialize(settings, Json);
        GameSettings copy = JsonSerializer.Deserialize<GameSettings>(json)!;
        copy.secretKey = "";
        copy.deathKey = "";
        return JsonSerializer.Serialize(copy, Json);
    }
}
