using BenchmarkDotNet.Attributes;
using Cindervale.MessageService;

namespace Cindervale.Bench.MessageService;

/// <summary>
/// getmessages.php with 1,000 stored messages (SQLite), against a bare endpoint returning the same
/// JSON as a constant: once as served (the reply is reused between writes) and once with reuse
/// off, which shows what reading the store and writing the JSON cost on every request.
/// </summary>
[MemoryDiagnoser]
public class GetMessagesBenchmarks
{
    private const int STORED_MESSAGES = 1000;

    private string _folder = "";
    private MessageServiceHost _service = null!;
    private MessageServiceHost _uncachedService = null!;
    private ConstantReplyServer _constant = null!;
    private HttpClient _http = null!;
    private Uri _serviceUrl = null!;
    private Uri _uncachedUrl = null!;
    private Uri _constantUrl = null!;

    [GlobalSetup]
    public async Task SetupAsync()
    {
        _folder = Directory.CreateTempSubdirectory("cindervale-bench-").FullName;
        _service = await MessageServiceHost.StartAsync(_folder, BenchRequests.SECRET_KEY, BenchRequests.DEATH_KEY, options =>
        {
            options.MessageSubmissionsPerWindow = 1_000_000;
        });
        _http = new HttpClient();
        for (var i = 0; i < STORED_MESSAGES; i++)
        {
            var url = BenchRequests.AddMessage(_service.BaseUrl, i % 17, i % 34, i * 0.25f, -i * 0.5f, i * 1.125f);
            using var response = await _http.GetAsync(url);
            response.EnsureSuccessStatusCode();
        }
        _serviceUrl = new Uri(_service.BaseUrl + "getmessages.php");
        // A second instance on the same file that never reuses a reply.
        _uncachedService = await MessageServiceHost.StartAsync(_folder, BenchRequests.SECRET_KEY, BenchRequests.DEATH_KEY,
            options => options.MessagesCacheDuration = TimeSpan.Zero);
        _uncachedUrl = new Uri(_uncachedService.BaseUrl + "getmessages.php");
        var body = await _http.GetByteArrayAsync(_serviceUrl);
        _constant = await ConstantReplyServer.StartAsync("/getmessages.php", body, "application/json; charset=utf-8");
        _constantUrl = new Uri(_constant.BaseUrl + "getmessages.php");
    }

    [GlobalCleanup]
    public async Task CleanupAsync()
    {
        _http.Dispose();
        await _constant.DisposeAsync();
        await _service.DisposeAsync();
        await _uncachedService.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public Task<byte[]> ConstantJson() => _http.GetByteArrayAsync(_constantUrl);

    [Benchmark]
    public Task<byte[]> GetMessages() => _http.GetByteArrayAsync(_serviceUrl);

    [Benchmark]
    public Task<byte[]> GetMessagesUncached() => _http.GetByteArrayAsync(_uncachedUrl);
}
