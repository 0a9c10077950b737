/*
 * Holds the stain tests that every kind of store must pass, while a derived class supplies the
 * store through NewStoreAsync. A test asks for a store, starts a host on it with StartAsync, sends
 * hashed requests and reads the result back through GetStainsAsync. The age test also opens the
 * store directly, because it needs stains dated in the past. The tests cover refusal of bad
 * values, order and content of the reply, expiry by age, and the limit per client.
 */
using System.Net;
using System.Text.Json;
using Cindervale.MessageService.Stains;
using Cindervale.MessageService.Tests.Support;

namespace Cindervale.MessageService.Tests;

/// <summary>The bloodstain endpoints over HTTP on loopback; run once per store.</summary>
public abstract class StainContractTests
{
    private const string DEATH_KEY = ServiceContractTests.DEATH_KEY;

    /// <summary>
    /// The store must be empty, because the tests compare exact counts. It must also allow a second
    /// opening, since one test runs two hosts on it and another opens it beside a running host.
    /// </summary>
    protected abstract Task<StoreLocation> NewStoreAsync();

    /// <summary>
    /// The configure action runs last, so a test can replace the values set here. The stain limit
    /// of 1000 is far above what a test sends, which keeps 429 answers out of the tests that are
    /// not about it.
    /// </summary>
    private static Task<MessageServiceHost> StartAsync(StoreLocation store, Action<MessageServiceOptions>? configure = null) =>
        MessageServiceHost.StartAsync(store.DataFolder, ServiceContractTests.SECRET_KEY, DEATH_KEY, options =>
        {
            options.PostgresConnectionString = store.PostgresConnectionString;
            options.StainReportsPerWindow = 1000;
            options.RateLimitWindow = TimeSpan.FromHours(1);
            configure?.Invoke(options);
        });

    private static async Task<List<JsonElement>> GetStainsAsync(ServiceClient client, int level)
    {
        var (status, body) = await client.GetAsync($"{client.BaseUrl}getbloodstains.php?levelIndex={level}");
        // The body is passed as the failure message, so a refused read shows the service's reason.
        Assert.True(status == HttpStatusCode.OK, body);
        using var document = JsonDocument.Parse(body);
        // Each element is cloned because the document is disposed on return, and elements still
        // tied to it could not be read afterwards.
        return document.RootElement.GetProperty("bloodstains").EnumerateArray().Select(s => s.Clone()).ToList();
    }

    /// <summary>
    /// Two neighbouring samples 600 centimetres apart. The last one has offset zero, so it lies
    /// where the player died and only the speed is wrong.
    /// </summary>
    private static readonly string TooFast = "-600,0,0,0,0;0,0,0,0,0";

    /// <summary>Each request is correctly hashed unless it says otherwise, so the refusal is about its values.</summary>
    public static TheoryData<string, string, string, string, string, string?, int, string> Refusals => new()
    {
        { "1", "1.5", "0", "-2", StainRequests.Walk(100), "0123456789abcdef0123456789abcdef", 403, "hash mismatch" },
        { "256", "1.5", "0", "-2", StainRequests.Walk(10), null, 400, "levelIndex out of range 0..255" },
        { "01", "1.5", "0", "-2", StainRequests.Walk(10), null, 400, "levelIndex is not a plain decimal number" },
        { "1", "1e9", "0", "-2", StainRequests.Walk(10), null, 400, "p_x is outside the world" },
        { "1", "NaN", "0", "-2", StainRequests.Walk(10), null, 400, "p_x is not finite" },
        { "1", "99999.9", "0", "-2", "-100,0,0,0,0;-50,0,0,0,0;0,0,0,0,0".Replace("-", ""), null, 400, "a sample is outside the world" },
        { "1", "1.5", "0", "-2", "", null, 400, "samples is empty" },
        { "1", "1.5", "0", "-2", StainRequests.Walk(101), null, 400, "samples holds more than 100 samples" },
        { "1", "1.5", "0", "-2", "0,0,0,0", null, 400, "a sample does not have five fields" },
        { "1", "1.5", "0", "-2", "-0,0,0,0,0", null, 400, "a sample offset is not a plain integer of centimetres" },
        { "1", "1.5", "0", "-2", "0,+5,0,0,0", null, 400, "a sample offset is not a plain integer of centimetres" },
        { "1", "1.5", "0", "-2", "0,0,0,360,0", null, 400, "sample yaw out of range 0..359" },
        { "1", "1.5", "0", "-2", StainRequests.Walk(5, state: 9), null, 400, "sample state out of range 0..8" },
        { "1", "1.5", "0", "-2", TooFast, null, 400, "a sample moves faster than a player can" },
        { "1", "1.5", "0", "-2", "0,0,0,0,0;400,0,0,0,0;800,0,0,0,0", null, 400, "the last sample is not where the player died" },
        { "1", "1.5", "0", "-2", new string('1', StainSamplesText.MAX_LENGTH + 1), null, 400, "samples too long" },
    };

    /// <summary>
    /// Values arrive as text so that forms such as 01, 1e9 and NaN can be sent unchanged. In the
    /// row with x 99999.9, removing the minus signs leaves offsets of 100, 50 and 0 centimetres.
    /// The first sample then lies near 100000.9, and the refusal must name the sample, not p_x. The
    /// row stepping by 400 centimetres must be refused for its end point, 8 metres from the death,
    /// and not for its speed.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_stain_the_game_could_not_have_recorded_is_refused_with_its_reason_and_not_stored(
        string level, string x, string y, string z, string samples, string? hash, int status, string reason)
    {
        var store = await NewStoreAsync();
        await using var host = await StartAsync(store);
        using var client = new ServiceClient(host.BaseUrl);

        var (got, body) = await client.GetAsync(StainRequests.Url(host.BaseUrl, DEATH_KEY, level, x, y, z, samples, hash));

        Assert.Equal((HttpStatusCode)status, got);
        // The exact text is compared because most rows share status 400, and only the reason shows
        // which check refused the request.
        Assert.Equal(reason, body);
        Assert.Empty(await GetStainsAsync(client, 1));
    }

    [SkippableFact]
    public async Task A_stain_comes_back_for_its_scene_only_newest_first_with_absolute_samples_and_state_names()
    {
        var store = await NewStoreAsync();
        await using var host = await StartAsync(store, options => options.MaxStainsPerLevel = 2);
        using var client = new ServiceClient(host.BaseUrl);
        // A full ten seconds, the longest request the game sends: beyond the message endpoints' length.
        var full = StainRequests.Walk(100, state: 1);
        // Guards the test's own input: if the walk became shorter, the request would no longer
        // prove that long addresses are accepted.
        Assert.True(StainRequests.Url(host.BaseUrl, DEATH_KEY, 1, 10.5f, 2f, -3.25f, full).Length > 1100);

        // The order of these four requests matters. Scene 1 receives x = 10.5, then 7, then 8,
        // with a stain for scene 2 in between that must not appear in the answer for scene 1.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(StainRequests.Url(host.BaseUrl, DEATH_KEY, 1, 10.5f, 2f, -3.25f, full))).Status);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(StainRequests.Url(host.BaseUrl, DEATH_KEY, 2, 0f, 0f, 0f, "0,0,0,0,7"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(StainRequests.Url(host.BaseUrl, DEATH_KEY, 1, 7f, 0f, 0f, "0,0,0,45,7"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(StainRequests.Url(host.BaseUrl, DEATH_KEY, 1, 8f, 0f, 0f, "0,0,0,45,7"))).Status);

        var stains = await GetStainsAsync(client, 1);
        // With at most 2 stains per level, the newest two come back and 10.5, the oldest, is left
        // out.
        Assert.Equal([8f, 7f], stains.Select(s => s.GetProperty("position").GetProperty("x").GetSingle()));
        Assert.Equal(HttpStatusCode.BadRequest, (await client.GetAsync(host.BaseUrl + "getbloodstains.php?levelIndex=-1")).Status);

        // The stain left on a later start is the first; the limit of two dropped the full one from the reply.
        await using var wide = await StartAsync(store);
        using var other = new ServiceClient(wide.BaseUrl);
        var all = await GetStainsAsync(other, 1);
        Assert.Equal(3, all.Count);
        // Newest first puts the oldest of the three, the full walk, at index 2.
        var first = all[2];
        Assert.Equal(1, first.GetProperty("levelIndex").GetInt32());
        var walk = first.GetProperty("samples").EnumerateArray().ToList();
        Assert.Equal(100, walk.Count);
        // Samples are sent as centimetre offsets from the death and come back as positions in
        // metres. An offset of -2970 gives 10.5 - 29.7 = -19.2, which is 99 steps averaging 30
        // centimetres. The comparison is to three decimals because the values are floats.
        Assert.Equal(10.5f - 29.7f, walk[0].GetProperty("x").GetSingle(), 3);
        Assert.Equal(-3.25f + 0.05f, walk[0].GetProperty("z").GetSingle(), 3);
        // The last sample has offset zero, so it must equal the death position itself.
        Assert.Equal(10.5f, walk[^1].GetProperty("x").GetSingle(), 3);
        Assert.Equal(90, walk[^1].GetProperty("yaw").GetInt32());
        // The walk was sent with state 1, and the reply gives the name in place of the number.
        Assert.All(walk, s => Assert.Equal("Roll", s.GetProperty("state").GetString()));
    }

    [SkippableFact]
    public async Task Stains_past_their_age_are_not_answered_and_leave_with_the_next_stain()
    {
        var store = await NewStoreAsync();
        var options = new MessageServiceOptions
        {
            DataFolder = store.DataFolder, PostgresConnectionString = store.PostgresConnectionString, StainMaxAge = TimeSpan.FromDays(3),
        };
        // Stains are added directly because AddStainAsync takes the time as an argument, so they
        // can be dated four and two days back. The block closes this store before the host opens
        // the same one.
        await using (var direct = StainStoreFactory.Create(options))
        {
            await direct.InitialiseAsync(CancellationToken.None);
            var stain = new PlacedStain(1, 1f, 2f, 3f, "0,0,0,0,0");
            await direct.AddStainAsync(stain, DateTimeOffset.UtcNow - TimeSpan.FromDays(4), DateTimeOffset.MinValue, CancellationToken.None);
            await direct.AddStainAsync(stain, DateTimeOffset.UtcNow - TimeSpan.FromDays(2), DateTimeOffset.MinValue, CancellationToken.None);
        }
        // Uses the same three days as the direct store, so the four-day-old stain is past its age
        // and the two-day-old one is not.
        await using var host = await StartAsync(store, o => o.StainMaxAge = options.StainMaxAge);
        using var client = new ServiceClient(host.BaseUrl);

        Assert.Single(await GetStainsAsync(client, 1));
        // Sent to scene 3, so the expired stain in scene 1 has to leave because of a stain in
        // another scene.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(StainRequests.Url(host.BaseUrl, DEATH_KEY, 3, 0f, 0f, 0f, "0,0,0,0,0"))).Status);

        await using var after = StainStoreFactory.Create(options);
        await after.InitialiseAsync(CancellationToken.None);
        // The store is listed directly, across scenes. The two-day-old stain and the new one
        // remain; 3 would mean that the expired one was still stored. The 10 asked for is high
        // enough not to hide it.
        Assert.Equal(2, (await after.ListStainsAsync(10, CancellationToken.None)).Count);
    }

    [SkippableFact]
    public async Task A_client_leaves_its_stains_up_to_the_limit_and_then_meets_429()
    {
        var store = await NewStoreAsync();
        await using var host = await StartAsync(store, options => options.StainReportsPerWindow = 2);
        using var client = new ServiceClient(host.BaseUrl);

        // Sent in sequence, so with a limit of 2 the first two must pass and the last two must be
        // refused, in that order.
        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
            answers.Add((await client.GetAsync(StainRequests.Url(host.BaseUrl, DEATH_KEY, 1, i, 0f, 0f, "0,0,0,0,7"))).Status);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], answers);
        // A refused stain must not be stored either, so two stains are found after four requests.
        Assert.Equal(2, (await GetStainsAsync(client, 1)).Count);
        // The death reports keep a count of their own.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(GameClient.RegisterDeathUrl(host.BaseUrl, DEATH_KEY, 5))).Status);
    }
}
