namespace Cindervale.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline: appended one after another, joined to run with the
/// last appended one, or inserted at a time; intervals leave gaps.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public required float at;
        public Tween? tween;
        public Action? callback;
        public bool fired;
    }

    private readonly List<Item> _items = new();
    // The items in timeline order, made again only when an item is added: a playing sequence renders
    // every frame. A new array each time, so a callback that adds to the sequence mid-render leaves the
    // pass it runs in untouched.
    private Item[]? _ordered;
    private float _lastAppendAt;
    private float _position;

    internal Sequence() { }

    public Sequence Append(Tween t)
    {
        _lastAppendAt = duration;
        return Insert(duration, t);
    }

    /// <summary>Runs alongside the tween appended last.</summary>
    public Sequence Join(Tween t) => Insert(_lastAppendAt, t);

    public Sequence Insert(float atPosition, Tween t)
    {
        Adopt(t);
        Add(new Item { at = atPosition, tween = t });
        duration = MathF.Max(duration, atPosition + t.TotalSpan);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastAppendAt = duration;
        duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Shifts everything already in the sequence later by the interval.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        foreach (Item i in _items) i.at += seconds;
        _lastAppendAt += seconds;
        duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        Add(new Item { at = duration, callback = callback });
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        Add(new Item { at = atPosition, callback = callback });
        duration = MathF.Max(duration, atPosition);
        return this;
    }

    private void Add(Item item)
    {
        _items.Add(item);
        _ordered = null;
    }

    /// <summary>The items by start time, those starting together in the order they were added.</summary>
    private Item[] Ordered()
    {
        if (_ordered is not null) return _ordered;
        var ordered = _items.ToArray();
        // Insertion sort: stable, and a timeline holds a handful of items.
        for (int i = 1; i < ordered.Length; i++)
        {
            Item item = ordered[i];
            int j = i - 1;
            for (; j >= 0 && ordered[j].at > item.at; j--) ordered[j + 1] = ordered[j];
            ordered[j + 1] = item;
        }
        return _ordered = ordered;
    }

    private void Adopt(Tween t)
    {
        t.nested = true;
        (t.world ?? World.CurrentOrNull)?.Tweens.Detach(t);
        t.world = world ?? t.world;
    }

    protected override void Begin() => _position = 0f;

    protected override void Restart()
    {
        foreach (Item i in _items) i.fired = false;
        _position = 0f;
    }

    protected override void Render(float t, bool atEnd)
    {
        float target = atEnd ? duration : t;
        // Visit items in timeline order so callbacks and nested starts happen in the order laid out.
        foreach (Item i in Ordered())
        {
            if (target < i.at) continue;
            if (i.callback is not null)
            {
                if (i.fired) continue;
                i.fired = true;
                try { i.callback(); }
                catch (Exception e) { Log?.Exception(e); }
                if (!IsActive) return;
            }
            else if (i.tween is not null)
            {
                float local = target - i.at;
                if (atEnd || local >= i.tween.TotalSpan)
                {
                    if (!i.fired) { i.fired = true; i.tween.GotoFromSequence(i.tween.TotalSpan); }
                }
                else i.tween.GotoFromSequence(local);
            }
        }
        _position = target;
    }
}
