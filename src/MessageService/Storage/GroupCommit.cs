using System.Threading.Channels;

namespace Cindervale.MessageService.Storage;

/// <summary>
/// Writes that arrive while one transaction commits wait and then share the next one: one lock and
/// one sync for the whole batch instead of one each. Every caller is answered only once its batch
/// is committed (and checked); a failed batch fails every write in it. <typeparamref name="TWrite"/> is one write.
/// </summary>
internal sealed class GroupCommit<TWrite> : IAsyncDisposable
{
    /// <summary>Most writes one transaction takes; more wait for the next.</summary>
    public const int MAX_BATCH = 512;

    /// <summary>Writes that may wait at once; further callers wait for room, so memory stays bounded.</summary>
    public const int MAX_WAITING = 20_000;

    private readonly Channel<Pending> _queue;

    private readonly Func<IReadOnlyList<TWrite>, CancellationToken, Task<long[]>> _commit;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task[] _loops;

    /// <param name="commit">Runs one batch in one transaction and returns each write's result, in order.</param>
    /// <param name="inFlight">
    /// Batches that may commit at once: 1 for a store with one writer; more where the server syncs
    /// concurrent commits together, so a batch forms while the one before waits for the disk.
    /// </param>
    public GroupCommit(Func<IReadOnlyList<TWrite>, CancellationToken, Task<long[]>> commit, int inFlight = 1)
    {
        _commit = commit;
        _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(MAX_WAITING)
        {
            SingleReader = inFlight == 1,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _loops = Enumerable.Range(0, inFlight).Select(_ => Task.Run(RunAsync)).ToArray();
    }

    /// <summary>Raised after every batch: null when it committed, else what failed it.</summary>
    public event Action<Exception?>? BatchDone;

    /// <summary>The write's result once its batch is committed. Cancelling stops the wait, not the write.</summary>
    public async Task<long> WriteAsync(TWrite write, CancellationToken cancellationToken)
    {
        var pending = new Pending(write);
        await _queue.Writer.WriteAsync(pending, cancellationToken);
        return await pending.Done.Task.WaitAsync(cancellationToken);
    }

    private async Task RunAsync()
    {
        var batch = new List<Pending>(MAX_BATCH);
        var writes = new List<TWrite>(MAX_BATCH);
        var reader = _queue.Reader;
        try
        {
            while (await reader.WaitToReadAsync(_stopping.Token))
            {
                batch.Clear();
                writes.Clear();
                while (batch.Count < MAX_BATCH && reader.TryRead(out var pending))
                {
                    batch.Add(pending);
                    writes.Add(pending.Write);
                }
                try
                {
                    var results = await _commit(writes, _stopping.Token);
                    BatchDone?.Invoke(null);
                    for (var i = 0; i < batch.Count; i++)
                        batch[i].Done.TrySetResult(results[i]);
                }
                catch (Exception exception)
                {
                    BatchDone?.Invoke(exception);
                    foreach (var pending in batch)
                        pending.Done.TrySetException(exception);
                }
            }
        }
        catch (OperationCanceledException) when (_stopping.IsCancellationRequested)
        {
        }
        var stopped = new ObjectDisposedException("GroupCommit", "the store is closing");
        while (reader.TryRead(out var left))
            left.Done.TrySetException(stopped);
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _stopping.CancelAsync();
        await Task.WhenAll(_loops);
        _stopping.Dispose();
    }

    private sealed class Pending(TWrite write)
    {
        public TWrite Write { get; } = write;

        // Answered off the commit loop, so a caller's continuation never runs inside the next batch.
        public TaskCompletionSource<long> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
