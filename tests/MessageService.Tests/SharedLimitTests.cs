/*
 * Starts service hosts and sends them HTTP requests to check the limits on messages, death reports
 * and stains. Three tests run two hosts on one new PostgreSQL database and alternate requests
 * between them, with totals chosen so that hosts counting separately would let more through than
 * is expected. The theory at the end needs no database: it starts one host on the folder alone and
 * varies the forwarded address and the trusted proxies. Hosts are started through StartAsync, so
 * two hosts in one test get the same limits and the same folder.
 */
using System.Net;
using System.Numerics;
using Cindervale.MessageService.Tests.Support;

namespace Cindervale.MessageService.Tests;

/// <summary>
/// Limits as a client meets them: once across every instance on one PostgreSQL database, and per
/// real client behind a trusted proxy, never per whatever address a request claims.
/// </summary>
[Collection(PostgresCollection.NAME)]
public sealed class SharedLimitTests(PostgresServer server) : IDisposable
{
    private const string SECRET_KEY = ServiceContractTests.SECRET_KEY;
    private const string DEATH_KEY = ServiceContractTests.DEATH_KEY;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no folder is shared between
    /// cases.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The window of an hour is far longer than a test, so a used-up limit does not refill between
    /// requests. With the message cache at zero, a list read straight after a write is not an older
    /// cached one. The stain limit is not set here.
    /// </summary>
    private Task<MessageServiceHost> StartAsync(string? postgres, string[] trustedProxies, int deathLimit = 30) =>
        MessageServiceHost.StartAsync(_folder.Path, SECRET_KEY, DEATH_KEY, options =>
        {
            options.PostgresConnectionString = postgres;
            options.MessageSubmissionsPerWindow = 5;
            options.DeathReportsPerWindow = deathLimit;
            options.RateLimitWindow = TimeSpan.FromHours(1);
            options.MessagesCacheDuration = TimeSpan.Zero;
            options.TrustedProxies = trustedProxies;
        });

    /// <summary>
    /// Only the word changes from call to call, so the messages of one test differ from each other.
    /// </summary>
    private static string MessageUrl(string baseUrl, int word) =>
        GameClient.AddMessageUrl(baseUrl, SECRET_KEY, 1, word, 1, Vector3.One, Quaternion.Identity);

    [SkippableFact]
    public async Task Two_instances_on_one_database_give_a_client_its_limits_once_and_share_the_counts()
    {
        Skip.If(server.SkipReason != null, server.SkipReason);
        var database = await server.CreateDatabaseAsync();
        await using var first = await StartAsync(database, []);
        await using var second = await StartAsync(database, []);
        using var one = new ServiceClient(first.BaseUrl);
        using var two = new ServiceClient(second.BaseUrl);
        ServiceClient[] both = [one, two];

        // Sent one at a time, so the order of the answers is known. Each host receives five
        // messages, which is the whole limit of 5: counted per host, all ten would pass.
        var messages = new List<HttpStatusCode>();
        for (var i = 0; i < 10; i++)
            messages.Add((await both[i % 2].GetAsync(MessageUrl(both[i % 2].BaseUrl, i))).Status);
        // The 60 reports run at the same time, 30 to each host. With a limit of 30, separate
        // counts would accept all of them, and a race between reading and raising a shared count
        // could let through more than 30.
        var deaths = await Task.WhenAll(Enumerable.Range(0, 60).Select(i =>
            both[i % 2].GetAsync(GameClient.RegisterDeathUrl(both[i % 2].BaseUrl, DEATH_KEY, i % 100))));

        Assert.Equal(5, messages.Count(status => status == HttpStatusCode.OK));
        // Because the messages went in sequence, the refused ones must be exactly the last five.
        Assert.All(messages.Skip(5), status => Assert.Equal(HttpStatusCode.TooManyRequests, status));
        Assert.Equal(30, deaths.Count(result => result.Status == HttpStatusCode.OK));
        Assert.Equal(30, deaths.Count(result => result.Status == HttpStatusCode.TooManyRequests));
        // Either host must answer with the total of both, although it took only half of the
        // requests itself.
        foreach (var client in both)
        {
            Assert.Equal(30, await client.GetDeathCountAsync());
            Assert.Equal(5, (await client.GetMessagesAsync()).Count);
        }
    }

    /// <summary>Per client behind the proxy: reports made before, reports sent at once, and how many of those pass a limit of 5.</summary>
    private static readonly (string Client, int Before, int AtOnce, int Passing)[] Crowd =
    [
        ("203.0.113.1", 0, 3, 3),
        ("203.0.113.2", 4, 4, 1),
        ("203.0.113.3", 5, 2, 0),
        ("203.0.113.4", 0, 40, 5),
        ("203.0.113.5", 2, 3, 3),
    ];

    [SkippableFact]
    public async Task Reports_of_many_clients_at_once_across_two_instances_pass_exactly_up_to_each_limit()
    {
        Skip.If(server.SkipReason != null, server.SkipReason);
        var database = await server.CreateDatabaseAsync();
        await using var first = await StartAsync(database, ["127.0.0.1"], deathLimit: 5);
        await using var second = await StartAsync(database, ["127.0.0.1"], deathLimit: 5);
        MessageServiceHost[] both = [first, second];
        using var http = new HttpClient();
        // Shared by all calls of Report. Calls may overlap in the burst, so it is raised with
        // Interlocked, and its parity picks the host: the first call goes to both[1], the next to
        // both[0].
        var sent = 0;
        async Task<(string Client, HttpStatusCode Status)> Report(string client)
        {
            var host = both[Interlocked.Increment(ref sent) % 2];
            using var request = new HttpRequestMessage(HttpMethod.Get, GameClient.RegisterDeathUrl(host.BaseUrl, DEATH_KEY, 3));
            // The header names the client. It counts because the requests come from loopback,
            // which both hosts are told to trust here.
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", client);
            using var response = await http.SendAsync(request);
            return (client, response.StatusCode);
        }

        // Awaited one by one, so each client's earlier reports are settled before the burst
        // begins. The burst can then pass only what is left: the second client has used 4 of 5, so
        // 1 of its 4 passes.
        foreach (var (client, before, _, _) in Crowd)
        {
            for (var i = 0; i < before; i++)
                await Report(client);
        }
        // All at once and interleaved, so the two instances' batches hold several clients and several reports of one.
        var burst = Crowd.SelectMany(c => Enumerable.Range(0, c.AtOnce).Select(i => (Turn: i, c.Client)))
            .OrderBy(report => report.Turn).Select(report => report.Client).ToArray();
        var answers = await Task.WhenAll(burst.Select(Report));

        // Without this check a server error would look like a refusal, since the next assertion
        // counts only the OK answers.
        Assert.All(answers, answer => Assert.Contains(answer.Status, new[] { HttpStatusCode.OK, HttpStatusCode.TooManyRequests }));
        Assert.Equal(Crowd.Select(c => (c.Client, c.Passing)),
            Crowd.Select(c => (c.Client, answers.Count(a => a.Client == c.Client && a.Status == HttpStatusCode.OK))));
        // Accepted reports from before and during the burst: 3 + 5 + 5 + 5 + 5 = 23.
        var counted = Crowd.Sum(c => Math.Min(c.Before, 5) + c.Passing);
        foreach (var host in both)
        {
            using var client = new ServiceClient(host.BaseUrl);
            Assert.Equal(counted, await client.GetDeathCountAsync());
        }
    }

    /// <summary>X-Forwarded-For values sent, whether the sender is trusted, and how many reports of 4 pass a limit of 2.</summary>
    [SkippableFact]
    public async Task Two_instances_give_a_client_its_stains_once_and_both_answer_them()
    {
        Skip.If(server.SkipReason != null, server.SkipReason);
        var database = await server.CreateDatabaseAsync();
        await using var first = await StartAsync(database, []);
        await using var second = await StartAsync(database, []);
        ServiceClient[] both = [new ServiceClient(first.BaseUrl), new ServiceClient(second.BaseUrl)];

        // Each host gets 7 of the 14 stains, fewer than the 10 that may pass, so hosts counting
        // separately would accept all 14. The x position is i, which keeps the stains distinct.
        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 14; i++)
            answers.Add((await both[i % 2].GetAsync(StainRequests.Url(both[i % 2].BaseUrl, DEATH_KEY, 1, i, 0f, 0f, "0,0,0,0,7"))).Status);

        Assert.Equal(10, answers.Count(status => status == HttpStatusCode.OK));
        Assert.All(answers.Skip(10), status => Assert.Equal(HttpStatusCode.TooManyRequests, status));
        foreach (var client in both)
        {
            var (status, body) = await client.GetAsync(client.BaseUrl + "getbloodstains.php?levelIndex=1");
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(10, System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("bloodstains").GetArrayLength());
            client.Dispose();
        }
    }

    public static TheoryData<string, bool, int> ForwardedClients => new()
    {
        // Two real clients behind the proxy: each has its own limit.
        { "203.0.113.7|198.51.100.9", true, 4 },
        // The same claims from a sender that is no proxy of ours count as that sender.
        { "203.0.113.7|198.51.100.9", false, 2 },
        // A client putting a made-up address before the proxy's: the proxy's (last) entry is the one believed.
        { "1.1.1.1, 203.0.113.7|2.2.2.2, 203.0.113.7", true, 2 },
    };

    [SkippableTheory]
    [MemberData(nameof(ForwardedClients))]
    public async Task Forwarded_addresses_count_only_from_a_trusted_proxy(string headers, bool trusted, int passing)
    {
        // Requests reach the host from loopback, so the other proxy address makes the sender an
        // untrusted one. Without a connection string no PostgreSQL server is needed, and the case
        // is never skipped.
        await using var host = await StartAsync(null, trusted ? ["127.0.0.1"] : ["192.0.2.1"], deathLimit: 2);
        using var http = new HttpClient();
        // The bar separates whole header values, which the four requests use in turn. A comma
        // stays inside one value as a chain of addresses. In the last row both chains end in the
        // same address, so four reports share one limit of 2; believing the first entry would let
        // all four pass.
        var forwarded = headers.Split('|');

        var passed = 0;
        for (var i = 0; i < 4; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, GameClient.RegisterDeathUrl(host.BaseUrl, DEATH_KEY, i));
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwarded[i % forwarded.Length]);
            using var response = await http.SendAsync(request);
            passed += response.StatusCode == HttpStatusCode.OK ? 1 : 0;
        }

        Assert.Equal(passing, passed);
    }

    /// <summary>
    /// Runs after the test method has finished, when its await using hosts have already been
    /// disposed and no longer work in the folder.
    /// </summary>
    public void Dispose() => _folder.Dispose();
}
