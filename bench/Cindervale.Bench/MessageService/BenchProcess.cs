using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Cindervale.Bench.MessageService;

/// <summary>
/// A .NET program from beside the benchmark's own assemblies, run as a process of its own on chosen
/// cores and answering on a free loopback port; killed at the end (it keeps nothing worth a clean stop).
/// </summary>
internal sealed class BenchProcess : IDisposable
{
    private readonly Process _process;

    private BenchProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl { get; }

    public int ProcessId => _process.Id;

    /// <summary>
    /// Starts <paramref name="assembly"/> with <paramref name="arguments"/> (where "{port}" becomes the
    /// port) and waits until <paramref name="readyPath"/> answers 200.
    /// </summary>
    public static async Task<BenchProcess> StartAsync(string assembly, string[] arguments, IDictionary<string, string> environment,
        string? cores, string readyPath)
    {
        var port = FreePort();
        var folder = Path.GetDirectoryName(typeof(BenchProcess).Assembly.Location)!;
        var info = BenchCores.StartInfo("dotnet",
            [Path.Combine(folder, assembly), .. arguments.Select(a => a.Replace("{port}", port.ToString(System.Globalization.CultureInfo.InvariantCulture)))],
            cores);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        // Killed at the end: a runtime killed that way cannot remove its diagnostic socket from the temp folder.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        foreach (var (name, value) in environment)
            info.Environment[name] = value;
        var process = Process.Start(info)!;
        var errors = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, line) =>
        {
            lock (errors)
                errors.AppendLine(line.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var started = new BenchProcess(process, $"http://127.0.0.1:{port}/");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var attempt = 0; attempt < 300 && !process.HasExited; attempt++)
        {
            try
            {
                using var response = await http.GetAsync(started.BaseUrl + readyPath);
                if (response.StatusCode == HttpStatusCode.OK)
                    return started;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        started.Dispose();
        lock (errors)
            throw new InvalidOperationException($"{assembly} did not answer on {started.BaseUrl}{readyPath}: {errors}");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
