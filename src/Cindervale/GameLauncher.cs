using System.Runtime.InteropServices;
using Cindervale.Game;
using Cindervale.Game.Ambience;
using Cindervale.Engine;
using Cindervale.Engine.RaylibBackend;
using Cindervale.Game.UI;

namespace Cindervale;

/// <summary>
/// Puts the game together: reads the command line and settings, makes the world, registers the
/// content, loads the first scene and runs it headless or in the window. Returns the exit code.
/// </summary>
public static class GameLauncher
{
    public const int DefaultHeadlessFrames = 600;
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadArguments = 2;
    public const int ExitNoDisplay = 3;
    /// <summary>A replay's digest line was not matched: the run did not reproduce its session.</summary>
    public const int ExitDiverged = 4;
    public const int ExitNoContent = 5;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        CommandLineOptions? options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            stderr.WriteLine(LogText.OneLine(error));
            return ExitBadArguments;
        }
        if (options.ShowHelp)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            stdout.WriteLine(BuildInfo.Describe());
            return ExitOk;
        }
        if (options.ReplayReportPath is string report) return ReportPlayback.Run(report, options.TracePath, stdout, stderr);
        // A replay is checked whole before anything starts.
        using ReplaySession? replay = ReplaySession.Open(options, out string? replayError);
        if (replay is null)
        {
            stderr.WriteLine(LogText.OneLine(replayError));
            return ExitBadArguments;
        }

        string dataDir = DataDirectory.Resolve(options.DataDirectory);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"The data folder {dataDir} cannot be used: {e.Message}");
            return ExitFailure;
        }

        bool baking = options.BakeNavigationPath is not null;
        // A recorded session names its seed and scene; the command line still overrides them.
        int seed = options.Seed ?? replay.Seed ?? Environment.TickCount;
        string? namedScene = options.Scene ?? replay.Scene;
        string contentDir = ContentLocator.Find() ?? Path.Combine(AppContext.BaseDirectory, "content");
        var world = new World(new WorldOptions
        {
            Version = BuildInfo.Version,
            PersistentDataPath = dataDir,
            ContentPath = contentDir,
            RandomSeed = seed,
            Headless = options.Headless,
            LogToConsole = true,
            // A bake of the shipped grids reads neither them nor the player's.
            NavigationCachePath = baking ? null : Path.Combine(dataDir, "navcache"),
            ShippedNavigationPath = baking ? null : Path.Combine(contentDir, "navcache"),
            RealtimeClock = new MonotonicClock(),
        });
        MessageServiceRunner? messages = null;
        QuitSignals? signals = null;
        BlackBox? blackBox = null;
        RaylibHost? host = null;
        try
        {
            world.Log.OpenFile(Path.Combine(dataDir, "player.log"));
            signals = QuitSignals.Listen(world, world.Log.Warning);
            // What runs where comes first in the log: the build, the system, then the renderer and sound device.
            world.Log.Info($"{BuildInfo.Describe()}, data in {dataDir}, content in {contentDir}");
            world.Log.Info($"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
            if (!Directory.Exists(Path.Combine(contentDir, "scenes")))
            {
                world.Log.Error($"The game's content folder is missing ({contentDir} has no scenes); it belongs beside the program, so unpack the game again");
                return ExitNoContent;
            }
            if (!options.Headless && DisplayProbe.Problem() is string noDisplay)
            {
                world.Log.Error($"No display was found ({noDisplay}); run with --headless to play without a window");
                return ExitNoDisplay;
            }
            GameSettings settings = SettingsStore.Load(dataDir, world.Log.Warning);
            QualitySettings.SetQualityLevel(settings.qualityLevel);
            QualityChoice.Of(world).chosen = KeepQualityChoice(dataDir, settings, world.Log.Warning);
            if (options.Headless)
            {
                world.Log.Info("Renderer: none (headless run)");
                world.Log.Info("Audio: none (headless run)");
            }
            else
            {
                // The window opens before the content loads, so the log names the renderer and sound device first.
                host = CreateHost(world, options, settings, replay);
                if (!host.Open())
                {
                    stderr.WriteLine("No window could be opened; run with --headless where there is no display");
                    return ExitFailure;
                }
            }

            GameContent.Register(world);
            if (options.BakeNavigationPath is string bakeDir) return NavigationBake.Run(world, bakeDir, stdout, stderr);
            messages = MessageServiceRunner.Start(world, settings, dataDir, world.Log.Info);
            ConnectPresence(world, settings, options.Headless);
            OptionsLink.Connect(world, settings, dataDir, world.Log.Warning);

            // The title screen, at build index 0, unless the command line names a scene.
            string? scene = namedScene ?? world.Scenes.Catalog.NameAt(0);
            if (scene is null)
            {
                stderr.WriteLine("There is no scene to start: the build list is empty");
                return ExitFailure;
            }
            if (!world.Scenes.Catalog.Contains(scene))
            {
                stderr.WriteLine(LogText.OneLine($"Unknown scene '{scene}' (known: {string.Join(", ", world.Scenes.Catalog.Names.Order())})"));
                return ExitBadArguments;
            }
            blackBox = SessionRecording.Attach(world, options, replay, dataDir, settings, seed, namedScene);
            RefusedScenes refused = RefusedScenes.Watch(world, options.Headless);
            if (namedScene is null) world.Scenes.LoadNow(scene);
            else SceneStart.Load(world, scene);
            if (refused.Stopped)
            {
                stderr.WriteLine($"Cindervale stopped: the scene '{refused.Refused}' could not be loaded");
                return ExitFailure;
            }
            world.Log.Info($"Scene '{scene}' started with {world.EnumerateObjects(activeOnly: false).Count()} objects");

            if (host is null) RunHeadless(world, options, replay);
            else host.Run();
            if (signals.Received is { } signal) world.Log.Info($"{signal} received: the game quit as from the menu");
            if (refused.Stopped)
            {
                stderr.WriteLine($"Cindervale stopped: the scene '{refused.Refused}' could not be loaded");
                return ExitFailure;
            }
            return SessionRecording.Verdict(world, replay, stderr);
        }
        catch (Exception e)
        {
            world.Log.Exception(e);
            blackBox?.Crashed(e);
            stderr.WriteLine(LogText.OneLine($"Cindervale stopped: {e.Message}"));
            return ExitFailure;
        }
        finally
        {
            // Delivers the quit calls (a save on quit) if the loop did not, then closes the window and the log.
            host?.Dispose();
            world.Dispose();
            messages?.Dispose();
            signals?.Dispose();
        }
    }

    /// <summary>Keeps a quality level chosen in the pause menu in settings.json for the next run.</summary>
    public static Action<int> KeepQualityChoice(string dataDir, GameSettings settings, Action<string> log) => level =>
    {
        // Run hands this same settings object to OptionsLink, so a save from either side keeps the
        // other's changes.
        settings.qualityLevel = level;
        SettingsStore.Save(dataDir, settings, log);
    };

    /// <summary>
    /// The chat profile's presence: the application id and image from settings.json, reached through
    /// the chat client's local socket. Headless runs (tests, benchmarks) leave the player's profile alone.
    /// </summary>
    public static void ConnectPresence(World world, GameSettings settings, bool headless)
    {
        RichPresenceSettings presence = RichPresenceSettings.Of(world);
        // A null in settings.json can land in a non-nullable property, hence the ?. and the empty
        // fallback.
        presence.applicationId = settings.richPresenceApplicationId?.Trim() ?? "";
        presence.imageKey = settings.richPresenceImageKey?.Trim() ?? "";
        // Only stores the function; the socket is opened when the presence system calls it with an
        // id.
        if (!headless) PresenceSystem.Of(world).connect = id => DiscordIpcClient.Connect(id, world.Log.Info);
    }

    private static void RunHeadless(World world, CommandLineOptions options, ReplaySession replay)
    {
        // A replay runs until it quits, unless --frames says otherwise.
        int frames = options.Frames ?? (replay.Replaying ? int.MaxValue : DefaultHeadlessFrames);
        for (int i = 0; i < frames && !world.QuitRequested && !replay.Finished; i++)
        {
            if (i == frames - 1 && options.ScreenshotPath is string shot) ScreenCapture.CaptureScreenshot(shot);
            world.Step(options.FixedDeltaTime ?? replay.NextFrameTime() ?? 1f / 60f);
        }
        world.DeliverQuit();
    }

    private static RaylibHost CreateHost(World world, CommandLineOptions options, GameSettings settings, ReplaySession replay) =>
        new(world, BackendModules.Create(settings), new HostOptions
        {
            Width = settings.windowWidth,
            Height = settings.windowHeight,
            Fullscreen = settings.fullscreen,
            VSync = settings.vsync,
            TargetFps = settings.frameCap,
            MaxFrames = options.Frames,
            FixedDeltaTime = options.FixedDeltaTime,
            FrameTime = replay.NextFrameTime,
            ScreenshotPath = options.ScreenshotPath,
            IconPath = Path.Combine(AppContext.BaseDirectory, "cindervale.png"),
        });
}
