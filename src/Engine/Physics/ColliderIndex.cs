namespace Cindervale.Engine;

/// <summary>
/// The enabled colliders of one physics world: a slot per collider, a bounding-volume tree over their
/// cached world shapes, and the bookkeeping that keeps those shapes up to date with moved transforms
/// and changed size fields.
/// </summary>
internal sealed class ColliderIndex
{
    private Collider?[] _slots = new Collider?[256];
    private int _slotCount;
    private readonly Stack<int> _freeSlots = new();
    private readonly AabbTree _tree = new();
    private readonly List<Collider> _moved = new();
    private readonly List<Collider> _fresh = new();
    private readonly List<int> _scratch = new();
    private long _nextOrder;
    private int _pollCursor;

    public int Count => _slotCount - _freeSlots.Count;

    /// <summary>Slots handed out so far, free ones included.</summary>
    public int SlotCount => _slotCount;

    /// <summary>The collider in a slot the tree reported.</summary>
    public Collider At(int slot) => _slots[slot]!;

    /// <summary>Gives the collider a slot, an enable order and a shape in the tree.</summary>
    public void Add(Collider c)
    {
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            slot = _slotCount++;
        }
        _slots[slot] = c;
        c.slot = slot;
        c.order = ++_nextOrder;
        c.RememberShapeParameters();
        c.shape = c.ComputeShape();
        c.proxy = _tree.Insert(c.shape.Bounds, slot);
        _fresh.Add(c);
    }

    public void Remove(Collider c)
    {
        _tree.Remove(c.proxy);
        _slots[c.slot] = null;
        _freeSlots.Push(c.slot);
        c.slot = -1;
        c.proxy = -1;
    }

    public void MarkMoved(Collider c)
    {
        if (c.dirtyQueued || c.slot < 0) return;
        c.dirtyQueued = true;
        _moved.Add(c);
    }

    /// <summary>Brings cached shapes up to date with moved transforms.</summary>
    public void Sync()
    {
        // Code that adds a collider and then sets its size expects the size to count at once.
        if (_fresh.Count > 0)
        {
            foreach (Collider c in _fresh)
                if (c.slot >= 0 && c.ShapeParametersChanged()) { c.RememberShapeParameters(); MarkMoved(c); }
        }
        if (_moved.Count > 0)
        {
            for (int i = 0; i < _moved.Count; i++)
            {
                Collider c = _moved[i];
                c.dirtyQueued = false;
                if (c.slot < 0) continue;
                c.shape = c.ComputeShape();
                _tree.Move(c.proxy, c.shape.Bounds);
            }
            _moved.Clear();
        }
        _tree.Optimize();
    }

    /// <summary>Colliders added since the last physics phase stop being looked at on every sync.</summary>
    public void ForgetFresh() => _fresh.Clear();

    /// <summary>Looks at the size fields of the next <paramref name="count"/> colliders in turn.</summary>
    public void PollShapeParameters(int count)
    {
        for (int k = 0; k < count; k++)
        {
            if (_pollCursor >= _slotCount) _pollCursor = 0;
            Collider? c = _slots[_pollCursor++];
            if (c is not null && c.ShapeParametersChanged()) { c.RememberShapeParameters(); MarkMoved(c); }
        }
    }

    /// <summary>Colliders whose boxes overlap the given box, in the tree's order.</summary>
    public void Candidates(in Aabb box, List<Collider> into)
    {
        _scratch.Clear();
        _tree.Query(box, _scratch);
        foreach (int slot in _scratch) into.Add(_slots[slot]!);
    }

    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, float inflate, ref TVisitor visitor)
        where TVisitor : struct, IAabbRayVisitor =>
        _tree.Raycast(origin, direction, maxDistance, inflate, ref visitor);

    public IEnumerable<Collider> All()
    {
        for (int i = 0; i < _slotCount; i++)
            if (_slots[i] is { } c) yield return c;
    }
}
