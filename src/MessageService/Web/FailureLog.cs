using System.Data.Common;
using Cindervale.MessageService.Storage;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Web;

/// <summary>
/// Logs store failures without flooding: the first failure of a kind in an interval gets one line
/// (no stack trace), later ones of that kind in the same interval are only counted, and the count
/// rides on the next line of that kind (or is written at shutdown).
/// </summary>
internal sealed class FailureLog(ILogger<FailureLog> logger, TimeProvider clock) : IDisposable
{
    public static readonly TimeSpan INTERVAL = TimeSpan.FromMinutes(1);

    private const int MAX_REASON_LENGTH = 300;

    private readonly Dictionary<string, Window> _windows = new(StringComparer.Ordinal);

    public void Report(string operation, Exception exception)
    {
        var kind = KindOf(exception);
        var earlier = 0;
        lock (_windows)
        {
            var now = clock.GetUtcNow();
            if (_windows.TryGetValue(kind, out var window) && now - window.Start < INTERVAL)
            {
                window.Count++;
                return;
            }
            earlier = window?.Count ?? 0;
            _windows[kind] = new Window(now);
        }
        if (earlier > 0)
        {
            logger.LogError("{Operation} failed ({Kind}): {Reason}; {Count} more of this kind in the {Seconds:F0} s before",
                operation, kind, ReasonOf(exception), earlier, INTERVAL.TotalSeconds);
        }
        else
        {
            logger.LogError("{Operation} failed ({Kind}): {Reason}; further failures of this kind are counted for {Seconds:F0} s",
                operation, kind, ReasonOf(exception), INTERVAL.TotalSeconds);
        }
    }

    /// <summary>Writes the counts not yet logged.</summary>
    public void Dispose()
    {
        lock (_windows)
        {
            foreach (var (kind, window) in _windows)
            {
                if (window.Count > 0)
                    logger.LogError("{Count} more failures ({Kind}) before the service stopped", window.Count, kind);
            }
            _windows.Clear();
        }
    }

    /// <summary>The exception's type and, for a database, its error code: an outage is one kind, a full disk another.</summary>
    public static string KindOf(Exception exception)
    {
        var name = exception.GetType().Name;
        return exception switch
        {
            StoreLostException => "store lost",
            DbException { SqlState: { Length: > 0 } state } => $"{name} {state}",
            DbException db => $"{name} {db.ErrorCode}",
            { InnerException: { } inner } => $"{name} ({inner.GetType().Name})",
            _ => name,
        };
    }

    private static string ReasonOf(Exception exception)
    {
        var text = exception.Message.ReplaceLineEndings(" ");
        return text.Length > MAX_REASON_LENGTH ? text[..MAX_REASON_LENGTH] + "…" : text;
    }

    private sealed class Window(DateTimeOffset start)
    {
        public DateTimeOffset Start { get; } = start;

        public int Count { get; set; }
    }
}
