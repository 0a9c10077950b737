using System.Text.Json;
using Cindervale.MessageService.Json;
using Cindervale.MessageService.Storage;

namespace Cindervale.MessageService.Web;

/// <summary>
/// The getmessages.php body, kept ready: every game start asks for the same few thousand messages,
/// and reading and writing them costs milliseconds. A write through this service drops it at once;
/// writes it cannot see (another instance on the same database, the admin commands) show after
/// at most <see cref="MessageServiceOptions.MessagesCacheDuration"/>.
/// </summary>
internal sealed class MessagesReplyCache(IMessageStore store, MessageServiceOptions options, TimeProvider clock)
{
    private long _version;
    private CachedReply? _reply;

    public void Invalidate() => Interlocked.Increment(ref _version);

    public async Task<byte[]> GetAsync(CancellationToken cancellationToken)
    {
        var version = Interlocked.Read(ref _version);
        var now = clock.GetUtcNow();
        var reply = Volatile.Read(ref _reply);
        if (reply != null && reply.IsFresh(version, now, options.MessagesCacheDuration))
            return reply.Body;

        var stored = await store.GetNewestMessagesAsync(options.MaxMessages, cancellationToken);
        var messages = new MessageJson[stored.Count];
        for (var i = 0; i < messages.Length; i++)
            messages[i] = MessageJson.From(stored[i].Message);
        var body = JsonSerializer.SerializeToUtf8Bytes(new MessagesReply(messages), ServiceJsonContext.Default.MessagesReply);
        // Stamped with the version read before the query, so a write during it makes this reply stale.
        Volatile.Write(ref _reply, new CachedReply(version, now, body));
        return body;
    }
}
