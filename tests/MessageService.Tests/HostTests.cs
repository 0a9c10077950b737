/*
 * Starts the message service on a loopback port, in-process or through Program.Main, and checks it
 * from outside by its HTTP answers, log lines, errors, exit code and files. Each test uses its own
 * temporary data folder and hands the keys in explicitly. The tests cover the path prefix, what
 * may reach the log, refusal to start on missing keys or a damaged database, and repeated
 * shutdown.
 */
using System.Net;
using System.Numerics;
using Cindervale.MessageService.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Tests;

/// <summary>The in-process host and the standalone program: start, stop, prefix, logging, settings.</summary>
public sealed class HostTests : IDisposable
{
    private const string SECRET_KEY = ServiceContractTests.SECRET_KEY;
    private const string DEATH_KEY = ServiceContractTests.DEATH_KEY;

    private readonly TempFolder _folder = new();

    [Fact]
    public async Task Endpoints_live_under_the_configured_prefix_and_the_base_url_ends_there()
    {
        // The prefix is given here without outer slashes and as "/cv/" in the logging test; both
        // forms must work.
        await using var host = await MessageServiceHost.StartAsync(_folder.Path, SECRET_KEY, DEATH_KEY,
            options => options.PathPrefix = "cindervale/api");
        using var client = new ServiceClient(host.BaseUrl);
        // Cuts the base URL just before the prefix, so host:port/cindervale/api/ becomes
        // host:port/, and the same endpoint can be asked for outside the prefix.
        var root = host.BaseUrl[..host.BaseUrl.IndexOf("/cindervale/", StringComparison.Ordinal)] + "/";

        Assert.StartsWith("http://127.0.0.1:", host.BaseUrl);
        Assert.EndsWith("/cindervale/api/", host.BaseUrl);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(host.BaseUrl + "getdeathcount.php")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(root + "getdeathcount.php")).Status);
        var health = await client.GetAsync(host.BaseUrl + "health");
        Assert.Equal((HttpStatusCode.OK, "Healthy"), health);
    }

    [Fact]
    public async Task Neither_keys_nor_hashes_nor_queries_reach_the_log()
    {
        var log = new CapturingLoggerProvider();
        // Trace is the lowest level, so the check also covers detailed framework messages that
        // would normally be filtered out.
        await using var host = await MessageServiceHost.StartAsync(_folder.Path, SECRET_KEY, DEATH_KEY,
            options => options.PathPrefix = "/cv/",
            logging => logging.SetMinimumLevel(LogLevel.Trace).AddProvider(log));
        using var client = new ServiceClient(host.BaseUrl);
        var accepted = GameClient.AddMessageUrl(host.BaseUrl, SECRET_KEY, 1, 2, 1, Vector3.One, Quaternion.Identity);
        // Signed with another key, so the service must refuse it; its hash must stay out of the
        // log as well.
        var forged = GameClient.AddMessageUrl(host.BaseUrl, "wrong key!", 1, 2, 1, Vector3.One, Quaternion.Identity);
        var death = GameClient.RegisterDeathUrl(host.BaseUrl, DEATH_KEY, 7);

        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(accepted)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await client.GetAsync(forged)).Status);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(death)).Status);
        // Stopped before the lines are read, so that no request is still writing to the log.
        await host.StopAsync();

        var lines = log.Lines.ToList();
        // These two lines prove that requests were captured; without them the search for secrets
        // could pass on an empty log.
        Assert.Contains(lines, line => line.Contains("GET /cv/addmessage.php 200", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains("GET /cv/addmessage.php 403", StringComparison.Ordinal));
        string[] secrets = [SECRET_KEY, DEATH_KEY, HashOf(accepted), HashOf(forged), HashOf(death), "hash=", "templateIndex=", "death="];
        foreach (var secret in secrets)
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void Framework_request_logs_stay_quiet_even_when_a_provider_asks_for_everything()
    {
        // The filters ask for everything, both for the provider and for the hosting category.
        // PostConfigure actions run after the ordinary configuration, so LogGuard.Apply has the
        // last word over them.
        var log = new CapturingLoggerProvider();
        using var factory = LoggerFactory.Create(logging =>
        {
            logging.AddProvider(log);
            logging.AddFilter<CapturingLoggerProvider>(null, LogLevel.Trace);
            logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Trace);
            logging.Services.PostConfigure<LoggerFilterOptions>(Web.LogGuard.Apply);
        });

        Assert.False(factory.CreateLogger("Microsoft.AspNetCore.Hosting.Diagnostics").IsEnabled(LogLevel.Information));
        Assert.False(factory.CreateLogger("Microsoft.AspNetCore.Server.Kestrel.BadRequests").IsEnabled(LogLevel.Debug));
        // Only the chatty levels are held back: warnings from the framework still pass, and the
        // service's own request log keeps Trace.
        Assert.True(factory.CreateLogger("Microsoft.AspNetCore.Hosting.Diagnostics").IsEnabled(LogLevel.Warning));
        Assert.True(factory.CreateLogger("Cindervale.MessageService.Web.RequestLogMiddleware").IsEnabled(LogLevel.Trace));
    }

    /// <summary>
    /// Each row leaves out one key and names the setting that the error must mention.
    /// </summary>
    [Theory]
    [InlineData("", DEATH_KEY, "MessageService:SecretKey")]
    [InlineData(SECRET_KEY, "", "MessageService:DeathKey")]
    public async Task A_missing_key_stops_the_start_with_a_message_naming_it(string secretKey, string deathKey, string named)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            MessageServiceHost.StartAsync(_folder.Path, secretKey, deathKey));

        Assert.Contains(named, error.Message);
        // Picks the key that was supplied, since the error must not reveal it while complaining
        // about the other one.
        Assert.DoesNotContain(secretKey.Length > 0 ? secretKey : deathKey, error.Message);
    }

    [Fact]
    public async Task A_damaged_database_file_stops_the_start_and_is_left_untouched()
    {
        var file = Path.Combine(_folder.Path, "messages.db");
        // A fixed byte pattern that is no SQLite database. The cast keeps the low eight bits, so i
        // = 37 gives 259 and is stored as 3.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
        await File.WriteAllBytesAsync(file, garbage);

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            MessageServiceHost.StartAsync(_folder.Path, SECRET_KEY, DEATH_KEY));

        Assert.Contains(file, error.Message);
        // Comparing every byte shows that the failed start neither repaired nor replaced the file.
        Assert.Equal(garbage, await File.ReadAllBytesAsync(file));
    }

    [Fact]
    public async Task The_standalone_program_refuses_to_start_without_a_key()
    {
        // Port 0 lets the system choose a free port, so a start that wrongly succeeded would not
        // clash with another program.
        var exitCode = await Program.Main([
            "--MessageService:SecretKey=", "--MessageService:DeathKey=" + DEATH_KEY,
            "--MessageService:DataFolder=" + _folder.Path, "--urls", "http://127.0.0.1:0",
        ]);

        Assert.Equal(2, exitCode);
        // No database file may appear, which shows that the keys are checked before the store is
        // created.
        Assert.False(File.Exists(Path.Combine(_folder.Path, "messages.db")));
    }

    [Fact]
    public async Task A_stopped_host_no_longer_answers_and_stopping_twice_is_harmless()
    {
        // Declared without await using, because stopping and disposing are themselves under test
        // and are each called twice below.
        var host = await MessageServiceHost.StartAsync(_folder.Path, SECRET_KEY, DEATH_KEY);
        using var client = new ServiceClient(host.BaseUrl);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(host.BaseUrl + "getmessages.php")).Status);

        await host.StopAsync();
        await host.StopAsync();
        await host.DisposeAsync();
        await host.DisposeAsync();

        // Nothing listens on the port any more, so the client fails to connect instead of getting
        // an error status.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(host.BaseUrl + "getmessages.php"));
    }

    [Theory]
    [InlineData("GET", "200")]
    [InlineData("get", "501")]
    [InlineData("Get", "501")]
    public async Task Method_names_are_case_sensitive(string method, string status)
    {
        await using var host = await MessageServiceHost.StartAsync(_folder.Path, SECRET_KEY, DEATH_KEY);
        var uri = new Uri(host.BaseUrl);
        // A raw socket sends the method's letters exactly as the row gives them, with no HTTP
        // client in between to change their case.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        await using var stream = tcp.GetStream();
        // HTTP/1.1 requires the Host header, the empty line ends the request, and "Connection:
        // close" asks the server to hang up after its answer. The path already ends in a slash, so
        // the endpoint name follows directly.
        var request = $"{method} {uri.AbsolutePath}getdeathcount.php HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream);

        var statusLine = await reader.ReadLineAsync();

        Assert.StartsWith("HTTP/1.1 " + status, statusLine);
    }

    /// <summary>
    /// Returns everything after the last "hash=", whose length is the 5 added. The hash must
    /// therefore be the final parameter: "a=1&amp;hash=ab12" gives "ab12".
    /// </summary>
    private static string HashOf(string url) => url[(url.LastIndexOf("hash=", StringComparison.Ordinal) + 5)..];

    public void Dispose() => _folder.Dispose();
}
