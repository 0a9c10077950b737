/*
 * Starts the real game as a separate process, sends it a stop signal and checks that it ends by
 * itself with a written save. The cases vary the signal, a headless or windowed run, and whether
 * the message service runs inside the process. Each step waits for the one before: scene started,
 * signal sent, process gone, and only then are the log and save read.
 */
using Cindervale.Engine;
using Cindervale.Game.Save;

namespace Cindervale.Cindervale.Tests;

/// <summary>A stop from the operating system ends the game the way the menu's quit does: the save is written.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class QuitSignalTests : IDisposable
{
    /// <summary>
    /// Startup gets far longer than quitting, since only the quit is under test.
    /// </summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan QuitLimit = TimeSpan.FromSeconds(10);

    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableTheory]
    [InlineData("TERM", false, true)]
    [InlineData("TERM", false, false)]
    [InlineData("INT", false, true)]
    [InlineData("HUP", false, true)]
    [InlineData("TERM", true, true)]
    [InlineData("HUP", true, false)]
    public void A_stop_signal_quits_through_the_save_and_the_service_stop(string signal, bool windowed, bool inProcessService)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the signals are sent with kill and the game found through /proc");
        string? xvfb = null;
        if (windowed)
        {
            (bool possible, string? wrapper, string reason) = GameProcess.Display();
            Skip.IfNot(possible, reason);
            xvfb = wrapper;
        }
        // A service URL without its shared texts turns online messages off: no service in the process.
        SettingsStore.Save(_dir.Path, inProcessService ? new GameSettings() : new GameSettings { messageServiceUrl = "http://127.0.0.1:9/" }, _ => { });
        // The frame count is too large to run out within the limits, so the signal is what ends
        // the game.
        var args = new List<string> { "--frames", "100000000", "--scene", "FirstArea", "--data-dir", _dir.Path, "--seed", "1" };
        if (!windowed) args.Insert(0, "--headless");

        using RunningGame game = GameProcess.Start(args, xvfb);
        Assert.True(game.WaitForOutput("Scene 'FirstArea' started", StartLimit), game.Output);
        // The service's folder must exist exactly when the case asks for the service, which proves
        // the setting took effect.
        Assert.Equal(inProcessService, Directory.Exists(_dir.File(MessageServiceRunner.ServiceFolder)));
        game.Signal(signal);

        Assert.True(game.WaitForExit(QuitLimit), $"still running {QuitLimit.TotalSeconds} s after SIG{signal}: {game.Output}");
        // A process killed outright by the signal would not report 0.
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {game.Output}");
        string log = File.ReadAllText(_dir.File("player.log"));
        Assert.Contains("save done!", log);
        Assert.Contains($"SIG{signal} received", log);
        // LoadSave takes no path, so a world on the game's data folder must exist first.
        using var worldHarness = new TestHarness(new WorldOptions { PersistentDataPath = _dir.Path });
        World world = worldHarness.world;
        Assert.NotNull(PlayerSaver.LoadSave());
    }
}
