/*
 * Keeps delayed and repeating method calls in one pending list and runs them when Tick finds them
 * due on the world's game clock, so they slow down and stop with its time scale. Schedule resolves
 * the method by name and stores it with its due time; Cancel only marks entries. Tick copies the
 * due entries to a second list, runs them in order of due time and then removes the marked ones.
 */
using System.Reflection;

namespace Cindervale.Engine;

/// <summary>Delayed calls of a behaviour's method by name, due on the game clock.</summary>
public sealed class InvokeScheduler
{
    private sealed class Pending
    {
        public required Behaviour Target;
        public required string Method;
        public required MethodInfo? Info;
        public float DueAt;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private long _order;
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    internal InvokeScheduler(World world) { _world = world; }

    public int Count => _pending.Count(p => !p.Cancelled);

    internal void Schedule(Behaviour target, string method, float delay, float repeat)
    {
        MethodInfo? info = Resolve(target.GetType(), method);
        if (info is null)
        {
            _world.Log.Error($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        _pending.Add(new Pending
        {
            Target = target, Method = method, Info = info,
            DueAt = _world.Clock.time + MathF.Max(0f, delay), Repeat = repeat, Order = _order++,
        });
    }

    internal void Cancel(Behaviour target, string? method)
    {
        // Entries are marked, not removed, so a method run by Tick can cancel its own repeats or
        // other due calls, which Tick then skips.
        foreach (Pending p in _pending)
            if (ReferenceEquals(p.Target, target) && (method is null || p.Method == method)) p.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour target, string? method) =>
        _pending.Any(p => !p.Cancelled && ReferenceEquals(p.Target, target) && (method is null || p.Method == method));

    /// <summary>Runs every call due now that was scheduled before this pass began.</summary>
    internal void Tick()
    {
        if (_pending.Count == 0) return;
        long horizon = _order;
        float now = _world.Clock.time;
        _due.Clear();
        // Collecting first means a call scheduled by a running method waits for the next Tick,
        // even with no delay.
        foreach (Pending p in _pending)
            if (!p.Cancelled && p.Order < horizon && p.DueAt <= now) _due.Add(p);
        if (_due.Count > 1) _due.Sort(ByDueThenOrder);
        foreach (Pending p in _due)
        {
            if (p.Cancelled) continue;
            if (p.Target.destroyed) { p.Cancelled = true; continue; }
            // Updated before the call, so an exception can't leave a single call pending. A repeat
            // runs once per Tick and steps from its due time: due at 1.0 with a repeat of 0.5 and
            // the clock at 2.2, it runs now and is due at 1.5 in the next Tick.
            if (p.Repeat > 0f) { p.DueAt += p.Repeat; p.Order = _order++; }
            else p.Cancelled = true;
            try { p.Info!.Invoke(p.Target, null); }
            catch (TargetInvocationException e) { _world.Log.Exception(e.InnerException ?? e); }
            catch (Exception e) { _world.Log.Exception(e); }
        }
        _due.Clear();
        if (_pending.Exists(IsCancelled)) _pending.RemoveAll(IsCancelled);
    }

    private static readonly Predicate<Pending> IsCancelled = static p => p.Cancelled;

    // Orders are unique, so this sort is as stable as the order the calls were scheduled in.
    private static readonly Comparison<Pending> ByDueThenOrder = static (a, b) =>
        a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order);

    private static MethodInfo? Resolve(Type type, string method)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, method), out MethodInfo? cached)) return cached;
            MethodInfo? found = null;
            // Goes level by level because GetMethod does not return a base class's private
            // methods; the most derived match wins. A failed lookup is cached as null too.
            for (Type? t = type; t is not null && found is null; t = t.BaseType)
                found = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            MethodCache[(type, method)] = found;
            return found;
        }
    }
}
