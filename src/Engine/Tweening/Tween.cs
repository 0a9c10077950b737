namespace Cindervale.Engine;

/// <summary>
/// A timed change on the game clock: a value tween or a sequence of them. Runs from the frame after
/// it is made, so a tween of d seconds made at time t ends exactly at t + d.
/// </summary>
public abstract class Tween
{
    internal int createdFrame;
    internal bool nested;
    /// <summary>The world whose clock runs it, set when it is made; its errors go to that world's log.</summary>
    internal World? world;
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _paused;
    private float _elapsed;
    private int _loopsDone;

    public float duration { get; protected set; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.Linear;
    public int loops { get; private set; } = 1;
    public object? target { get; private set; }
    public bool ignoreTimeScale { get; private set; }

    private Action? _onStart, _onUpdate, _onComplete, _onKill;

    public bool IsActive => !_killed && !_completed;
    public bool IsComplete => _completed;
    public bool IsPlaying => IsActive && !_paused;
    public float Elapsed => _elapsed;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { delay = MathF.Max(0f, seconds); return this; }
    /// <summary>Repeats from the start; -1 repeats forever.</summary>
    public Tween SetLoops(int count) { loops = count == 0 ? 1 : count; return this; }
    /// <summary>Ties the tween to an engine object; it stops silently when that object is destroyed.</summary>
    public Tween SetTarget(object? t) { target = t; return this; }
    public Tween SetUpdate(bool unscaled) { ignoreTimeScale = unscaled; return this; }
    public Tween OnStart(Action a) { _onStart += a; return this; }
    public Tween OnUpdate(Action a) { _onUpdate += a; return this; }
    public Tween OnComplete(Action a) { _onComplete += a; return this; }
    public Tween OnKill(Action a) { _onKill += a; return this; }
    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Stops the tween where it is, or at its end value (with its completion call) when asked.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_completed) Complete();
        _killed = true;
        Fire(_onKill);
    }

    /// <summary>Jumps to the end value and runs the completion call.</summary>
    public void Complete()
    {
        if (_completed || _killed) return;
        EnsureStarted();
        _elapsed = duration;
        Render(duration, true);
        _completed = true;
        Fire(_onComplete);
    }

    internal float TotalSpan => delay + duration;

    internal bool TargetGone => target is EngineObject o && o.IsDestroyed;

    /// <summary>Advances by dt; returns true when finished (completed or killed).</summary>
    internal bool Advance(float dt)
    {
        if (_killed || _completed) return true;
        if (_paused) return false;
        if (TargetGone) { _killed = true; return true; }
        _elapsed += dt;
        return GotoElapsed();
    }

    /// <summary>Moves a nested tween to a time measured from its insertion point (delay included).</summary>
    internal void GotoFromSequence(float localTime)
    {
        if (_killed || _completed) return;
        if (TargetGone) { _killed = true; return; }
        _elapsed = localTime;
        GotoElapsed();
    }

    private bool GotoElapsed()
    {
        float t = _elapsed - delay;
        if (t < 0f) return false;
        EnsureStarted();
        if (_killed) return true;
        if (duration <= 0f || t >= duration)
        {
            if (loops < 0 || _loopsDone + 1 < loops)
            {
                _loopsDone++;
                float carry = duration > 0f ? t - duration : 0f;
                Render(duration, true);
                Restart();
                _elapsed = delay + carry;
                return false;
            }
            Render(duration, true);
            if (_killed) return true;
            _completed = true;
            Fire(_onUpdate);
            Fire(_onComplete);
            return true;
        }
        Render(t, false);
        Fire(_onUpdate);
        return false;
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        Begin();
        Fire(_onStart);
    }

    private void Fire(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Log?.Exception(e); }
    }

    private protected Log? Log => (world ?? World.CurrentOrNull)?.Log;

    /// <summary>Called once when the tween first moves past its delay (value tweens read their start here).</summary>
    protected virtual void Begin() { }
    /// <summary>Called before each further loop.</summary>
    protected virtual void Restart() { }
    /// <summary>Shows the state at time t (0..duration) after the delay.</summary>
    protected abstract void Render(float t, bool atEnd);
}
