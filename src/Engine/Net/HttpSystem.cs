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
    // Guards the wait for an arrival: a reply is queued and signalled under it, so a waiter never wakes
    // to an empty queue nor sleeps past a reply that came in between its check and its wait.
    private readonly object _arrivalGate = new();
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
        lock (_arrivalGate)
        {
            // Only the game thread takes replies off the queue, and it is the one waiting here, so once
            // the queue holds one it stays there until the next frame.
            if (_arrived.IsEmpty) Monitor.Wait(_arrivalGate, timeout);
            return !_arrived.IsEmpty;
        }
    }

    private void Arrive(HttpRequest request, HttpReply reply)
    {
        lock (_arrivalGate)
        {
            _arrived.Enqueue((request, reply));
            Monitor.PulseAll(_arrivalGate);
        }
    }

    protected internal override void InputPhase()
    {
        while (_arrived.TryDequeue(out var item))
        {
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
