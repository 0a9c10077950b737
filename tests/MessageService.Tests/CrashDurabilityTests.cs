/*
 * Starts the service as a process of its own, lets 48 writers send deaths and messages at once,
 * and kills it when at least 500 deaths have been acknowledged. A second service, started through
 * MessageServiceHost, then opens the same store and reports what it holds. The acknowledged counts
 * are a lower bound for those totals and not an exact match, since a write may be committed
 * without its answer getting out.
 */
using System.Net;
using System.Numerics;
using Cindervale.MessageService.Tests.Support;

namespace Cindervale.MessageService.Tests;

/// <summary>
/// Group commit answers a write only after its batch is committed: a service killed with SIGKILL
/// while batches are in flight loses nothing it acknowledged, on either store.
/// </summary>
[Collection(PostgresCollection.NAME)]
public sealed class CrashDurabilityTests(PostgresServer server) : IDisposable
{
    private const int WRITERS = 48;

    private readonly TempFolder _folder = new();

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_kill_during_group_commits_loses_no_acknowledged_write(bool postgres)
    {
        Skip.If(postgres && server.SkipReason != null, server.SkipReason);
        var store = new StoreLocation(_folder.Path, postgres ? await server.CreateDatabaseAsync() : null);
        // Limits this high keep the rate limiter from stopping the writers before the kill does.
        using var service = await ServiceProcess.StartAsync(store,
            ("DeathReportsPerWindow", "1000000"), ("MessageSubmissionsPerWindow", "1000000"));
        // A request left hanging by the kill ends after 10 s as a TaskCanceledException, which the
        // writer counts as a failure.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };

        var acknowledgedDeaths = 0;
        var acknowledgedMessages = 0;
        var failures = 0;
        using var stop = new CancellationTokenSource();
        async Task WriteUntilFailure(int writer)
        {
            for (var i = 0; ; i++)
            {
                // One write in four is a message, and the writers start at different points of
                // that cycle, so both kinds are in flight together. Writer 1, for example, sends
                // its first message at i = 3.
                var message = (writer + i) % 4 == 0;
                var url = message
                    ? GameClient.AddMessageUrl(service.BaseUrl, ServiceContractTests.SECRET_KEY, 1, i % 30, 1, Vector3.One, Quaternion.Identity)
                    : GameClient.RegisterDeathUrl(service.BaseUrl, ServiceContractTests.DEATH_KEY, i % 100);
                try
                {
                    using var response = await http.GetAsync(url);
                    // An answer other than ok ends the writer without raising failures, which
                    // counts only requests that broke off.
                    if (response.StatusCode != HttpStatusCode.OK || await response.Content.ReadAsStringAsync() != "ok")
                        break;
                    // Reached only once the whole body has been read, so an answer cut short by
                    // the kill is not taken for an acknowledgement.
                    Interlocked.Increment(ref message ? ref acknowledgedMessages : ref acknowledgedDeaths);
                }
                catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
                {
                    Interlocked.Increment(ref failures);
                    break;
                }
            }
        }

        var writers = Enumerable.Range(0, WRITERS).Select(w => Task.Run(() => WriteUntilFailure(w))).ToList();
        while (Volatile.Read(ref acknowledgedDeaths) < 500)
            await Task.Delay(10);
        service.Kill();
        // The writers stop when their requests fail, and waiting for them all settles the counters
        // before they are compared.
        await Task.WhenAll(writers);

        // Writes were in flight when it died, so some went unanswered.
        Assert.True(failures > 0, "the kill landed after every writer stopped");
        await using var again = await MessageServiceHost.StartAsync(store.DataFolder, ServiceContractTests.SECRET_KEY,
            ServiceContractTests.DEATH_KEY, options => options.PostgresConnectionString = store.PostgresConnectionString);
        using var check = new ServiceClient(again.BaseUrl);
        var deaths = await check.GetDeathCountAsync();
        var messages = (await check.GetMessagesAsync()).Count;
        Assert.True(deaths >= acknowledgedDeaths, $"{deaths} deaths kept of {acknowledgedDeaths} acknowledged");
        Assert.True(messages >= acknowledgedMessages, $"{messages} messages kept of {acknowledgedMessages} acknowledged");
    }

    public void Dispose() => _folder.Dispose();
}
