/*
 * Checks when a cached messages reply is reused and when it is read again, with a SQLite store in
 * a temporary folder and a clock moved by hand, so no test has to wait. AddAsync writes straight
 * to the store, past the cache, and CountAsync counts the messages in the reply the cache gives.
 * xUnit runs InitializeAsync before each test and DisposeAsync before Dispose, so the store is
 * closed before its folder goes.
 */
using System.Text.Json;
using Cindervale.MessageService.Storage;
using Cindervale.MessageService.Tests.Support;
using Cindervale.MessageService.Web;

namespace Cindervale.MessageService.Tests;

public sealed class MessagesReplyCacheTests : IAsyncLifetime, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Set in InitializeAsync, because opening the store is asynchronous and a constructor cannot
    /// await it.
    /// </summary>
    private SqliteMessageStore _store = null!;

    public async Task InitializeAsync()
    {
        _store = new SqliteMessageStore(_folder.Path);
        await _store.InitialiseAsync(CancellationToken.None);
    }

    public async Task DisposeAsync() => await _store.DisposeAsync();

    public void Dispose() => _folder.Dispose();

    private Task AddAsync(int word) =>
        _store.AddMessageAsync(new PlacedMessage(0, word, 1, 0, 0, 0, 0, 0, 0, 1), _clock.GetUtcNow(), CancellationToken.None);

    private static async Task<int> CountAsync(MessagesReplyCache cache)
    {
        using var reply = JsonDocument.Parse(await cache.GetAsync(CancellationToken.None));
        return reply.RootElement.GetProperty("messages").GetArrayLength();
    }

    [Fact]
    public async Task A_write_it_cannot_see_shows_once_the_duration_has_passed()
    {
        var cache = new MessagesReplyCache(_store, new MessageServiceOptions { MessagesCacheDuration = TimeSpan.FromSeconds(5) }, _clock);
        await AddAsync(1);
        // This read fills the cache and starts its five seconds.
        Assert.Equal(1, await CountAsync(cache));

        await AddAsync(2);
        // At 4.9 seconds the old reply still holds one message. The next step brings its age to
        // exactly 5.0, which already counts as expired.
        _clock.Advance(TimeSpan.FromSeconds(4.9));
        Assert.Equal(1, await CountAsync(cache));
        _clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Equal(2, await CountAsync(cache));
    }

    [Fact]
    public async Task An_invalidated_or_uncached_reply_is_read_afresh()
    {
        var cache = new MessagesReplyCache(_store, new MessageServiceOptions(), _clock);
        var uncached = new MessagesReplyCache(_store, new MessageServiceOptions { MessagesCacheDuration = TimeSpan.Zero }, _clock);
        // Both caches read the empty store first, so each has had an outdated reply to give. The
        // clock stands still from here on.
        Assert.Equal(0, await CountAsync(cache));
        Assert.Equal(0, await CountAsync(uncached));

        await AddAsync(1);
        Assert.Equal(1, await CountAsync(uncached));
        cache.Invalidate();
        Assert.Equal(1, await CountAsync(cache));
    }
}
