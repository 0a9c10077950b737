namespace Cindervale.Engine;

/// <summary>
/// Components called each frame, in the order they started. Removal during a pass leaves a hole
/// that is closed after it, so the pass never skips or repeats anyone.
/// </summary>
internal sealed class UpdateList
{
    internal enum Kind { Update, Late, Fixed }

    private readonly Kind _kind;
    private readonly List<Component?> _items = new();
    private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
    private bool _holes;

    public UpdateList(bool lateUpdate) { _kind = lateUpdate ? Kind.Late : Kind.Update; }

    public UpdateList(Kind kind) { _kind = kind; }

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
                switch (_kind)
                {
                    case Kind.Late: c.LateUpdate(); break;
                    case Kind.Fixed: c.FixedUpdate(); break;
                    default: c.Update(); break;
                }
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
