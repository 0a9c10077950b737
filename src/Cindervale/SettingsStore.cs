using System.Text.Json;
using Cindervale.Engine;
using Cindervale.Game.Input;

namespace Cindervale;

/// <summary>
/// Reads and writes settings.json in the data directory. A missing file is created with defaults; a
/// damaged one is moved aside (never silently overwritten) and the defaults are used. One that is
/// there but cannot be opened (no permission, a device error, not a regular file) may be whole: it
/// is left exactly as it is, and the run uses the defaults without ever writing over it.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Far more than any settings file the game writes; a larger one is not read.</summary>
    public const long MaxBytes = 1L << 20;

    /// <summary>
    /// Shared by reading and writing. Comments and trailing commas are accepted on reading, but a
    /// save serialises the object afresh, so comments in the file do not survive it.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Loads the settings; <paramref name="log"/> gets at most a line or two, never a secret.</summary>
    public static GameSettings Load(string dataDirectory, Action<string> log) =>
        Load(dataDirectory, log, static path => BoundedFile.ReadAllText(path, MaxBytes));

    /// <param name="readText">Reads the file (tests make it fail as a permission or device error would).</param>
    internal static GameSettings Load(string dataDirectory, Action<string> log, Func<string, string> readText)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            var defaults = new GameSettings();
            Sanitise(defaults);
            Save(dataDirectory, defaults, log);
            return defaults;
        }
        string text;
        try
        {
            text = readText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            var defaults = new GameSettings { fileUnopened = true };
            Sanitise(defaults);
            log($"{FileName} could not be opened ({FirstLine(e.Message)}); using default settings for this run, the file is left as it is and not written");
            return defaults;
        }
        GameSettings? read;
        try
        {
            read = JsonSerializer.Deserialize<GameSettings>(text, Json);
            if (read is null) throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            var defaults = new GameSettings();
            if (TrySetAside(path, out string aside))
            {
                log($"{FileName} could not be read ({FirstLine(e.Message)}); using default settings, the old file was kept as {Path.GetFileName(aside)}");
                Save(dataDirectory, defaults, log);
            }
            else
            {
                defaults.fileUnopened = true;
                log($"{FileName} could not be read ({FirstLine(e.Message)}); using default settings for this run, the file was left as it is");
            }
            return defaults;
        }
        List<string> fixes = Sanitise(read);
        if (fixes.Count > 0) log($"{FileName}: out-of-range values replaced: {string.Join(", ", fixes)}");
        return read;
    }

    public static void Save(string dataDirectory, GameSettings settings, Action<string> log)
    {
        string path = Path.Combine(dataDirectory, FileName);
        // The line at the start said so: the file there may be whole, and this run never writes over it.
        if (settings.fileUnopened) return;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(settings, Json));
            // The file holds the message service's shared texts: readable by the player only.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"{FileName} could not be written: {e.Message}");
        }
    }

    /// <summary>Brings every value into its range; returns which fields were changed (names only).</summary>
    public static List<string> Sanitise(GameSettings s)
    {
        var fixes = new List<string>();
        int ClampInt(string name, int v, int lo, int hi)
        {
            int c = Math.Clamp(v, lo, hi);
            if (c != v) fixes.Add($"{name} {v} -> {c}");
            return c;
        }
        float ClampFloat(string name, float v, float lo, float hi, float fallback)
        {
            float c = float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback;
            if (!c.Equals(v)) fixes.Add($"{name} -> {c}");
            return c;
        }
        s.windowWidth = ClampInt(nameof(s.windowWidth), s.windowWidth, 320, 16384);
        s.windowHeight = ClampInt(nameof(s.windowHeight), s.windowHeight, 240, 16384);
        s.qualityLevel = ClampInt(nameof(s.qualityLevel), s.qualityLevel, 0, 5);
        s.masterVolume = ClampFloat(nameof(s.masterVolume), s.masterVolume, 0f, 1f, 1f);
        s.musicVolume = ClampFloat(nameof(s.musicVolume), s.musicVolume, 0f, 1f, 0.8f);
        s.effectsVolume = ClampFloat(nameof(s.effectsVolume), s.effectsVolume, 0f, 1f, 1f);
        s.mouseSensitivity = ClampFloat(nameof(s.mouseSensitivity), s.mouseSensitivity, OptionRanges.MIN_MOUSE_SENSITIVITY, OptionRanges.MAX_MOUSE_SENSITIVITY, 1f);
        s.cameraSpeed = ClampFloat(nameof(s.cameraSpeed), s.cameraSpeed, OptionRanges.MIN_CAMERA_SPEED, OptionRanges.MAX_CAMERA_SPEED, 5f);
        s.fieldOfView = ClampFloat(nameof(s.fieldOfView), s.fieldOfView, OptionRanges.MIN_FIELD_OF_VIEW, OptionRanges.MAX_FIELD_OF_VIEW, 60f);
        s.flashIntensity = ClampFloat(nameof(s.flashIntensity), s.flashIntensity, 0f, 1f, 1f);
        s.uiScale = ClampFloat(nameof(s.uiScale), s.uiScale, OptionRanges.MIN_UI_SCALE, OptionRanges.MAX_UI_SCALE, 1f);
        s.textSize = ClampFloat(nameof(s.textSize), s.textSize, OptionRanges.TextSizes[0], OptionRanges.TextSizes[^1], 1f);
        int cap = OptionRanges.ClampFrameCap(s.frameCap);
        if (cap != s.frameCap) fixes.Add($"{nameof(s.frameCap)} {s.frameCap} -> {cap}");
        s.frameCap = cap;
        if (string.IsNullOrWhiteSpace(s.windowMode)) s.windowMode = s.fullscreen ? "fullscreen" : "windowed";
        else if (!Enum.TryParse(s.windowMode.Trim(), ignoreCase: true, out WindowMode _) || int.TryParse(s.windowMode, out _))
        {
            fixes.Add($"{nameof(s.windowMode)} '{s.windowMode}' -> windowed");
            s.windowMode = "windowed";
        }
        s.windowMode = s.windowMode.Trim().ToLowerInvariant();
        s.fullscreen = s.windowMode == "fullscreen";
        s.bindingOverrides ??= new Dictionary<string, string>();
        s.messageServiceUrl ??= "";
        s.secretKey ??= "";
        s.deathKey ??= "";
        s.richPresenceApplicationId ??= "";
        s.richPresenceImageKey ??= "";
        return fixes;
    }

    private static bool TrySetAside(string path, out string aside)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        aside = $"{path}.broken-{stamp}";
        // A name already taken within the same second gets "-1", then "-2", so earlier set-aside
        // files are kept.
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.broken-{stamp}-{n}";
        try { File.Move(path, aside); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Keeps a multi-line exception message to one log line; Trim also drops the carriage return of
    /// a Windows line ending.
    /// </summary>
    private static string FirstLine(string s) => s.Split('\n')[0].Trim();
}
