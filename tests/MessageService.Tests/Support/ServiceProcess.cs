using System.Diagnostics;
using Cindervale.Tests.Harness;

namespace Cindervale.MessageService.Tests.Support;

/// <summary>
/// The standalone service as its own process (the program beside the tests), so a test can kill it
/// with SIGKILL mid-write the way a crash or an out-of-memory kill would.
/// </summary>
internal static class ServiceProcess
{
    public static Task<LoopbackProcess> StartAsync(StoreLocation store, params (string Name, string Value)[] settings)
    {
        var port = LoopbackProcess.FreePort();
        var program = Path.Combine(AppContext.BaseDirectory, "Cindervale.MessageService.dll");
        var info = new ProcessStartInfo("dotnet");
        foreach (var argument in (string[])[program, "--urls", $"http://127.0.0.1:{port}"])
            info.ArgumentList.Add(argument);
        info.Environment["MessageService__SecretKey"] = ServiceContractTests.SECRET_KEY;
        info.Environment["MessageService__DeathKey"] = ServiceContractTests.DEATH_KEY;
        info.Environment["MessageService__DataFolder"] = store.DataFolder;
        info.Environment["Logging__LogLevel__Default"] = "Warning";
        if (store.PostgresConnectionString != null)
            info.Environment["ConnectionStrings__Postgres"] = store.PostgresConnectionString;
        foreach (var (name, value) in settings)
            info.Environment["MessageService__" + name] = value;
        return LoopbackProcess.StartAsync(info, port, "health");
    }
}
