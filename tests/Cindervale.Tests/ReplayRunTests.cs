/*
 * Starts the game as a separate headless process with replay files written by the tests, and
 * judges it from outside by exit code, error text and the files in its data folder. Bad or missing
 * files must be turned down with one line, a wrong digest must end the run with its own exit code,
 * and equal input must give an equal save. Each run gets a data folder under the test's temporary
 * one.
 */
namespace Cindervale.Cindervale.Tests;

/// <summary>The real executable driven by replay files.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("0 <Keyboard>/w 1\n0.5 <Keyboard>/warp 1\n", "replay: line 2: unknown control '<Keyboard>/warp'")]
    [InlineData("# walk\n1 <Keyboard>/w 1\n0.5 <Keyboard>/w 0\n", "replay: line 3: time 0.5 is before the previous line's 1")]
    [InlineData("0 <Gamepad>/leftStick 0 2\n", "replay: line 1: '<Gamepad>/leftStick' takes two numbers in -1..1")]
    [InlineData("0 dt 0.02\n0.02 dt -0.02\n", "replay: line 2: the frame time '-0.02' is not seconds above 0 and at most 0.1")]
    [InlineData("0 dt 0.02\n0.02 digest 12ab\n0.02 quit\n", "replay: line 2: the digest '12ab' is not 16 hexadecimal digits")]
    public void A_bad_replay_is_refused_before_the_game_starts(string text, string expected)
    {
        string file = _dir.File("bad.replay");
        File.WriteAllText(file, text);
        string data = _dir.File("data");
        GameProcess.Result r = GameProcess.Run(new[] { "--headless", "--replay", file, "--data-dir", data });
        Assert.Equal(GameLauncher.ExitBadArguments, r.ExitCode);
        // The whole error output is compared, so a second line or a stack trace would fail the
        // test.
        Assert.Equal(expected, r.Errors.Trim());
        Assert.False(Directory.Exists(data), "the game started: its data folder was made");
    }

    [Fact]
    public void A_replay_that_does_not_reach_its_digest_says_where_and_exits_4()
    {
        string file = _dir.File("diverging.replay");
        // The digest is well formed, so it passes the parser and can fail only when compared. It
        // stands at 0.05 because the two frames before it take 0.02 and 0.03 seconds.
        File.WriteAllText(file, "0 seed 5\n0 scene FirstArea\n0 dt 0.02\n0 <Keyboard>/w 1\n0.02 dt 0.03\n0.05 digest 0123456789abcdef\n0.05 quit\n");
        GameProcess.Result r = GameProcess.Run(new[] { "--headless", "--replay", file, "--data-dir", _dir.File("data") });
        Assert.Equal(GameLauncher.ExitDiverged, r.ExitCode);
        // The digest the game computed may be any 16 hex digits; only the time and the recorded
        // digest are fixed.
        Assert.Matches(@"^replay: diverged at 0\.05: digest [0-9a-f]{16}, recorded 0123456789abcdef$", r.Errors.Trim());
    }

    [Fact]
    public void A_missing_replay_file_is_one_line_and_a_non_zero_exit()
    {
        GameProcess.Result r = GameProcess.Run(new[] { "--headless", "--replay", _dir.File("none.replay"), "--data-dir", _dir.File("data") });
        Assert.Equal(GameLauncher.ExitBadArguments, r.ExitCode);
        Assert.StartsWith("replay: ", r.Errors.Trim());
        Assert.Single(r.Errors.Trim().Split('\n'));
    }

    [Fact]
    public void The_same_replay_seed_and_frame_time_give_the_same_save_and_other_input_another()
    {
        // Left to the bonfire beside the spawn and light it; the other run walks right, away from it.
        const string Walk = """
            # walk, turn, run, light the fire, then quit (the quit call writes the save)
            0    <Keyboard>/a 1
            0.3  <Mouse>/delta 40 0
            0.4  <Mouse>/delta -40 0
            0.5  <Keyboard>/leftShift 1
            0.6  <Keyboard>/leftShift 0
            0.9  <Keyboard>/a 0
            1.5  <Keyboard>/e 1
            1.6  <Keyboard>/e 0
            3    quit
            """;
        byte[] first = RunAndReadSave("a", Walk);
        byte[] second = RunAndReadSave("b", Walk);
        // The replacement changes both the press and the release of the key, so the two walks
        // differ in direction but not in timing.
        byte[] other = RunAndReadSave("c", Walk.Replace("<Keyboard>/a", "<Keyboard>/d"));
        // The saves are compared byte by byte, so anything in them that varied from run to run,
        // such as a clock time, would fail here.
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    /// <summary>
    /// Plays the text in a data folder of its own, so no run starts from another's save, and
    /// returns the save's bytes. The text has no seed, scene or dt lines, so these come from the
    /// command line: with steps of 0.02, quitting at 3 seconds is about 150 frames.
    /// </summary>
    private byte[] RunAndReadSave(string name, string replay)
    {
        string file = _dir.File(name + ".replay");
        File.WriteAllText(file, replay);
        string data = _dir.File(name);
        GameProcess.Result r = GameProcess.Run(new[]
        {
            "--headless", "--scene", "FirstArea", "--replay", file, "--seed", "5", "--fixed-dt", "0.02", "--data-dir", data,
        });
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        return File.ReadAllBytes(Path.Combine(data, "saves", "save0.soul"));
    }
}
