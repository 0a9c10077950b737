namespace Cindervale.Engine;

/// <summary>
/// Components called each frame, in the order they started. Removal during a pass leaves a hole
/// that is closed after it, so the pass never skips or repeats anyone; components added during a
/// pass wait for the next one.
/// </summary>
internal sealed class UpdateList
{
    internal enum Kind { Update, Late, Fixed }

    private readonly Kind _kind;
    private Component?[] _items = new Component?[16];
    private int _count;
    private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
    private bool _holes;
    // The array a pass walks; an Add that grows the list mid-pass leaves it behind, so a removal
    // must clear the slot there too.
    private Component?[]? _passing;

    public UpdateList(bool lateUpdate) { _kind = lateUpdate ? Kind.Late : Kind.Update; }

    public UpdateList(Kind kind) { _kind = kind; }

    public int Count => _index.Count;

    public void Add(Component c)
    {
        if (_index.ContainsKey(c)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _index[c] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        if (!_index.Remove(c, out int i)) return;
        _items[i] = null;
        if (_passing is not null && i < _passing.Length) _passing[i] = null;
        _holes = true;
    }

    public void Run(World world)
    {
        Component?[] items = _items;
        int count = _count;
        _passing = items;
        int i = 0;
        // One protected region per pass: a throwing component is logged and the pass resumes after it.
        while (i < count)
        {
            try
            {
                switch (_kind)
                {
                    case Kind.Late: RunLate(items, ref i, count); break;
                    case Kind.Fixed: RunFixed(items, ref i, count); break;
                    default: RunUpdate(items, ref i, count); break;
                }
            }
            catch (Exception e)
            {
                i++;
                world.Log.Exception(e);
            }
        }
        _passing = null;
        if (_holes) Compact();
    }

    private static void RunUpdate(Component?[] items, ref int next, int count)
    {
        for (int i = next; i < count; i++)
        {
            next = i;
            items[i]?.Update();
        }
        next = count;
    }

    private static void RunLate(Component?[] items, ref int next, int count)
    {
        for (int i = next; i < count; i++)
        {
            next = i;
            items[i]?.LateUpdate();
        }
        next = count;
    }

    private static void RunFixed(Component?[] items, ref int next, int count)
    {
        for (int i = next; i < count; i++)
        {
            next = i;
            items[i]?.FixedUpdate();
        }
        next = count;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            Component? c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            _index[c] = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
