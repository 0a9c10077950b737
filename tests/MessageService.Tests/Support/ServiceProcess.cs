using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Cindervale.MessageService.Tests.Support;

/// <summary>
/// The standalone service as its own process (the program beside the tests), so a test can kill it
/// with SIGKILL mid-write the way a crash or an out-of-memory kill would.
/// </summary>
internal sealed class ServiceProcess : IDisposable
{
    private readonly Process _process;

    private ServiceProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<ServiceProcess> StartAsync(StoreLocation store, params (string Name, string Value)[] settings)
    {
        var port = FreePort();
        var program = Path.Combine(AppContext.BaseDirectory, "Cindervale.MessageService.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])[program, "--urls", $"http://127.0.0.1:{port}"])
            info.ArgumentList.Add(argument);
        info.Environment["MessageService__SecretKey"] = ServiceContractTests.SECRET_KEY;
        info.Environment["MessageService__DeathKey"] = ServiceContractTests.DEATH_KEY;
        info.Environment["MessageService__DataFolder"] = store.DataFolder;
        info.Environment["Logging__LogLevel__Default"] = "Warning";
        // A runtime killed with SIGKILL cannot remove its diagnostic socket and debugger pipes from the
        // temp folder; the killed service needs neither.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        if (store.PostgresConnectionString != null)
            info.Environment["ConnectionStrings__Postgres"] = store.PostgresConnectionString;
        foreach (var (name, value) in settings)
            info.Environment["MessageService__" + name] = value;

        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var service = new ServiceProcess(process, $"http://127.0.0.1:{port}/");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var attempt = 0; attempt < 300; attempt++)
        {
            if (process.HasExited)
                break;
            try
            {
                using var response = await http.GetAsync(service.BaseUrl + "health");
                if (response.StatusCode == HttpStatusCode.OK)
                    return service;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        service.Dispose();
        throw new InvalidOperationException("the service process did not become healthy");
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

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
