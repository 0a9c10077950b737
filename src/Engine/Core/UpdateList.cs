namespace Cindervale.Engine;

/// <summary>
/// Components called each frame, in the order they started. Removal during a pass leaves a hole
/// that is closed after it, so the pass never skips or repeats anyone.
/// </summary>
internal sealed class UpdateList
{
    private readonly bool _late;
    private readonly List<Component?> _items = new();
    private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
    private bool _holes;

    public UpdateList(bool lateUpdate) { _late = lateUpdate; }

    public int Count => _index.Count;

    public void Add(Component c)
    {
        if (_index.ContainsKey(c)) return;
        _index[c] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        if (!_index.Remove(c, out int i)) return;
        _items[i] = null;
        _holes = true;
    }

    public void Run(World world)
    {
        int count = _items.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = _items[i];
            if (c is null) continue;
            try
            {
                if (_late) c.LateUpdate();
                else c.Update();
            }
            catch (Exception e) { world.Log.Exception(e); }
        }
        if (_holes) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            Component? c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            _index[c] = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = false;
    }
}
