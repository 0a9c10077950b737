namespace Cindervale.Engine;

/// <summary>A tween of one value from its value at start to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;
    private bool _hasFrom;

    public T endValue { get; }

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        endValue = end;
        this.duration = MathF.Max(0f, duration);
        _lerp = lerp;
    }

    /// <summary>Starts from the given value instead of the value found when the tween begins.</summary>
    public Tweener<T> From(T start)
    {
        _start = start;
        _hasFrom = true;
        return this;
    }

    protected override void Begin()
    {
        if (!_hasFrom) _start = _getter();
    }

    protected override void Render(float t, bool atEnd)
    {
        T value = atEnd ? endValue : _lerp(_start, endValue, EaseCurves.Evaluate(ease, duration > 0f ? t / duration : 1f));
        try { _setter(value); }
        catch (Exception e)
        {
            Log?.Exception(e);
            Kill();
        }
    }
}
