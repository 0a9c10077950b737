/*
 * Runs the game without a window and judges it by its exit code, its output and the player.log in
 * its data folder. Most tests start the built game as its own process through GameProcess; the
 * unknown-scene test calls GameLauncher.Run in this process. Each test has a temp folder of its
 * own, so the log it reads comes from its own run.
 */
using Cindervale.Engine;

namespace Cindervale.Cindervale.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Runs_300_frames_of_the_title_screen_and_exits_cleanly()
    {
        // The keys are saved before the game starts so that it loads them; being unmistakable
        // texts, they can then be searched for in the log and both output streams.
        SettingsStore.Save(_dir.Path, new GameSettings { secretKey = "zz-secret-zz", deathKey = "yy-death-yy" }, _ => { });
        GameProcess.Result r = GameProcess.Run(new[] { "--headless", "--frames", "300", "--data-dir", _dir.Path, "--seed", "1" });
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

    [Theory]
    [InlineData("Sandbox")]
    [InlineData("Title")]
    public void A_first_scene_the_loader_refuses_ends_a_headless_run_with_a_failure_and_its_one_line(string scene)
    {
        // The game's content, with one scene broken.
        string content = _dir.File("content");
        string shipped = ContentLocator.Find()!;
        // The whole tree is copied so that the broken scene is the only difference and the shipped
        // files stay untouched. CINDERVALE_CONTENT then points the game at the copy.
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        // With $$ a hole needs two braces, so single ones stay plain JSON. The height 1e8 is far
        // past the limit of 10000, and as the second number it is reported as position[1].
        File.WriteAllText(Path.Combine(content, "scenes", scene + ".scene.json"), $$"""{"name": "{{scene}}", "objects": [{"name": "Tower", "position": [0, 1e8, 0]}]}""");
        var args = new List<string> { "--headless", "--frames", "5", "--data-dir", _dir.File("data") };
        // Title is the scene a run without --scene begins with, so that row covers the default
        // start and the other one a named scene.
        if (scene != "Title") args.AddRange(new[] { "--scene", scene });

        GameProcess.Result r = GameProcess.Run(args, configure: psi => psi.Environment["CINDERVALE_CONTENT"] = content);

        Assert.True(r.ExitCode == GameLauncher.ExitFailure, r.Output + r.Errors);
        string line = $"scenes/{scene}.scene.json: Tower: position[1]: 100000000 is outside the world: positions lie within ±10000";
        // Exactly one log line may hold the message; a second report of the same failure would
        // break the test.
        Assert.Single(File.ReadAllLines(_dir.File("data/player.log")), l => l.Contains(line));
        Assert.Contains($"Cindervale stopped: the scene '{scene}' could not be loaded", r.Errors);
    }
}
