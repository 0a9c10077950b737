/*
 * Checks how command-line arguments become options and how bad ones are reported. The first two
 * tests call CommandLine.Parse directly: it gives options and a null error, or null options and an
 * error text. The other two go through GameLauncher.Run with string writers in place of the
 * console, so they judge the exit code and the text a player would see.
 */
using Cindervale.Engine;

namespace Cindervale.Cindervale.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        CommandLineOptions? o = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "300", "--scene", "Sandbox", "--fixed-dt", "0.02",
            "--screenshot", "shot.png", "--data-dir", "/tmp/x", "--seed", "-7", "--trace", "t.trace", "--fault-at", "2.5",
        }, out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.Equal("Sandbox", o.Scene);
        Assert.Equal(0.02f, o.FixedDeltaTime);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("t.trace", o.TracePath);
        Assert.Equal(2.5, o.FaultAt);
        Assert.False(o.ShowHelp);
        // Parsed on its own because --replay-report is refused next to --data-dir or --replay, as
        // rows of the next test show; --trace may go with it.
        Assert.Equal("r", CommandLine.Parse(new[] { "--replay-report", "r", "--trace", "t" }, out _)?.ReplayReportPath);
    }

    /// <summary>
    /// The second value is the argument the message must mention, which is not always the one
    /// given: "--fault-on thread" alone must name the missing --fault-at. In "--scene --headless"
    /// the next option must not be swallowed as the scene's name.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--fixed-dt 0", "--fixed-dt")]
    [InlineData("--fixed-dt 5", "--fixed-dt")]
    [InlineData("--fixed-dt NaN", "--fixed-dt")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--scene", "--scene")]
    [InlineData("--scene --headless", "--scene")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--replay", "--replay")]
    [InlineData("--record --headless", "--record")]
    [InlineData("--replay a.replay --record b.replay", "--record")]
    [InlineData("--headless --record b.replay", "--record")]
    [InlineData("--trace", "--trace")]
    [InlineData("--replay-report", "--replay-report")]
    [InlineData("--replay-report r --data-dir d", "--replay-report")]
    [InlineData("--replay-report r --replay a.replay", "--replay-report")]
    [InlineData("--fault-at -1", "--fault-at")]
    [InlineData("--fault-at soon", "--fault-at")]
    [InlineData("--fault-at 1 --fault-on disk", "--fault-on")]
    [InlineData("--fault-on thread", "--fault-at")]
    [InlineData("--fly", "--fly")]
    [InlineData("Sandbox", "Sandbox")]
    public void A_bad_argument_gives_one_message_naming_it(string line, string named)
    {
        // Splitting on spaces turns "--frames 0" into two arguments, so no row can hold a value
        // with a space in it.
        CommandLineOptions? o = CommandLine.Parse(line.Split(' '), out string? error);
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(named, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Launcher_exits_non_zero_with_one_message_for_bad_arguments_and_zero_for_help()
    {
        var err = new StringWriter();
        var @out = new StringWriter();
        Assert.Equal(GameLauncher.ExitBadArguments, GameLauncher.Run(new[] { "--frames", "-3" }, @out, err));
        // Trim takes off the line's own ending first; otherwise even a single message would split
        // into two pieces.
        Assert.Single(err.ToString().Trim().Split('\n'));
        Assert.Equal(0, GameLauncher.Run(new[] { "--help" }, @out, err));
        Assert.Contains("--headless", @out.ToString());
    }

    [Theory]
    [InlineData("replay")]
    [InlineData("argument")]
    public void A_megabyte_name_from_a_file_or_the_command_line_gives_an_error_line_of_a_sane_length(string source)
    {
        string huge = "<Keyboard>/" + new string('q', 1 << 20);
        string dir = Path.Combine(Path.GetTempPath(), "cindervale-long-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string replay = Path.Combine(dir, "long.replay");
            // One replay line holds a time, a control and a value. Only the control's name is out
            // of the ordinary here.
            File.WriteAllText(replay, $"1.000 {huge} 1\n");
            var err = new StringWriter();
            // The newline inside the argument would break the message in two if it were echoed as
            // it came, and the single-line check below would fail.
            string[] args = source == "replay" ? new[] { "--headless", "--replay", replay, "--data-dir", dir } : new[] { "--headless", "--fly\n" + huge };
            Assert.Equal(GameLauncher.ExitBadArguments, GameLauncher.Run(args, new StringWriter(), err));
            string line = Assert.Single(err.ToString().TrimEnd('\r', '\n').Split('\n'));
            // The whole line may be at most 64 characters longer than LogText.MaxLength, against
            // more than a million put in. The ending checked next shows that the reader is told of
            // the cut.
            Assert.InRange(line.Length, 1, LogText.MaxLength + 64);
            Assert.EndsWith("characters left out)", line);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
