namespace Cindervale.MessageService.Web;

/// <summary>
/// A reply body kept ready, stamped with the cache version read before its query and the time it was made:
/// a write since (a newer version) or age past the cache duration makes it stale.
/// </summary>
internal sealed record CachedReply(long Version, DateTimeOffset MadeAt, byte[] Body)
{
    public bool IsFresh(long version, DateTimeOffset now, TimeSpan duration) => Version == version && now - MadeAt < duration;
}
