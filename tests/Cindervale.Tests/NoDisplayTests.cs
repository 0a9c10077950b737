/*
 * Starts the windowed game on Linux with no usable display and checks that it ends by itself with
 * one helpful line. Each case sets up the child's DISPLAY and WAYLAND_DISPLAY: neither set, an X
 * display nobody serves, or Wayland alone. The same advice must appear once on the error stream
 * and once in player.log.
 */
namespace Cindervale.Cindervale.Tests;

/// <summary>The windowed game where no display can be had says so and how to run without one.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableTheory]
    [InlineData(null, null)]
    [InlineData(":4093", null)] // set, but no X server behind it
    [InlineData(null, "wayland-cindervale-test")] // the window needs X11
    public void Without_a_display_the_game_names_the_headless_run_and_exits_below_128(string? display, string? wayland)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display comes from DISPLAY and WAYLAND_DISPLAY on Linux only");
        GameProcess.Result r = GameProcess.Run(new[] { "--frames", "5", "--data-dir", _dir.Path }, configure: psi =>
        {
            // The child inherits this process's environment, so both are removed first; otherwise
            // a desktop's own display would let the window open.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display is not null) psi.Environment["DISPLAY"] = display;
            if (wayland is not null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        });

        // A process killed by a signal reports 128 plus its number, 139 for a segmentation fault
        // (11), so a code below 128 means the game chose to exit.
        Assert.True(r.ExitCode is > 0 and < 128, $"exit {r.ExitCode}: {r.Output}{r.Errors}");
        Assert.Equal(GameLauncher.ExitNoDisplay, r.ExitCode);
        string said = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No display", said);
        Assert.Contains("--headless", said);
        Assert.Single(File.ReadAllLines(_dir.File("player.log")), l => l.Contains("No display") && l.Contains("--headless"));
    }
}
