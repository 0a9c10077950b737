using Cindervale.Tests.Harness;

namespace Cindervale.Bench.MessageService;

/// <summary>
/// A .NET program from beside the benchmark's own assemblies, run as a process of its own on chosen
/// cores and answering on a free loopback port; killed at the end (it keeps nothing worth a clean stop).
/// </summary>
internal static class BenchProcess
{
    /// <summary>
    /// Starts <paramref name="assembly"/> with <paramref name="arguments"/> (where "{port}" becomes the
    /// port) and waits until <paramref name="readyPath"/> answers 200.
    /// </summary>
    public static Task<LoopbackProcess> StartAsync(string assembly, string[] arguments, IDictionary<string, string> environment,
        string? cores, string readyPath)
    {
        var port = LoopbackProcess.FreePort();
        var folder = Path.GetDirectoryName(typeof(BenchProcess).Assembly.Location)!;
        var info = BenchCores.StartInfo("dotnet",
            [Path.Combine(folder, assembly), .. arguments.Select(a => a.Replace("{port}", port.ToString(System.Globalization.CultureInfo.InvariantCulture)))],
            cores);
        foreach (var (name, value) in environment)
            info.Environment[name] = value;
        return LoopbackProcess.StartAsync(info, port, readyPath);
    }
}
