/*
 * Breaks the storage under a running service, by tampering with the SQLite files or dropping the
 * PostgreSQL database, then checks the answers, the health probe and the captured log. Each test
 * starts a host through StartAsync, makes one write that must succeed, causes the failure and
 * sends a burst of requests. The log is judged after the failing host has been disposed, when no
 * more lines are expected from it. The file tests then start a second host on the same folder to
 * see what survived. A further test leaves the files alone, which shows that the health check does
 * not fail by itself.
 */
using System.Net;
using System.Numerics;
using Cindervale.MessageService.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Tests;

/// <summary>
/// A store that stops keeping writes: the service must say so (503, health Unhealthy) instead of
/// acknowledging them, and log it in a few lines rather than one stack trace per request.
/// </summary>
[Collection(PostgresCollection.NAME)]
public sealed class StoreFailureTests(PostgresServer server) : IDisposable
{
    private const string SECRET_KEY = ServiceContractTests.SECRET_KEY;
    private const string DEATH_KEY = ServiceContractTests.DEATH_KEY;

    /// <summary>Requests sent during the failure; far more than the log may have lines.</summary>
    private const int REQUESTS = 200;

    /// <summary>The whole log of a failing run may hold no more than this (a stack trace alone is ~3 kB).</summary>
    private const int LOG_BUDGET_BYTES = 4000;

    private readonly TempFolder _folder = new();

    /// <summary>
    /// The file mishaps also rely on the write-ahead log lying beside this file, under the same
    /// name with "-wal" added.
    /// </summary>
    private string DatabaseFile => Path.Combine(_folder.Path, "messages.db");

    /// <summary>What happens to the files under the running service, and the words its one log line must hold.</summary>
    private static readonly Dictionary<string, (Action<string> Mishap, string Logged)> FILE_MISHAPS = new()
    {
        ["deleted"] = (file => File.Delete(file), "messages.db was deleted"),
        ["replaced by a copy of itself"] = (file =>
        {
            // The path ends up with the same bytes but a different file, while the service still
            // holds the old one open. Comparing contents or length would not reveal this.
            File.Copy(file, file + ".copy");
            File.Move(file + ".copy", file, overwrite: true);
        }, "messages.db was replaced"),
        ["replaced by an empty file"] = (file =>
        {
            // The empty file is built beside the database and moved over it, so this counts as a
            // replacement. "Emptied in place" also ends at length 0 but keeps the same file, and
            // must be logged as truncated.
            File.WriteAllBytes(file + ".new", []);
            File.Move(file + ".new", file, overwrite: true);
        }, "messages.db was replaced"),
        ["emptied in place"] = (file => TruncateInPlace(file, _ => 0), "messages.db was truncated"),
        ["cut to half in place"] = (file => TruncateInPlace(file, length => length / 2), "messages.db was truncated"),
        ["write-ahead log deleted"] = (file => File.Delete(file + "-wal"), "messages.db-wal was deleted"),
        ["write-ahead log replaced by a copy of itself"] = (file =>
        {
            File.Copy(file + "-wal", file + ".copy");
            File.Move(file + ".copy", file + "-wal", overwrite: true);
        }, "messages.db-wal was replaced"),
    };

    /// <summary>
    /// Shortens the existing file without replacing it. FileMode.Open keeps the content, so
    /// newLength receives the real old length: 8192 bytes become 4096 when halved. The wide sharing
    /// flags are needed because the service has the file open at the same time.
    /// </summary>
    private static void TruncateInPlace(string file, Func<long, long> newLength)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        stream.SetLength(newLength(stream.Length));
    }

    /// <summary>
    /// Hands over just the names, since delegates cannot be serialised as theory data. The test
    /// looks the mishap and its expected log words up again by name, so a new dictionary entry
    /// becomes a new case.
    /// </summary>
    public static TheoryData<string> FileMishaps() => new(FILE_MISHAPS.Keys);

    /// <summary>
    /// Sends the requests one after another, 100 rounds of a message, a death report and a probe.
    /// The very first write after the mishap must already be refused, as a single OK among the 200
    /// statuses fails the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(FileMishaps))]
    public async Task Writes_after_the_database_file_is_lost_are_refused_and_health_turns_unhealthy(string mishap)
    {
        var log = new CapturingLoggerProvider();
        var acknowledged = 0;
        // The block ends the host's life before the log is read and before a second host opens the
        // same folder.
        await using (var host = await StartAsync(log))
        {
            using var client = new ServiceClient(host.BaseUrl);
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(MessageUrl(host, 0))).Status);
            acknowledged++;
            // A good answer just before must not stand in for the next probe.
            Assert.Equal((HttpStatusCode.OK, "Healthy"), await client.GetAsync(host.BaseUrl + "health"));

            FILE_MISHAPS[mishap].Mishap(DatabaseFile);

            var statuses = new List<HttpStatusCode>();
            for (var i = 0; i < REQUESTS / 2; i++)
            {
                statuses.Add((await client.GetAsync(MessageUrl(host, i % 30))).Status);
                statuses.Add((await client.GetAsync(GameClient.RegisterDeathUrl(host.BaseUrl, DEATH_KEY, i % 100))).Status);
                // Probes need no key: each failing one must not cost a log line.
                Assert.Equal((HttpStatusCode.ServiceUnavailable, "Unhealthy"), await client.GetAsync(host.BaseUrl + "health"));
            }
            // Counted before the assertion below, which lets no OK through, so past that point
            // acknowledged is still 1, from the write made before the mishap.
            acknowledged += statuses.Count(status => status == HttpStatusCode.OK);
            Assert.All(statuses, status => Assert.Equal(HttpStatusCode.ServiceUnavailable, status));
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "Unhealthy"), await client.GetAsync(host.BaseUrl + "health"));
        }

        // One line must cover the whole run, although 200 writes and over 100 probes failed. The
        // captured line carries the log message, so it can be matched against the words listed for
        // the mishap.
        var lost = log.Lines.Where(line => line.Contains("while the service ran", StringComparison.Ordinal)).ToList();
        Assert.Single(lost);
        Assert.Contains(FILE_MISHAPS[mishap].Logged, lost[0]);
        Assert.DoesNotContain(log.Lines, line => line.Contains("GET /health", StringComparison.Ordinal));
        AssertWithinBudget(log);
        // Nothing acknowledged is missing once the service is started again on what is now on disk.
        await using var again = await MessageServiceHost.StartAsync(_folder.Path, SECRET_KEY, DEATH_KEY);
        using var check = new ServiceClient(again.BaseUrl);
        // This is an upper bound. The mishap may have taken the first message with it, so 0 or 1
        // kept both pass, while 2 would mean that a refused message was stored after all. The
        // death count must be exactly 0, because no death report was acknowledged.
        var kept = (await check.GetMessagesAsync()).Count;
        Assert.True(kept <= acknowledged, $"{kept} kept of {acknowledged} acknowledged");
        Assert.Equal(0, await check.GetDeathCountAsync());
    }

    /// <summary>
    /// Makes one write of each kind, then probes. The filter on "Error" works because captured
    /// lines begin with their level.
    /// </summary>
    [Fact]
    public async Task An_untouched_database_file_stays_healthy()
    {
        var log = new CapturingLoggerProvider();
        await using var host = await StartAsync(log);
        using var client = new ServiceClient(host.BaseUrl);

        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(MessageUrl(host, 1))).Status);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(GameClient.RegisterDeathUrl(host.BaseUrl, DEATH_KEY, 1))).Status);
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await client.GetAsync(host.BaseUrl + "health"));
        Assert.DoesNotContain(log.Lines, line => line.StartsWith("Error", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task A_database_outage_is_answered_503_and_logged_within_a_budget()
    {
        // Skip.If throws to end the test as skipped, so no code below runs without a server.
        Skip.If(server.SkipReason != null, server.SkipReason);
        var connectionString = await server.CreateDatabaseAsync();
        var log = new CapturingLoggerProvider();
        await using (var host = await StartAsync(log, connectionString))
        {
            using var client = new ServiceClient(host.BaseUrl);
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(MessageUrl(host, 0))).Status);

            // Dropping by force also ends the service's open connections, and new ones fail
            // because the database no longer exists.
            await server.DropDatabaseAsync(connectionString);

            // The query is lazy: Task.WhenAll enumerates it and so starts the requests without
            // awaiting the earlier ones. Even numbers send messages and odd ones deaths, so 0
            // gives word 0, 1 gives death 1 and 32 gives word 2. The log budget is thus tested
            // under concurrent failures.
            var requests = Enumerable.Range(0, REQUESTS).Select(i => client.GetAsync(i % 2 == 0
                ? MessageUrl(host, i % 30)
                : GameClient.RegisterDeathUrl(host.BaseUrl, DEATH_KEY, i % 100)));
            var results = await Task.WhenAll(requests);
            Assert.All(results, result => Assert.Equal((HttpStatusCode.ServiceUnavailable, "storage unavailable"), result));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.GetAsync(host.BaseUrl + "health")).Status);
        }

        AssertWithinBudget(log);
        // The failures left out of the log are still counted in it.
        var counted = log.Lines.Where(line => line.Contains("more failures", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(counted);
    }

    /// <summary>
    /// Takes the lines above Information level, since StartAsync sets that as the minimum. Captured
    /// lines include the full exception text, so one logged exception with a trace would show as "
    /// at ". At about 3 kB each, 200 traces would come to some 600 kB against a budget of 4000. The
    /// failure message quotes at most 3000 characters.
    /// </summary>
    private static void AssertWithinBudget(CapturingLoggerProvider log)
    {
        var problems = log.Lines.Where(line => !line.StartsWith("Information", StringComparison.Ordinal)).ToList();
        var text = string.Join("\n", problems);
        Assert.True(text.Length <= LOG_BUDGET_BYTES, $"{problems.Count} lines, {text.Length} bytes:\n{text[..Math.Min(text.Length, 3000)]}");
        Assert.DoesNotContain("   at ", text);
    }

    /// <summary>
    /// Without a connection string the host works on the SQLite files in the folder. The limits of
    /// 1000 an hour stay well above the roughly 100 messages and 100 deaths a test sends, so a rate
    /// limit refusal cannot take the place of the expected 503.
    /// </summary>
    private Task<MessageServiceHost> StartAsync(CapturingLoggerProvider log, string? postgres = null) =>
        MessageServiceHost.StartAsync(_folder.Path, SECRET_KEY, DEATH_KEY, options =>
        {
            options.PostgresConnectionString = postgres;
            options.MessageSubmissionsPerWindow = 1000;
            options.DeathReportsPerWindow = 1000;
            options.RateLimitWindow = TimeSpan.FromHours(1);
        }, logging => logging.SetMinimumLevel(LogLevel.Information).AddProvider(log));

    /// <summary>
    /// Only the word varies between messages; template, level, position and rotation stay fixed.
    /// </summary>
    private static string MessageUrl(MessageServiceHost host, int word) =>
        GameClient.AddMessageUrl(host.BaseUrl, SECRET_KEY, 1, word, 1, Vector3.One, Quaternion.Identity);

    public void Dispose() => _folder.Dispose();
}
