using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Cindervale.Tests.Harness;

/// <summary>
/// A program run as a process of its own, answering on a loopback port: started, waited for until a
/// path answers 200, and killed at the end. The crash tests kill it mid-write; the service benchmarks
/// run theirs on cores of their own.
/// </summary>
internal sealed class LoopbackProcess : IDisposable
{
    private readonly Process _process;

    private LoopbackProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl { get; }

    public int ProcessId => _process.Id;

    /// <summary>A loopback port free at the moment of asking, for the program's command line.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Starts <paramref name="info"/>, which listens on <paramref name="port"/>, and waits until
    /// <paramref name="readyPath"/> answers 200; throws with what the program wrote to its error
    /// output when it exits or stays silent for about 30 s.
    /// </summary>
    public static async Task<LoopbackProcess> StartAsync(ProcessStartInfo info, int port, string readyPath)
    {
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        // Killed at the end: a runtime killed that way cannot remove its diagnostic socket and debugger
        // pipes from the temp folder, and the program needs neither.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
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
        var started = new LoopbackProcess(process, $"http://127.0.0.1:{port}/");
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
            throw new InvalidOperationException($"{info.FileName} {string.Join(' ', info.ArgumentList)} did not answer on {started.BaseUrl}{readyPath}: {errors}");
    }

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
