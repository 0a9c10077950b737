using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Cindervale.Tests.Harness;

namespace Cindervale.Bench.MessageService;

/// <summary>
/// Death reports per second against a bare endpoint that answers "ok" without storing (32 requests
/// in flight): on SQLite, on one PostgreSQL instance, and on two instances sharing one database.
/// RegisterDeath64 and RegisterDeath256 put 64 and 256 in flight, shared by the instances as a proxy
/// would share a crowd, so two instances are compared with one under the same crowd ("vs 1
/// instance"). A crowd that leaves one instance cores to spare waits on the database's sync, not on
/// the instance, and a second one cannot add much; 256 is enough to keep one instance busy. The
/// difference to the bare endpoint is the hash check, the rate count and the group-committed counter
/// update. Reports come from 4,096 players through a trusted proxy, as at a launch: the rate counts
/// are per player.
/// The services and the bare endpoint run as processes of their own and, on 8 cores or more, each
/// on cores of its own, as do PostgreSQL and the client (<see cref="BenchCores"/>): a second instance
/// brings its own cores as a second host would, and the client does not take the services' time.
/// Each case also prints the CPU time per request of every process, the commits per request and how
/// busy the machine was.
/// </summary>
[Config(typeof(Config))]
public class DeathReportBenchmarks
{
    private const int IN_FLIGHT = 32;
    private const int PLAYERS = 4096;

    [Params("SQLite", "PostgreSQL", "PostgreSQL x2")]
    public string Store { get; set; } = "SQLite";

    private string _folder = "";
    private BenchPostgres? _postgres;
    private readonly List<LoopbackProcess> _services = [];
    private LoopbackProcess? _constant;
    private HttpClient? _http;
    private Uri[][] _reports = [];
    private Uri _constantUrl = null!;
    private int _next;
    private CpuMeter? _cpu;
    private long _commitsBefore;

    [GlobalSetup]
    public async Task SetupAsync()
    {
        try
        {
            await StartAllAsync();
        }
        catch
        {
            // A run that cannot start leaves no server or folder behind.
            await CleanupAsync();
            throw;
        }
    }

    private async Task StartAllAsync()
    {
        BenchCores.PinThisProcessToClient();
        Console.WriteLine("// " + BenchCores.Describe());
        _folder = Directory.CreateTempSubdirectory("cindervale-bench-").FullName;
        if (Store != "SQLite")
            _postgres = BenchPostgres.Start(BenchCores.Database);
        var instances = Store == "PostgreSQL x2" ? 2 : 1;
        for (var i = 0; i < instances; i++)
            _services.Add(await StartServiceAsync(BenchCores.Instance(i)));
        _constant = await BenchProcess.StartAsync("Cindervale.Bench.dll", ["constant-reply", "{port}"], new Dictionary<string, string>(),
            BenchCores.Instance(0), "registerdeath.php");
        _http = new HttpClient();
        _reports = _services
            .Select(service => Enumerable.Range(0, 100).Select(d => new Uri(BenchRequests.RegisterDeath(service.BaseUrl, d))).ToArray())
            .ToArray();
        _constantUrl = new Uri(BenchRequests.RegisterDeath(_constant.BaseUrl, 42));
        _commitsBefore = _postgres == null ? 0 : await _postgres.CommitsAsync();
        var measured = new List<(string, int[])> { ("the services", _services.Select(s => s.ProcessId).ToArray()), ("the bare endpoint", [_constant.ProcessId]) };
        if (_postgres != null)
            measured.Add(("PostgreSQL", [_postgres.ServerProcessId]));
        _cpu = new CpuMeter([.. measured]);
        _next = 0;
    }

    /// <summary>The standalone service, configured as an operator would through its environment.</summary>
    private Task<LoopbackProcess> StartServiceAsync(string cores)
    {
        var environment = new Dictionary<string, string>
        {
            ["MessageService__SecretKey"] = BenchRequests.SECRET_KEY,
            ["MessageService__DeathKey"] = BenchRequests.DEATH_KEY,
            ["MessageService__DataFolder"] = _folder,
            ["MessageService__DeathReportsPerWindow"] = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["MessageService__TrustedProxies__0"] = "127.0.0.1",
            ["Logging__LogLevel__Default"] = "Warning",
        };
        if (_postgres != null)
            environment["ConnectionStrings__Postgres"] = _postgres.ConnectionString;
        return BenchProcess.StartAsync("Cindervale.MessageService.dll", ["--urls", "http://127.0.0.1:{port}"], environment, cores, "health");
    }

    [GlobalCleanup]
    public async Task CleanupAsync()
    {
        if (_cpu != null)
        {
            Console.WriteLine("// " + _cpu.Report(_next));
            if (_postgres != null)
                Console.WriteLine($"// commits per request: {(await _postgres.CommitsAsync() - _commitsBefore) / (double)Math.Max(1, _next):0.000}");
        }
        _http?.Dispose();
        _constant?.Dispose();
        foreach (var service in _services)
            service.Dispose();
        _postgres?.Dispose();
        if (_folder.Length > 0)
            Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = IN_FLIGHT)]
    public Task ConstantOk() => Burst(IN_FLIGHT, _ => _constantUrl);

    /// <summary>32 in flight to the first instance.</summary>
    [Benchmark(OperationsPerInvoke = IN_FLIGHT)]
    public Task RegisterDeath() => Burst(IN_FLIGHT, i => _reports[0][i % 100]);

    /// <summary>64 in flight shared by the instances: 32 to each of two, or all 64 to one.</summary>
    [Benchmark(OperationsPerInvoke = 2 * IN_FLIGHT)]
    public Task RegisterDeath64() => Burst(2 * IN_FLIGHT, i => _reports[i % _services.Count][i % 100]);

    /// <summary>256 in flight shared by the instances.</summary>
    [Benchmark(OperationsPerInvoke = 8 * IN_FLIGHT)]
    public Task RegisterDeath256() => Burst(8 * IN_FLIGHT, i => _reports[i % _services.Count][i % 100]);

    private async Task Burst(int count, Func<int, Uri> url)
    {
        var requests = new Task[count];
        for (var i = 0; i < count; i++)
            requests[i] = Send(url(i));
        await Task.WhenAll(requests);
    }

    private async Task Send(Uri url)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        var player = Interlocked.Increment(ref _next) % PLAYERS;
        request.Headers.TryAddWithoutValidation("X-Forwarded-For", $"10.{player >> 8}.{player & 255}.1");
        using var response = await _http!.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }

    private sealed class Config : ManualConfig
    {
        private const string ONE = "PostgreSQL";
        private const string TWO = "PostgreSQL x2";

        public Config()
        {
            AddColumn(new RelativeRateColumn("Rate vs bare", "requests per second against the bare endpoint's in the same store's run",
                c => c.Descriptor.WorkloadMethod.Name == nameof(ConstantOk)
                    ? null
                    : RelativeRateColumn.Case(nameof(ConstantOk), (string)c.Parameters["Store"])));
            AddColumn(new RelativeRateColumn("vs 1 instance", "two instances against one with the same crowd in flight",
                c => IsSharedCrowd(c) && Equals(c.Parameters["Store"], TWO) ? RelativeRateColumn.Case(c.Descriptor.WorkloadMethod.Name, ONE) : null));
        }

        private static bool IsSharedCrowd(BenchmarkDotNet.Running.BenchmarkCase c) =>
            c.Descriptor.WorkloadMethod.Name is nameof(RegisterDeath64) or nameof(RegisterDeath256);
    }
}
