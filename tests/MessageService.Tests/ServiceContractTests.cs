/*
 * Checks over HTTP what the message service accepts, refuses, stores and serves, leaving the
 * choice of store to a subclass. A test takes a store from NewStoreAsync, starts a host on it with
 * StartAsync, sends URLs built by GameClient and reads the outcome back through ServiceClient.
 * Refusals are driven by two tables, in which a name leads to a function that builds the URL and
 * to the status it must meet. With changes a value before the URL is hashed, while the helpers at
 * the end damage a finished URL, so a case can aim at the value checks or at the hash check.
 */
using System.Globalization;
using System.Net;
using System.Numerics;
using System.Text.Json;
using Cindervale.MessageService.Tests.Support;

namespace Cindervale.MessageService.Tests;

/// <summary>
/// The service as the game sees it, over HTTP on loopback; run once per store
/// (<see cref="SqliteServiceTests"/>, <see cref="PostgresServiceTests"/>).
/// </summary>
public abstract class ServiceContractTests
{
    /// <summary>
    /// Goes into the hash of message submissions, while death reports use DEATH_KEY. The death
    /// table has a case hashed with this key, which must be refused, so the two must stay
    /// different.
    /// </summary>
    public const string SECRET_KEY = "k3yOfTen!!";
    public const string DEATH_KEY = "d3athKey10";

    /// <summary>A fresh, empty store for one test; skips the test when the store cannot be had.</summary>
    protected abstract Task<StoreLocation> NewStoreAsync();

    /// <summary>
    /// Starts a service on the given store with limits that tests on other subjects stay under: the
    /// 200 concurrent death reports, for instance, fit well within 1000.
    /// </summary>
    protected static Task<MessageServiceHost> StartAsync(StoreLocation store, Action<MessageServiceOptions>? configure = null) =>
        MessageServiceHost.StartAsync(store.DataFolder, SECRET_KEY, DEATH_KEY, options =>
        {
            options.PostgresConnectionString = store.PostgresConnectionString;
            options.DeathReportsPerWindow = 1000;
            options.MessageSubmissionsPerWindow = 1000;
            // Long windows: no test depends on a window ending.
            options.RateLimitWindow = TimeSpan.FromHours(1);
            // Runs last, so that a test's own options win over the values set above.
            configure?.Invoke(options);
        });

    /// <summary>
    /// The cultures write numbers in their own ways, such as the decimal comma of de-DE, and none
    /// of that may reach the URL. Some values also take an exponent when written with seven digits:
    /// 1.5e7 becomes 1.5E+07 and -1e-5 becomes -1E-05.
    /// </summary>
    public static TheoryData<string, float, float, float, float> ClientSubmissions => new()
    {
        { "en-US", 12.5f, -3.25f, 0.0001234f, 37f },
        { "de-DE", 1.5f, -2.25f, 1234.567f, -90f },
        { "de-DE", 1.5e7f, 0.1f, -1e-5f, 181f },
        { "sv-SE", -12.5f, -0.75f, -99999f, 12.3f },
        { "he-IL", -1.5f, 2f, -1e-6f, -45f },
        { "ar-SA", -1.5f, 2.5f, 3f, 270f },
    };

    [SkippableTheory]
    [MemberData(nameof(ClientSubmissions))]
    public async Task Submission_built_as_the_game_builds_it_is_stored_and_served(
        string culture, float x, float y, float z, float yawDegrees)
    {
        var store = await NewStoreAsync();
        // The cases reach 1.5e7, far outside the default bound, under which a p_x of 100001 is
        // refused.
        await using var host = await StartAsync(store, options => options.WorldBound = 1e8f);
        using var client = new ServiceClient(host.BaseUrl);
        var position = new Vector3(x, y, z);
        // The pitch of 0.2 radians makes all four components non-zero although the roll is 0, so
        // none of them can be lost unnoticed.
        var rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0.2f, 0f);

        // Only the building of the URL runs under the culture; the request and the checks run
        // under the test's own.
        var url = GameClient.InCulture(culture, () =>
            GameClient.AddMessageUrl(host.BaseUrl, SECRET_KEY, 13, 33, 2, position, rotation));
        var (status, body) = await client.GetAsync(url);

        Assert.True(status == HttpStatusCode.OK, $"{culture} {url}: {(int)status} {body}");
        var message = Assert.Single(await client.GetMessagesAsync());
        Assert.Equal(13, message.GetProperty("templateIndex").GetInt32());
        Assert.Equal(33, message.GetProperty("wordIndex").GetInt32());
        Assert.Equal(2, message.GetProperty("levelIndex").GetInt32());
        AssertMember(message.GetProperty("position"), "x", x);
        AssertMember(message.GetProperty("position"), "y", y);
        AssertMember(message.GetProperty("position"), "z", z);
        AssertMember(message.GetProperty("rotation"), "x", rotation.X);
        AssertMember(message.GetProperty("rotation"), "y", rotation.Y);
        AssertMember(message.GetProperty("rotation"), "z", rotation.Z);
        AssertMember(message.GetProperty("rotation"), "w", rotation.W);
    }

    /// <summary>The game sends seven significant digits, so that is what comes back.</summary>
    private static void AssertMember(JsonElement parent, string name, float sent)
    {
        // Writing and parsing the value again rounds it as the URL did. 1234.567 has seven digits
        // and comes through unchanged, while a rotation component with more digits is compared in
        // its rounded form.
        var expected = float.Parse(sent.ToString("G7", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        Assert.Equal(expected, parent.GetProperty(name).GetSingle());
    }

    /// <summary>
    /// In the same order as VALID_TEXTS, so that one index picks a key and its value; the injection
    /// cases take their names from it.
    /// </summary>
    private static readonly string[] MESSAGE_KEYS = ["templateIndex", "wordIndex", "levelIndex", "p_x", "p_y", "p_z", "r_x", "r_y", "r_z", "r_w"];

    /// <summary>
    /// A submission the service accepts, on which the refused cases are built. The last four texts
    /// form a rotation of length one, as 0.7071068 squared and doubled is about 1. Static fields
    /// are initialised in the order they are written, so this array and MESSAGE_KEYS must stay
    /// above REFUSED_SUBMISSIONS, whose table reads both while it is being built.
    /// </summary>
    private static readonly string[] VALID_TEXTS = ["5", "6", "1", "1.5", "-2", "3", "0", "0.7071068", "0", "0.7071068"];

    /// <summary>
    /// Sent in each field in turn with a correct hash, so it must be refused as a bad value, with
    /// 400, and not as a forgery, with 403.
    /// </summary>
    private const string INJECTION = "1'; DROP TABLE messages; --";

    /// <summary>Value texts of a correctly hashed submission with one value replaced.</summary>
    private static string[] With(int index, string text)
    {
        // VALID_TEXTS is shared by the whole table, so the replacement goes into a copy; written
        // in place, it would spoil the other cases and the good submission sent after them.
        var texts = (string[])VALID_TEXTS.Clone();
        texts[index] = text;
        return texts;
    }

    /// <summary>Refused submissions by name: the URL for a base URL, and the expected answer.</summary>
    private static readonly Dictionary<string, (Func<string, string> Url, HttpStatusCode Expected)> REFUSED_SUBMISSIONS = RefusedSubmissionTable();

    /// <summary>
    /// Each entry holds a function and not a finished URL, because the host's address is known only
    /// once a test has started it. The status tells the reasons apart: 403 where the hash is
    /// present but wrong, and 400 where it is missing or where a key or value is at fault.
    /// </summary>
    private static Dictionary<string, (Func<string, string>, HttpStatusCode)> RefusedSubmissionTable()
    {
        // Several values are picked to be wrong in one way only. Word 34 is one past word 33,
        // which the test above has accepted. Template 4294967301 is 2^32 + 5, so a parser that
        // wrapped to 32 bits would read it as the valid 5. 1E+39 is a well-formed number but
        // beyond the largest float, about 3.4E+38. The oversized value is 1 followed by sixty
        // decimal zeros, so only its length is at fault.
        var data = new Dictionary<string, (Func<string, string>, HttpStatusCode)>
        {
            ["forged hash"] = (b => Forge(GameClient.AddMessageUrl(b, SECRET_KEY, VALID_TEXTS)), HttpStatusCode.Forbidden),
            ["hashed with another key"] = (b => GameClient.AddMessageUrl(b, "other key!", VALID_TEXTS), HttpStatusCode.Forbidden),
            ["hash of other values"] = (b => ReplaceHash(GameClient.AddMessageUrl(b, SECRET_KEY, VALID_TEXTS), GameClient.Md5Sum("x" + SECRET_KEY)), HttpStatusCode.Forbidden),
            ["missing hash"] = (b => DropKey(GameClient.AddMessageUrl(b, SECRET_KEY, VALID_TEXTS), "hash"), HttpStatusCode.BadRequest),
            ["injection as hash"] = (b => ReplaceHash(GameClient.AddMessageUrl(b, SECRET_KEY, VALID_TEXTS), Uri.EscapeDataString("' OR '1'='1")), HttpStatusCode.Forbidden),
            ["template 17"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(0, "17")), HttpStatusCode.BadRequest),
            ["template -1"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(0, "-1")), HttpStatusCode.BadRequest),
            ["word 34"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(1, "34")), HttpStatusCode.BadRequest),
            ["word -1"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(1, "-1")), HttpStatusCode.BadRequest),
            ["level 256"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(2, "256")), HttpStatusCode.BadRequest),
            ["level -1"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(2, "-1")), HttpStatusCode.BadRequest),
            ["template beyond 32 bits"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(0, "4294967301")), HttpStatusCode.BadRequest),
            ["p_x NaN"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(3, "NaN")), HttpStatusCode.BadRequest),
            ["p_y Infinity"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(4, "Infinity")), HttpStatusCode.BadRequest),
            ["p_z -Infinity"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(5, "-Infinity")), HttpStatusCode.BadRequest),
            ["p_x overflowing to infinity"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(3, "1E+39")), HttpStatusCode.BadRequest),
            ["r_w NaN"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(9, "NaN")), HttpStatusCode.BadRequest),
            ["p_x outside the world"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(3, "100001")), HttpStatusCode.BadRequest),
            ["zero rotation"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, ["5", "6", "1", "1", "2", "3", "0", "0", "0", "0"]), HttpStatusCode.BadRequest),
            ["rotation of length 2"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, ["5", "6", "1", "1", "2", "3", "0", "0", "0", "2"]), HttpStatusCode.BadRequest),
            ["duplicate key"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, VALID_TEXTS) + "&p_x=1", HttpStatusCode.BadRequest),
            ["unknown key"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, VALID_TEXTS) + "&admin=1", HttpStatusCode.BadRequest),
            ["missing key"] = (b => DropKey(GameClient.AddMessageUrl(b, SECRET_KEY, VALID_TEXTS), "p_z"), HttpStatusCode.BadRequest),
            ["oversized value"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(3, "1." + new string('0', 60))), HttpStatusCode.BadRequest),
            ["oversized query"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, VALID_TEXTS) + "&pad=" + new string('a', 1100), HttpStatusCode.BadRequest),
            ["empty query"] = (b => b + "addmessage.php", HttpStatusCode.BadRequest),
            // Correctly hashed spellings the game never writes: with no separator in the hash they
            // would let digits move between fields, or give one message many valid hashes.
            ["misspelt key"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, VALID_TEXTS).Replace("&wordIndex=", "&wordIndx=", StringComparison.Ordinal), HttpStatusCode.BadRequest),
            ["empty template"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(0, "")), HttpStatusCode.BadRequest),
            ["template with a leading zero"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(0, "05")), HttpStatusCode.BadRequest),
            ["word with a plus sign"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(1, "+6")), HttpStatusCode.BadRequest),
            ["level with a leading zero"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(2, "01")), HttpStatusCode.BadRequest),
            ["template with a trailing NUL"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(0, "5\0"), Uri.EscapeDataString), HttpStatusCode.BadRequest),
            ["p_x with a trailing NUL"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(3, "1.5\0"), Uri.EscapeDataString), HttpStatusCode.BadRequest),
            ["r_w with a trailing NUL"] = (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(9, "0.7071068\0"), Uri.EscapeDataString), HttpStatusCode.BadRequest),
        };
        for (var i = 0; i < VALID_TEXTS.Length; i++)
        {
            // The function runs long after the loop and captures the variable, not its value.
            // Without this copy all ten functions would see i = 10, which is past the end of the
            // texts.
            var index = i;
            data[$"injection in {MESSAGE_KEYS[index]}"] =
                (b => GameClient.AddMessageUrl(b, SECRET_KEY, With(index, INJECTION), Uri.EscapeDataString), HttpStatusCode.BadRequest);
        }
        return data;
    }

    /// <summary>
    /// The test gets only the name and looks the rest up in the table. A string can be serialised
    /// by xUnit, so each case is listed and run under its own name, which a function would not
    /// allow.
    /// </summary>
    public static TheoryData<string> RefusedSubmissions() => new(REFUSED_SUBMISSIONS.Keys);

    [SkippableTheory]
    [MemberData(nameof(RefusedSubmissions))]
    public async Task Refused_submission_stores_nothing(string name)
    {
        var (url, expected) = REFUSED_SUBMISSIONS[name];
        var store = await NewStoreAsync();
        await using var host = await StartAsync(store);
        using var client = new ServiceClient(host.BaseUrl);

        var (status, body) = await client.GetAsync(url(host.BaseUrl));

        Assert.True(expected == status, $"{name}: expected {(int)expected}, got {(int)status} {body}");
        // A refusal is at most one line of text, apart from a closing newline, so an error page or
        // a stack trace would fail here.
        Assert.DoesNotContain('\n', body.TrimEnd());
        Assert.Empty(await client.GetMessagesAsync());
        // The tables are still there and still take a good submission.
        var (good, _) = await client.GetAsync(GameClient.AddMessageUrl(host.BaseUrl, SECRET_KEY, VALID_TEXTS));
        Assert.Equal(HttpStatusCode.OK, good);
        Assert.Single(await client.GetMessagesAsync());
    }

    /// <summary>
    /// Works as REFUSED_SUBMISSIONS does, for the one value of a death report. The values 0 to 99
    /// are accepted in the concurrent test below, so 100 and -1 lie just outside the range. The
    /// cases "042" and "+42" stand for the valid number 42 and are hashed correctly, so only their
    /// spelling is at fault.
    /// </summary>
    private static readonly Dictionary<string, (Func<string, string> Url, HttpStatusCode Expected)> REFUSED_DEATH_REPORTS = new()
    {
        ["forged hash"] = (b => Forge(GameClient.RegisterDeathUrl(b, DEATH_KEY, 42)), HttpStatusCode.Forbidden),
        ["hashed with the message key"] = (b => GameClient.RegisterDeathUrl(b, SECRET_KEY, 42), HttpStatusCode.Forbidden),
        ["missing hash"] = (b => b + "registerdeath.php?death=42", HttpStatusCode.BadRequest),
        ["death 100"] = (b => GameClient.RegisterDeathUrl(b, DEATH_KEY, 100), HttpStatusCode.BadRequest),
        ["death -1"] = (b => GameClient.RegisterDeathUrl(b, DEATH_KEY, -1), HttpStatusCode.BadRequest),
        ["death NaN"] = (b => GameClient.RegisterDeathUrl(b, DEATH_KEY, "NaN"), HttpStatusCode.BadRequest),
        ["injection in death"] = (b => GameClient.RegisterDeathUrl(b, DEATH_KEY, "5; UPDATE counters SET value = 999", Uri.EscapeDataString), HttpStatusCode.BadRequest),
        ["injection as hash"] = (b => ReplaceHash(GameClient.RegisterDeathUrl(b, DEATH_KEY, 42), Uri.EscapeDataString("' OR 1=1 --")), HttpStatusCode.Forbidden),
        ["duplicate death"] = (b => GameClient.RegisterDeathUrl(b, DEATH_KEY, 42) + "&death=43", HttpStatusCode.BadRequest),
        ["unknown key"] = (b => GameClient.RegisterDeathUrl(b, DEATH_KEY, 42) + "&count=1000", HttpStatusCode.BadRequest),
        ["death with a leading zero"] = (b => GameClient.RegisterDeathUrl(b, DEATH_KEY, "042"), HttpStatusCode.BadRequest),
        ["death with a plus sign"] = (b => GameClient.RegisterDeathUrl(b, DEATH_KEY, "+42"), HttpStatusCode.BadRequest),
        ["death with a trailing NUL"] = (b => GameClient.RegisterDeathUrl(b, DEATH_KEY, "42\0", Uri.EscapeDataString), HttpStatusCode.BadRequest),
    };

    public static TheoryData<string> RefusedDeathReports() => new(REFUSED_DEATH_REPORTS.Keys);

    [SkippableTheory]
    [MemberData(nameof(RefusedDeathReports))]
    public async Task Refused_death_report_counts_nothing(string name)
    {
        var (url, expected) = REFUSED_DEATH_REPORTS[name];
        var store = await NewStoreAsync();
        await using var host = await StartAsync(store);
        using var client = new ServiceClient(host.BaseUrl);

        var (status, body) = await client.GetAsync(url(host.BaseUrl));

        Assert.True(expected == status, $"{name}: expected {(int)expected}, got {(int)status} {body}");
        Assert.Equal(0, await client.GetDeathCountAsync());
        var (good, _) = await client.GetAsync(GameClient.RegisterDeathUrl(host.BaseUrl, DEATH_KEY, 42));
        Assert.Equal(HttpStatusCode.OK, good);
        // Exactly 1 after the good report shows that the refused one was not added late and that
        // the counter still works.
        Assert.Equal(1, await client.GetDeathCountAsync());
    }

    [SkippableFact]
    public async Task Concurrent_death_reports_are_all_counted()
    {
        var store = await NewStoreAsync();
        await using var host = await StartAsync(store);
        using var client = new ServiceClient(host.BaseUrl);
        var before = await client.GetDeathCountAsync();

        // The query is lazy: WhenAll walks it and starts each request without waiting for the ones
        // before, which is what makes the reports overlap. The remainder keeps the values within 0
        // to 99, so each is sent twice.
        var reports = Enumerable.Range(0, 200)
            .Select(i => client.GetAsync(GameClient.RegisterDeathUrl(host.BaseUrl, DEATH_KEY, i % 100)));
        var results = await Task.WhenAll(reports);

        Assert.All(results, result => Assert.Equal(HttpStatusCode.OK, result.Status));
        // Had two overlapping reports read the same old count and both written it back plus one,
        // the total would fall short of 200 more.
        Assert.Equal(before + 200, await client.GetDeathCountAsync());
    }

    [SkippableFact]
    public async Task Messages_and_deaths_survive_a_restart()
    {
        var store = await NewStoreAsync();
        // This block ends the first host before the second starts, so what the second serves can
        // only have come from the store.
        await using (var first = await StartAsync(store))
        {
            using var client = new ServiceClient(first.BaseUrl);
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(GameClient.AddMessageUrl(first.BaseUrl, SECRET_KEY, VALID_TEXTS))).Status);
            for (var i = 0; i < 3; i++)
                Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(GameClient.RegisterDeathUrl(first.BaseUrl, DEATH_KEY, i))).Status);
            await first.StopAsync();
        }

        await using var second = await StartAsync(store);
        using var again = new ServiceClient(second.BaseUrl);
        var message = Assert.Single(await again.GetMessagesAsync());
        // The 5 here and the -2 below are the first and fifth of VALID_TEXTS.
        Assert.Equal(5, message.GetProperty("templateIndex").GetInt32());
        Assert.Equal(-2f, message.GetProperty("position").GetProperty("y").GetSingle());
        Assert.Equal(3, await again.GetDeathCountAsync());
    }

    [SkippableFact]
    public async Task Only_the_newest_messages_are_served_oldest_first()
    {
        var store = await NewStoreAsync();
        await using var host = await StartAsync(store, options => options.MaxMessages = 3);
        using var client = new ServiceClient(host.BaseUrl);

        for (var word = 0; word < 5; word++)
        {
            var url = GameClient.AddMessageUrl(host.BaseUrl, SECRET_KEY, 0, word, 1, Vector3.One, Quaternion.Identity);
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(url)).Status);
        }

        var words = (await client.GetMessagesAsync()).Select(m => m.GetProperty("wordIndex").GetInt32());
        // Words 0 to 4 were sent, so a limit of 3 drops 0 and 1, and the others keep the order in
        // which they were sent.
        Assert.Equal([2, 3, 4], words);
    }

    [SkippableFact]
    public async Task Submissions_beyond_the_rate_limit_get_429_and_are_not_stored()
    {
        var store = await NewStoreAsync();
        await using var host = await StartAsync(store, options =>
        {
            // Messages and deaths are limited apart, and the test would show it if they shared a
            // count: the three messages sent first would already have used up the three places for
            // deaths.
            options.MessageSubmissionsPerWindow = 2;
            options.DeathReportsPerWindow = 3;
        });
        using var client = new ServiceClient(host.BaseUrl);

        var messageStatuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
            messageStatuses.Add((await client.GetAsync(GameClient.AddMessageUrl(host.BaseUrl, SECRET_KEY, VALID_TEXTS))).Status);
        var deathStatuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
            deathStatuses.Add((await client.GetAsync(GameClient.RegisterDeathUrl(host.BaseUrl, DEATH_KEY, i))).Status);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], messageStatuses);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], deathStatuses);
        Assert.Equal(2, (await client.GetMessagesAsync()).Count);
        Assert.Equal(3, await client.GetDeathCountAsync());
    }

    [SkippableFact]
    public async Task Refused_death_reports_count_against_the_limit_and_past_it_meet_429()
    {
        var store = await NewStoreAsync();
        await using var host = await StartAsync(store, options => options.DeathReportsPerWindow = 3);
        using var client = new ServiceClient(host.BaseUrl);
        var good = GameClient.RegisterDeathUrl(host.BaseUrl, DEATH_KEY, 7);

        var statuses = new List<HttpStatusCode>();
        // The limit of 3 is used up by a forged, a good and another forged report. The fourth is
        // valid but over the limit, and the fifth gets 429 although its hash is wrong, so past the
        // limit the answer no longer depends on the hash.
        foreach (var url in new[] { Forge(good), good, Forge(good), good, Forge(good) })
            statuses.Add((await client.GetAsync(url)).Status);

        Assert.Equal([HttpStatusCode.Forbidden, HttpStatusCode.OK, HttpStatusCode.Forbidden, HttpStatusCode.TooManyRequests,
            HttpStatusCode.TooManyRequests], statuses);
        // Of the two good reports only the first came within the limit, so it alone is counted.
        Assert.Equal(1, await client.GetDeathCountAsync());
    }

    /// <summary>
    /// Changes the last character of a URL that ends in its hash. A final 0 becomes 1 and anything
    /// else becomes 0, so the result differs from the true hash in every case and keeps its length.
    /// </summary>
    private static string Forge(string url)
    {
        var last = url[^1];
        return url[..^1] + (last == '0' ? '1' : '0');
    }

    /// <summary>
    /// The 6 is the length of "&amp;hash=", which stays in place. Everything after it is replaced,
    /// so the hash has to be the last parameter or those behind it are lost too.
    /// </summary>
    private static string ReplaceHash(string url, string hash) => url[..(url.LastIndexOf("&hash=", StringComparison.Ordinal) + 6)] + hash;

    /// <summary>
    /// Removes a key with its value, from its '&amp;' up to the next one, or to the end of the URL
    /// when it comes last, as the hash does. The key must be present and must not be the first in
    /// the query: that one follows a '?', so the search would give -1 and the slice would throw.
    /// The hash is left as it was, made over the full set of values.
    /// </summary>
    private static string DropKey(string url, string key)
    {
        var start = url.IndexOf("&" + key + "=", StringComparison.Ordinal);
        // Searching from start + 1 steps over the key's own '&', which would otherwise be found
        // again and nothing removed.
        var end = url.IndexOf('&', start + 1);
        return end < 0 ? url[..start] : url[..start] + url[end..];
    }
}
