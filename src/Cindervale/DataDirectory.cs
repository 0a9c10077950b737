namespace Cindervale;

/// <summary>Where the player's own files live: settings, saves, the log.</summary>
public static class DataDirectory
{
    public const string AppName = "Cindervale";

    /// <summary>The override if given, else $XDG_DATA_HOME/Cindervale or ~/.local/share/Cindervale on Linux, the application-data folder elsewhere.</summary>
    public static string Resolve(string? overridePath, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = environment("XDG_DATA_HOME");
            // The base directory spec ignores relative paths.
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
            string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
    }
}
