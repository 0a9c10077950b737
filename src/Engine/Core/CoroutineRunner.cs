/*
 * Keeps a world's step sequences and moves them forward on the game thread. Start runs a
 * sequence's first steps at once; Tick later resumes those whose wait is over. Both go through
 * Advance, which steps until a yield hands control back and records the wait on the Coroutine,
 * where IsWaiting tests it. Stopping just clears IsRunning; the entry leaves the list in the sweep
 * that ends Tick.
 */
using System.Collections;

namespace Cindervale.Engine;

/// <summary>Runs step sequences on the game thread: each resumes once a frame when what it waits on is done.</summary>
public sealed class CoroutineRunner
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();

    internal CoroutineRunner(World world) { _world = world; }

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        // The start frame is noted so that a Tick later in this same frame does not advance the
        // sequence a second time.
        var co = new Coroutine(owner, routine) { startedFrame = _world.Clock.frameCount };
        if (!owner.gameObject.activeInHierarchy)
        {
            _world.Log.Error($"Coroutine couldn't be started because the the game object '{owner.name}' is inactive!");
            co.IsRunning = false;
            return co;
        }
        // Listed before its first steps run, so a StopAll called from within them finds it.
        _running.Add(co);
        // Its first steps run now; started from outside the frame, they still read this world's helpers.
        using (CurrentWorldScope scope = _world.Enter()) Advance(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsRunning = false;

    internal void StopAll(Behaviour owner)
    {
        foreach (Coroutine co in _running)
            if (ReferenceEquals(co.owner, owner)) co.IsRunning = false;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (Coroutine co in _running)
            if (ReferenceEquals(co.owner.gameObject, go)) co.IsRunning = false;
    }

    internal void Tick()
    {
        if (_running.Count == 0) return;
        int frame = _world.Clock.frameCount;
        // Steps may start further sequences, which append to the list; the fixed count leaves
        // those for a later Tick, and removing after the loop keeps the indexes steady.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine co = _running[i];
            if (!co.IsRunning || co.startedFrame == frame) continue;
            // An inactive owner ends the sequence for good: reactivating the object does not
            // resume it. The owner's enabled flag is not consulted.
            if (co.owner.destroyed || !co.owner.gameObject.activeInHierarchy) { co.IsRunning = false; continue; }
            if (IsWaiting(co)) continue;
            Advance(co);
        }
        _running.RemoveAll(c => !c.IsRunning);
    }

    private bool IsWaiting(Coroutine co)
    {
        switch (co.waitingOn)
        {
            case null: return false;
            case WaitForSeconds:
                return _world.Clock.time < co.resumeAt;
            case WaitForSecondsRealtime:
                return _world.Clock.unscaledTime < co.resumeAt;
            case CustomYieldInstruction y:
                return y.keepWaiting;
            case Coroutine other:
                return other.IsRunning;
            default:
                return false;
        }
    }

    private void Advance(Coroutine co)
    {
        co.waitingOn = null;
        while (co.IsRunning && co.stack.Count > 0)
        {
            IEnumerator top = co.stack.Peek();
            bool moved;
            // A throw ends the whole sequence, outer enumerators included, but is logged here so
            // the others still run.
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _world.Log.Exception(e);
                co.IsRunning = false;
                return;
            }
            if (!moved)
            {
                // A finished inner enumerator hands back to the one that yielded it within the
                // same frame.
                co.stack.Pop();
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.waitingOn = w;
                    // At time 10, a wait of 0.5 gives 10.5, and the first Tick at or past that
                    // resumes it. A wait of zero still costs a frame.
                    co.resumeAt = _world.Clock.time + w.seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    co.waitingOn = wr;
                    co.resumeAt = _world.Clock.unscaledTime + wr.seconds;
                    return;
                case CustomYieldInstruction c:
                    if (!c.keepWaiting) { co.waitingOn = null; return; }
                    co.waitingOn = c;
                    return;
                case Coroutine other:
                    co.waitingOn = other.IsRunning ? other : null;
                    return;
                default:
                    // null or any other value: resume next frame
                    return;
            }
        }
        co.IsRunning = false;
    }
}
