namespace Cindervale.Engine;

/// <summary>Application services of the current world: version, quit, data folders.</summary>
public static class Application
{
    public static string version => World.Current.Options.Version;
    /// <summary>The per-user data directory (saves, settings, the log).</summary>
    public static string persistentDataPath => World.Current.Options.PersistentDataPath;
    /// <summary>The read-only content directory shipped with the game.</summary>
    public static string dataPath => World.Current.Options.ContentPath;
    public static string contentPath => World.Current.Options.ContentPath;
    public static bool isPlaying => true;
    public static bool isQuitting => World.Current.QuitRequested;
    public static bool isHeadless => World.Current.Options.Headless;

    /// <summary>Asks the runner to end after this frame; quit calls are delivered first.</summary>
    public static void Quit() => World.Current.RequestQuit();
}
