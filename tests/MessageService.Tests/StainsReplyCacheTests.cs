/*
 * Checks how long a cached bloodstain reply is served, against a real SQLite store and a clock the
 * test moves by hand. xUnit builds a new instance for each test, so each starts with an empty
 * folder and store. The store is opened before the test, and closed before its folder is deleted.
 * Tests write to the store directly, so the cache learns of a write through expiry or Invalidate.
 */
using System.Text.Json;
using Cindervale.MessageService.Stains;
using Cindervale.MessageService.Tests.Support;
using Cindervale.MessageService.Web;

namespace Cindervale.MessageService.Tests;

public sealed class StainsReplyCacheTests : IAsyncLifetime, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));
    private SqliteStainStore _store = null!;

    public async Task InitializeAsync()
    {
        _store = new SqliteStainStore(_folder.Path);
        await _store.InitialiseAsync(CancellationToken.None);
    }

    public async Task DisposeAsync() => await _store.DisposeAsync();

    public void Dispose() => _folder.Dispose();

    private Task AddAsync(int level, DateTimeOffset? at = null) =>
        _store.AddStainAsync(new PlacedStain(level, 1, 2, 3, "0,0,0,0,7"), at ?? _clock.GetUtcNow(), DateTimeOffset.MinValue, CancellationToken.None);

    private static async Task<int> CountAsync(StainsReplyCache cache, int level)
    {
        using var reply = JsonDocument.Parse(await cache.GetAsync(level, CancellationToken.None));
        return reply.RootElement.GetProperty("bloodstains").GetArrayLength();
    }

    [Fact]
    public async Task Each_scene_has_its_reply_kept_for_the_duration_and_a_write_here_drops_them_all()
    {
        var cache = new StainsReplyCache(_store, new MessageServiceOptions { MessagesCacheDuration = TimeSpan.FromSeconds(5) }, _clock);
        await AddAsync(1);
        Assert.Equal(1, await CountAsync(cache, 1));
        Assert.Equal(0, await CountAsync(cache, 2));

        // These writes leave the kept replies alone: at 4.9 s of the 5 s duration the counts are
        // still 1 and 0. At exactly 5.0 s the reply for scene 1 is rebuilt and counts both its
        // stains.
        await AddAsync(1);
        await AddAsync(2);
        _clock.Advance(TimeSpan.FromSeconds(4.9));
        Assert.Equal((1, 0), (await CountAsync(cache, 1), await CountAsync(cache, 2)));
        _clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Equal(2, await CountAsync(cache, 1));

        await AddAsync(2);
        cache.Invalidate();
        Assert.Equal(2, await CountAsync(cache, 2));
    }

    [Fact]
    public async Task Stains_past_their_age_leave_the_reply_as_the_clock_passes_them()
    {
        // Zero duration takes reply caching out of the picture, leaving the age limit. The stain
        // starts 1 h old, and 1.01 h later it is 2.01 h old, just past the 2 h limit.
        var options = new MessageServiceOptions { MessagesCacheDuration = TimeSpan.Zero, StainMaxAge = TimeSpan.FromHours(2) };
        var cache = new StainsReplyCache(_store, options, _clock);
        await AddAsync(1, _clock.GetUtcNow() - TimeSpan.FromHours(1));
        Assert.Equal(1, await CountAsync(cache, 1));

        _clock.Advance(TimeSpan.FromHours(1.01));
        Assert.Equal(0, await CountAsync(cache, 1));
    }
}
