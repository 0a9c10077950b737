/*
 * Holds delayed calls in a pending list and runs them when Tick finds them due on the world's
 * clock. Schedule resolves the method name and queues an entry, while Cancel only flags entries,
 * which Tick removes at the end of a pass that had any pending. Tick first gathers the due entries
 * into a second list, so a running method may schedule or cancel freely, and anything it adds
 * waits for a later pass.
 */
using System.Reflection;

namespace Cindervale.Engine;

/// <summary>Delayed calls of a behaviour's method by name, due on the game clock.</summary>
public sealed class InvokeScheduler
{
    private sealed class Pending
    {
        public required Behaviour target;
        public required string method;
        public required MethodInfo? info;
        public float dueAt;
        public float repeat;
        public long order;
        public bool cancelled;
    }

    private readonly World _world;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private long _order;
    /// <summary>
    /// Shared by all schedulers, so it is used only under its lock. Failed lookups are stored as
    /// null and not searched again.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    internal InvokeScheduler(World world) { _world = world; }

    public int Count => _pending.Count(p => !p.cancelled);

    internal void Schedule(Behaviour target, string method, float delay, float repeat)
    {
        // Resolved now rather than when due, so a wrong name is logged at the call and nothing is
        // queued.
        MethodInfo? info = Resolve(target.GetType(), method);
        if (info is null)
        {
            _world.Log.Error($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        _pending.Add(new Pending
        {
            target = target, method = method, info = info,
            dueAt = _world.Clock.time + MathF.Max(0f, delay), repeat = repeat, order = _order++,
        });
    }

    internal void Cancel(Behaviour target, string? method)
    {
        foreach (Pending p in _pending)
            if (ReferenceEquals(p.target, target) && (method is null || p.method == method)) p.cancelled = true;
    }

    internal bool IsInvoking(Behaviour target, string? method) =>
        _pending.Any(p => !p.cancelled && ReferenceEquals(p.target, target) && (method is null || p.method == method));

    /// <summary>Runs every call due now that was scheduled before this pass began.</summary>
    internal void Tick()
    {
        if (_pending.Count == 0) return;
        long horizon = _order;
        float now = _world.Clock.time;
        _due.Clear();
        foreach (Pending p in _pending)
            if (!p.cancelled && p.order < horizon && p.dueAt <= now) _due.Add(p);
        if (_due.Count > 1) _due.Sort(ByDueThenOrder);
        foreach (Pending p in _due)
        {
            // Checked again because an earlier call in this pass may have cancelled this one or
            // destroyed its target.
            if (p.cancelled) continue;
            if (p.target.destroyed) { p.cancelled = true; continue; }
            // Updated before the call, so a method can cancel its own repeat. The next time counts
            // from the due time, not from now: due at 1.0 with repeat 0.5, a pass at 2.2 runs it
            // once and sets 1.5, and later passes catch up.
            if (p.repeat > 0f) { p.dueAt += p.repeat; p.order = _order++; }
            else p.cancelled = true;
            // Reflection wraps what the method throws, so the inner exception is logged, and the
            // remaining calls still run.
            try { p.info!.Invoke(p.target, null); }
            catch (TargetInvocationException e) { _world.Log.Exception(e.InnerException ?? e); }
            catch (Exception e) { _world.Log.Exception(e); }
        }
        _due.Clear();
        if (_pending.Exists(IsCancelled)) _pending.RemoveAll(IsCancelled);
    }

    private static readonly Predicate<Pending> IsCancelled = static p => p.cancelled;

    // Orders are unique, so this sort is as stable as the order the calls were scheduled in.
    private static readonly Comparison<Pending> ByDueThenOrder = static (a, b) =>
        a.dueAt != b.dueAt ? a.dueAt.CompareTo(b.dueAt) : a.order.CompareTo(b.order);

    private static MethodInfo? Resolve(Type type, string method)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, method), out MethodInfo? cached)) return cached;
            MethodInfo? found = null;
            // Searches level by level because a plain lookup on the derived type misses private
            // base methods. The most derived parameterless match wins.
            for (Type? t = type; t is not null && found is null; t = t.BaseType)
                found = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            MethodCache[(type, method)] = found;
            return found;
        }
    }
}
