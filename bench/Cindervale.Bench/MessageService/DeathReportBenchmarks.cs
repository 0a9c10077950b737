/*
 * Measures bursts of death reports sent over HTTP to the message service and to a constant
 * endpoint. Setup starts the optional database first, then both servers, and prepares the URLs so
 * that hashing them is not part of the measured time. Both benchmarks go through Burst and Send,
 * so they differ only in the address they call.
 */
using BenchmarkDotNet.Attributes;
using Cindervale.MessageService;

namespace Cindervale.Bench.MessageService;

/// <summary>
/// Death reports per second, 32 in flight at a time, on each store, against a bare endpoint that
/// answers "ok" without storing: the difference is the hash check and the counter update.
/// </summary>
public class DeathReportBenchmarks
{
    /// <summary>
    /// Also serves as OperationsPerInvoke, so the reported time is that of one burst divided by 32.
    /// </summary>
    private const int IN_FLIGHT = 32;

    [Params("SQLite", "PostgreSQL")]
    public string Store { get; set; } = "SQLite";

    private string _folder = "";
    private BenchPostgres? _postgres;
    private MessageServiceHost _service = null!;
    private ConstantReplyServer _constant = null!;
    private HttpClient _http = null!;
    private Uri[] _reports = [];
    private Uri _constantUrl = null!;

    [GlobalSetup]
    public async Task SetupAsync()
    {
        _folder = Directory.CreateTempSubdirectory("cindervale-bench-").FullName;
        if (Store == "PostgreSQL")
            _postgres = BenchPostgres.Start();
        _service = await MessageServiceHost.StartAsync(_folder, BenchRequests.SECRET_KEY, BenchRequests.DEATH_KEY, options =>
        {
            // Null when Store is "SQLite", since no cluster was started.
            options.PostgresConnectionString = _postgres?.ConnectionString;
            // A benchmark sends far more reports than a player would, so the limit per window is
            // raised out of reach.
            options.DeathReportsPerWindow = int.MaxValue;
        });
        _constant = await ConstantReplyServer.StartAsync("/registerdeath.php", "ok"u8.ToArray(), "text/plain; charset=utf-8");
        _http = new HttpClient();
        _reports = Enumerable.Range(0, 100).Select(d => new Uri(BenchRequests.RegisterDeath(_service.BaseUrl, d))).ToArray();
        _constantUrl = new Uri(BenchRequests.RegisterDeath(_constant.BaseUrl, 42));
    }

    [GlobalCleanup]
    public async Task CleanupAsync()
    {
        // Clients go before servers, and the service before the database it uses. The folder was
        // handed to the service, so it is deleted last.
        _http.Dispose();
        await _constant.DisposeAsync();
        await _service.DisposeAsync();
        _postgres?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = IN_FLIGHT)]
    public Task ConstantOk() => Burst(_ => _constantUrl);

    [Benchmark(OperationsPerInvoke = IN_FLIGHT)]
    public Task RegisterDeath() => Burst(i => _reports[i % _reports.Length]);

    /// <summary>
    /// Starts all the requests before awaiting any, which is what puts them in flight together; the
    /// burst ends with its slowest reply.
    /// </summary>
    private async Task Burst(Func<int, Uri> url)
    {
        var requests = new Task[IN_FLIGHT];
        for (var i = 0; i < IN_FLIGHT; i++)
            requests[i] = Send(url(i));
        await Task.WhenAll(requests);
    }

    private async Task Send(Uri url)
    {
        using var response = await _http.GetAsync(url);
        // A rejected report throws, so quick error replies cannot pass as good timings.
        response.EnsureSuccessStatusCode();
    }
}
