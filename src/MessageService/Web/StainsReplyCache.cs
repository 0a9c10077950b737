using System.Collections.Concurrent;
using System.Text.Json;
using Cindervale.MessageService.Json;
using Cindervale.MessageService.Stains;

namespace Cindervale.MessageService.Web;

/// <summary>
/// The getbloodstains.php body of each scene, kept ready for <see cref="MessageServiceOptions.MessagesCacheDuration"/>
/// like the messages' reply: a stain through this instance drops them at once, other writes show within that time.
/// </summary>
internal sealed class StainsReplyCache(IStainStore store, MessageServiceOptions options, TimeProvider clock)
{
    private long _version;
    private readonly ConcurrentDictionary<int, CachedReply> _replies = new();

    public void Invalidate()
    {
        Interlocked.Increment(ref _version);
        // Scenes nobody asks for again are not kept.
        _replies.Clear();
    }

    public async Task<byte[]> GetAsync(int levelIndex, CancellationToken cancellationToken)
    {
        var version = Interlocked.Read(ref _version);
        var now = clock.GetUtcNow();
        if (_replies.TryGetValue(levelIndex, out var reply) && reply.IsFresh(version, now, options.MessagesCacheDuration))
            return reply.Body;

        var stored = await store.GetNewestStainsAsync(levelIndex, options.MaxStainsPerLevel, now - options.StainMaxAge, cancellationToken);
        var stains = new StainJson[stored.Count];
        for (var i = 0; i < stains.Length; i++)
            stains[i] = StainJson.From(stored[i]);
        var body = JsonSerializer.SerializeToUtf8Bytes(new StainsReply(stains), ServiceJsonContext.Default.StainsReply);
        // Stamped with the version read before the query, so a write during it makes this reply stale.
        _replies[levelIndex] = new CachedReply(version, now, body);
        return body;
    }
}
