using BenchmarkDotNet.Attributes;
using Cindervale.MessageService;

namespace Cindervale.Bench.MessageService;

/// <summary>
/// Death reports per second against a bare endpoint that answers "ok" without storing (32 requests
/// in flight): on SQLite, on one PostgreSQL instance, and on two instances sharing one database.
/// RegisterDeath64 puts 64 in flight, 32 to each instance of two as a proxy would share a crowd,
/// so it compares two instances with one at the same load and with one at half of it. The difference to the bare
/// endpoint is the hash check, the rate count and the group-committed counter update. Reports come
/// from 4,096 players through a trusted proxy, as at a launch: the rate counts are per player.
/// </summary>
public class DeathReportBenchmarks
{
    private const int IN_FLIGHT = 32;
    private const int PLAYERS = 4096;

    [Params("SQLite", "PostgreSQL", "PostgreSQL x2")]
    public string Store { get; set; } = "SQLite";

    private string _folder = "";
    private BenchPostgres? _postgres;
    private MessageServiceHost[] _services = [];
    private ConstantReplyServer _constant = null!;
    private HttpClient _http = null!;
    private Uri[][] _reports = [];
    private Uri _constantUrl = null!;
    private int _next;

    [GlobalSetup]
    public async Task SetupAsync()
    {
        _folder = Directory.CreateTempSubdirectory("cindervale-bench-").FullName;
        if (Store != "SQLite")
            _postgres = BenchPostgres.Start();
        var instances = Store == "PostgreSQL x2" ? 2 : 1;
        _services = new MessageServiceHost[instances];
        for (var i = 0; i < instances; i++)
        {
            _services[i] = await MessageServiceHost.StartAsync(_folder, BenchRequests.SECRET_KEY, BenchRequests.DEATH_KEY, options =>
            {
                options.PostgresConnectionString = _postgres?.ConnectionString;
                options.DeathReportsPerWindow = int.MaxValue;
                options.TrustedProxies = ["127.0.0.1"];
            });
        }
        _constant = await ConstantReplyServer.StartAsync("/registerdeath.php", "ok"u8.ToArray(), "text/plain; charset=utf-8");
        _http = new HttpClient();
        _reports = _services
            .Select(service => Enumerable.Range(0, 100).Select(d => new Uri(BenchRequests.RegisterDeath(service.BaseUrl, d))).ToArray())
            .ToArray();
        _constantUrl = new Uri(BenchRequests.RegisterDeath(_constant.BaseUrl, 42));
    }

    [GlobalCleanup]
    public async Task CleanupAsync()
    {
        _http.Dispose();
        await _constant.DisposeAsync();
        foreach (var service in _services)
            await service.DisposeAsync();
        _postgres?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = IN_FLIGHT)]
    public Task ConstantOk() => Burst(IN_FLIGHT, _ => _constantUrl);

    /// <summary>32 in flight to the first instance.</summary>
    [Benchmark(OperationsPerInvoke = IN_FLIGHT)]
    public Task RegisterDeath() => Burst(IN_FLIGHT, i => _reports[0][i % 100]);

    /// <summary>64 in flight shared by the instances: 32 to each of two, or all 64 to one.</summary>
    [Benchmark(OperationsPerInvoke = 2 * IN_FLIGHT)]
    public Task RegisterDeath64() => Burst(2 * IN_FLIGHT, i => _reports[i % _services.Length][i % 100]);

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
        using var response = await _http.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }
}
