/*
 * Runs the game without a window and judges it by its exit code, its console output and the
 * player.log it leaves in a temporary data folder. Two tests start the built game as its own
 * process; the unknown scene is tried through GameLauncher.Run in this process.
 */
namespace Cindervale.Cindervale.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Runs_300_frames_of_the_title_screen_and_exits_cleanly()
    {
        // Saved before the start, so the run has these recognisable keys in its settings and the
        // searches below can tell whether either reached the log or the console.
        SettingsStore.Save(_dir.Path, new GameSettings { secretKey = "zz-secret-zz", deathKey = "yy-death-yy" }, _ => { });
        GameProcess.Result r = GameProcess.Run(new[] { "--headless", "--frames", "300", "--data-dir", _dir.Path, "--seed", "1" });
        // True with a message, not Equal, so that a failure prints what the game wrote.
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        string log = File.ReadAllText(_dir.File("player.log"));
        Assert.Contains("Scene 'Title' started", log); // build index 0
        Assert.DoesNotContain("[Error]", log);
        Assert.DoesNotContain("zz-secret-zz", log + r.Output + r.Errors);
        Assert.DoesNotContain("yy-death-yy", log + r.Output + r.Errors);
    }

    [Fact]
    public void Headless_screenshot_request_is_logged_and_the_run_still_succeeds()
    {
        string shot = _dir.File("shot.png");
        GameProcess.Result r = GameProcess.Run(new[] { "--headless", "--frames", "3", "--data-dir", _dir.Path, "--screenshot", shot });
        Assert.Equal(0, r.ExitCode);
        // A missing picture is no failure: the exit code stays 0 and the log gives the reason.
        Assert.False(File.Exists(shot));
        Assert.Contains("no game view", File.ReadAllText(_dir.File("player.log")));
    }

    [Fact]
    public void Unknown_scene_is_a_bad_argument()
    {
        var err = new StringWriter();
        int code = GameLauncher.Run(new[] { "--headless", "--frames", "1", "--scene", "Nowhere", "--data-dir", _dir.Path }, new StringWriter(), err);
        Assert.Equal(GameLauncher.ExitBadArguments, code);
        Assert.Contains("Unknown scene 'Nowhere'", err.ToString());
    }
}
