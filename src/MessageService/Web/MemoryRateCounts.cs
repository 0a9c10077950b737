using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Cindervale.MessageService.Web;

/// <summary>Counts in this process only: right for one instance (the SQLite store allows no other).</summary>
internal sealed class MemoryRateCounts : IRateCounts
{
    private readonly ConcurrentDictionary<(string Policy, string Client, long Window), StrongBox<long>> _counts = new();
    private long _newestWindow;

    public Task<long> TakeAsync(string policy, string client, long windowStartMs, CancellationToken cancellationToken)
    {
        // Counts of past windows are never read again; drop them when a new window begins.
        var newest = Interlocked.Read(ref _newestWindow);
        if (windowStartMs > newest && Interlocked.CompareExchange(ref _newestWindow, windowStartMs, newest) == newest)
        {
            foreach (var key in _counts.Keys)
            {
                if (key.Window < windowStartMs)
                    _counts.TryRemove(key, out _);
            }
        }
        var box = _counts.GetOrAdd((policy, client, windowStartMs), _ => new StrongBox<long>());
        return Task.FromResult(Interlocked.Increment(ref box.Value));
    }

}
