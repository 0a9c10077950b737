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
    // A reply is queued and the arrival signalled under it, and the frame takes replies and renews the
    // signal under it, so the signal is set exactly while a reply waits for the next frame.
    private readonly object _arrivalGate = new();
    private TaskCompletionSource _arrival = NewArrival();
    // Only the game thread hands replies over, so one list serves every frame.
    private readonly List<(HttpRequest request, HttpReply reply)> _taken = new();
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
    /// Completes when a reply has arrived that the next frame will deliver (at once when one is there):
    /// a headless runner that must not spin frames while the network answers waits on it, outside the frame.
    /// The engine itself never waits.
    /// </summary>
    public Task WhenReplyArrives()
    {
        lock (_arrivalGate) return _arrival.Task;
    }

    // Continuations run elsewhere, never inside the network thread's hand-over under the gate.
    private static TaskCompletionSource NewArrival() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private void Arrive(HttpRequest request, HttpReply reply)
    {
        lock (_arrivalGate)
        {
            _arrived.Enqueue((request, reply));
            _arrival.TrySetResult();
        }
    }

    protected internal override void InputPhase()
    {
        if (_arrived.IsEmpty) return;
        List<(HttpRequest request, HttpReply reply)> taken = _taken;
        lock (_arrivalGate)
        {
            while (_arrived.TryDequeue(out var item)) taken.Add(item);
            _arrival = NewArrival();
        }
        try
        {
            foreach ((HttpRequest request, HttpReply reply) in taken)
            {
                Interlocked.Decrement(ref _pending);
                request.Complete(reply);
            }
        }
        finally { taken.Clear(); }
    }

    protected internal override void Shutdown()
    {
        if (_transport is IDisposable disposable) disposable.Dispose();
        _transport = null;
    }
}
