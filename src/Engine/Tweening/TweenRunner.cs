namespace Cindervale.Engine;

/// <summary>Drives the world's running tweens once a frame, after the delayed calls and step sequences.</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _active = new();

    internal TweenRunner(World world) { _world = world; }

    public int Count => _active.Count(t => t.IsActive);

    internal void Add(Tween t)
    {
        t.world = _world;
        t.createdFrame = _world.Clock.frameCount;
        _active.Add(t);
    }

    internal void Detach(Tween t) => _active.Remove(t);

    internal void Tick()
    {
        if (_active.Count == 0) return;
        int frame = _world.Clock.frameCount;
        // A snapshot, as a tween's callbacks may start others; the buffer is kept from frame to frame.
        int n = _active.Count;
        if (_frame.Length < n) _frame = new Tween[Math.Max(n, _frame.Length * 2)];
        Tween[] running = _frame;
        _active.CopyTo(running);
        for (int i = 0; i < n; i++)
        {
            Tween t = running[i];
            if (t.nested || t.createdFrame == frame) continue;
            float dt = t.ignoreTimeScale ? _world.Clock.unscaledDeltaTime : _world.Clock.deltaTime;
            t.Advance(dt);
        }
        Array.Clear(running, 0, n);
        _active.RemoveAll(t => !t.IsActive || t.nested);
    }

    private Tween[] _frame = Array.Empty<Tween>();

    /// <summary>Kills every tween tied to the target; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (Tween t in _active.ToArray())
        {
            if (!Equals(t.target, target) || !t.IsActive) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        foreach (Tween t in _active.ToArray()) t.Kill(complete);
        _active.Clear();
    }
}
