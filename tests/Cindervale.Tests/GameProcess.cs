using System.Diagnostics;

namespace Cindervale.Cindervale.Tests;

/// <summary>Runs the built game (Cindervale.dll beside the tests) as its own process.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Cindervale.dll");

    /// <summary>How a window can be had here: directly, through xvfb-run, or not at all (with the reason).</summary>
    public static (bool possible, string? xvfbRun, string reason) Display()
    {
        if (!OperatingSystem.IsLinux()) return (true, null, "");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return (true, null, "");
        string? xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        return xvfb is not null ? (true, xvfb, "") : (false, null, "no DISPLAY is set and xvfb-run is not installed, so no window can be opened");
    }

    /// <param name="configure">Changes the start (the environment) before the game starts.</param>
    public static Result Run(IEnumerable<string> gameArgs, string? xvfbRun = null, int timeoutSeconds = 120, Action<ProcessStartInfo>? configure = null)
    {
        using Process p = Process.Start(StartInfo(gameArgs, xvfbRun, configure))!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s: {output.Result}{errors.Result}");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the game and leaves it running; disposing the handle ends it if it still runs.</summary>
    public static RunningGame Start(IEnumerable<string> gameArgs, string? xvfbRun = null) =>
        new(Process.Start(StartInfo(gameArgs, xvfbRun, null))!, underXvfb: xvfbRun is not null);

    private static ProcessStartInfo StartInfo(IEnumerable<string> gameArgs, string? xvfbRun, Action<ProcessStartInfo>? configure)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfbRun is not null)
        {
            psi.FileName = xvfbRun;
            // -a looks for a free screen from -n on; a random start keeps games started at the same moment
            // (other test runs on this machine) from racing for the same number.
            string first = Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (string a in new[] { "-a", "-n", first, "-s", "-screen 0 1280x720x24", "dotnet", GameDll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(GameDll);
        }
        foreach (string a in gameArgs) psi.ArgumentList.Add(a);
        // Machines without a sound card: give ALSA a null device so the audio module stays quiet.
        // Kept beside the tests rather than in the temp folder, which the tests leave as they found it.
        string alsa = Path.Combine(AppContext.BaseDirectory, "cindervale-null-alsa.conf");
        if (!File.Exists(alsa)) File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type null }\n");
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        // A game killed by a test cannot remove its diagnostic socket and debugger pipes from the temp folder.
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        configure?.Invoke(psi);
        return psi;
    }
}
