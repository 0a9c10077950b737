using System.Collections.Concurrent;

namespace Cindervale.Engine;

/// <summary>
/// The world's HTTP client. Replies may arrive on any thread; they are handed to their requests on the
/// game thread at the start of a frame, so game code sees them change only between its own calls.
/// Without a transport set, requests go to a <see cref="FakeHttpTransport"/> and stay unanswered
/// unless a test answers them.
/// </summary>
public sealed class HttpSystem : EngineSystem
{
    private readonly ConcurrentQueue<(HttpRequest request, HttpReply reply)> _arrived = new();
    private readonly SemaphoreSlim _arrivals = new(0);
    private IHttpTransport? _transport;
    private int _pending;

    public override int Order => -100;

    public IHttpTransport transport
    {
        get => _transport ??= new FakeHttpTransport();
        set => _transport = value;
    }

    /// <summary>Requests sent and not yet delivered.</summary>
    public int pendingCount => Volatile.Read(ref _pending);

    public HttpRequest Get(string url)
    {
        var request = new HttpRequest(url);
        Interlocked.Increment(ref _pending);
        try
        {
            transport.Begin(url, reply => Arrive(request, reply));
        }
        catch (Exception e)
        {
            Arrive(request, HttpReply.ConnectionFailed(e.Message));
        }
        return request;
    }

    /// <summary>
    /// Blocks until a reply has arrived that the next frame will deliver, or the timeout passes; for
    /// headless runs that must not spin frames while the network answers. True when one is there.
    /// </summary>
    public bool WaitForReply(TimeSpan timeout)
    {
        if (!_arrived.IsEmpty) return true;
        if (!_arrivals.Wait(timeout)) return false;
        _arrivals.Release();
        return true;
    }

    private void Arrive(HttpRequest request, HttpReply reply)
    {
        _arrived.Enqueue((request, reply));
        _arrivals.Release();
    }

    protected internal override void InputPhase()
    {
        while (_arrived.TryDequeue(out var item))
        {
            _arrivals.Wait(0);
            Interlocked.Decrement(ref _pending);
            item.request.Complete(item.reply);
        }
    }

    protected internal override void Shutdown()
    {
        if (_transport is IDisposable disposable) disposable.Dispose();
        _transport = null;
    }
}
