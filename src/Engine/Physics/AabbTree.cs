namespace Cindervale.Engine;

/// <summary>
/// Dynamic bounding-volume tree over collider boxes. Leaves hold enlarged boxes so small moves need no
/// update; a bulk of fresh insertions (a scene load) triggers a top-down rebuild for a well-shaped tree.
/// </summary>
internal sealed class AabbTree
{
    private const int Null = -1;

    private struct Node
    {
        public Aabb box;
        public int parent;
        public int left;
        public int right;
        public int item;
        /// <summary>Levels below the node: 0 for a leaf.</summary>
        public int height;
        public readonly bool IsLeaf => left == Null;
    }

    private Node[] _nodes = new Node[64];
    /// <summary>
    /// Slots handed out so far, free ones included; the live nodes are scattered below this index.
    /// </summary>
    private int _count;
    private int _free = Null;
    private int _root = Null;
    private int _leaves;
    private int _insertsSinceBuild;
    private int[] _stack = new int[128];

    public float Margin { get; set; } = 0.1f;
    public int LeafCount => _leaves;

    /// <summary>Levels from the root to the deepest leaf (0 for a lone leaf or an empty tree).</summary>
    public int Height => _root == Null ? 0 : _nodes[_root].height;

    private int Allocate()
    {
        if (_free != Null)
        {
            int n = _free;
            _free = _nodes[n].parent;
            return n;
        }
        // Growing replaces the array, so no ref into _nodes may be held across a call to Allocate.
        if (_count == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        return _count++;
    }

    private void Release(int n)
    {
        _nodes[n].parent = _free;
        _nodes[n].left = Null;
        _nodes[n].item = Null;
        _free = n;
    }

    public int Insert(in Aabb box, int item)
    {
        int leaf = Allocate();
        _nodes[leaf] = new Node { box = box.Expanded(Margin), parent = Null, left = Null, right = Null, item = item };
        InsertLeaf(leaf);
        _leaves++;
        _insertsSinceBuild++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
        _leaves--;
    }

    /// <summary>
    /// Updates a leaf for a new box; false when the enlarged box still holds it. A leaf that moved
    /// is enlarged further, by the distance it went, so a steadily moving collider is re-placed in
    /// the tree every few frames rather than every frame.
    /// </summary>
    public bool Move(int leaf, in Aabb box)
    {
        Aabb old = _nodes[leaf].box;
        if (old.Contains(box)) return false;
        RemoveLeaf(leaf);
        float travelled = (box.Center - old.Center).magnitude;
        // With the default margin of 0.1, a center that went 0.5 gets 0.1 + 2 = 2.1 on each side;
        // from a distance of 1 on, the extra stays at 4.
        _nodes[leaf].box = box.Expanded(Margin + MathF.Min(travelled * 4f, 4f));
        InsertLeaf(leaf);
        return true;
    }

    /// <summary>Rebuilds the tree when many leaves were inserted since the last build.</summary>
    public void Optimize()
    {
        // Needs at least 64 insertions that also make up half the leaves: with 300 leaves, 100
        // insertions do nothing and 150 rebuild.
        if (_insertsSinceBuild < 64 || _insertsSinceBuild * 2 < _leaves) return;
        Rebuild();
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null) { _root = leaf; _nodes[leaf].parent = Null; return; }
        Aabb box = _nodes[leaf].box;
        int index = _root;
        // Walk down choosing the child whose growth costs least (surface-area heuristic).
        while (!_nodes[index].IsLeaf)
        {
            int l = _nodes[index].left, r = _nodes[index].right;
            float area = _nodes[index].box.Perimeter;
            float combined = Aabb.Union(_nodes[index].box, box).Perimeter;
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float costL = ChildCost(l, box) + inherit;
            float costR = ChildCost(r, box) + inherit;
            if (cost < costL && cost < costR) break;
            index = costL < costR ? l : r;
        }
        int sibling = index;
        int oldParent = _nodes[sibling].parent;
        int parent = Allocate();
        _nodes[parent] = new Node
        {
            box = Aabb.Union(box, _nodes[sibling].box), parent = oldParent, left = sibling, right = leaf, item = Null,
            height = _nodes[sibling].height + 1,
        };
        _nodes[sibling].parent = parent;
        _nodes[leaf].parent = parent;
        if (oldParent == Null) _root = parent;
        else if (_nodes[oldParent].left == sibling) _nodes[oldParent].left = parent;
        else _nodes[oldParent].right = parent;
        Refit(_nodes[parent].parent);
    }

    private float ChildCost(int child, in Aabb box)
    {
        // A leaf child would need a new parent as large as the union, so it pays for all of it; an
        // internal child only pays for its growth.
        float union = Aabb.Union(_nodes[child].box, box).Perimeter;
        return _nodes[child].IsLeaf ? union : union - _nodes[child].box.Perimeter;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root) { _root = Null; return; }
        int parent = _nodes[leaf].parent;
        int grand = _nodes[parent].parent;
        // A parent can't keep a single child, so the sibling takes its place and the parent is
        // released. The leaf's own slot is left alone, which lets Move insert it again under the
        // same index.
        int sibling = _nodes[parent].left == leaf ? _nodes[parent].right : _nodes[parent].left;
        if (grand == Null)
        {
            _root = sibling;
            _nodes[sibling].parent = Null;
        }
        else
        {
            if (_nodes[grand].left == parent) _nodes[grand].left = sibling;
            else _nodes[grand].right = sibling;
            _nodes[sibling].parent = grand;
            Refit(grand);
        }
        Release(parent);
    }

    /// <summary>
    /// Brings the boxes and heights of a node and its ancestors up to date, rotating where one side has
    /// grown two levels taller than the other. Leaves that move every frame (a crowd) are taken out and
    /// put back all the time; without the rotations the tree slides towards a list and every insertion,
    /// removal and query walks ever deeper as the crowd grows.
    /// </summary>
    private void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref Node n = ref _nodes[index];
            n.box = Aabb.Union(_nodes[n.left].box, _nodes[n.right].box);
            n.height = 1 + Math.Max(_nodes[n.left].height, _nodes[n.right].height);
            index = n.parent;
        }
    }

    /// <summary>Lifts the taller child of an unbalanced node into its place; returns the node now there.</summary>
    private int Balance(int a)
    {
        if (_nodes[a].IsLeaf || _nodes[a].height < 2) return a;
        int b = _nodes[a].left, c = _nodes[a].right;
        int lean = _nodes[c].height - _nodes[b].height;
        if (lean > 1) return Lift(a, c, keep: b, asLeft: false);
        if (lean < -1) return Lift(a, b, keep: c, asLeft: true);
        return a;
    }

    /// <summary>
    /// Puts child <paramref name="up"/> in the place of <paramref name="a"/>; a takes up's shorter child
    /// beside <paramref name="keep"/>, and up keeps its taller child beside a.
    /// </summary>
    private int Lift(int a, int up, int keep, bool asLeft)
    {
        int f = _nodes[up].left, g = _nodes[up].right;
        int parent = _nodes[a].parent;
        _nodes[up].parent = parent;
        _nodes[a].parent = up;
        if (parent == Null) _root = up;
        else if (_nodes[parent].left == a) _nodes[parent].left = up;
        else _nodes[parent].right = up;
        (int tall, int shortChild) = _nodes[f].height > _nodes[g].height ? (f, g) : (g, f);
        // a keeps its other child on its own side and takes the shorter grandchild where up was.
        if (asLeft) { _nodes[a].left = shortChild; _nodes[up].right = a; _nodes[up].left = tall; }
        else { _nodes[a].right = shortChild; _nodes[up].left = a; _nodes[up].right = tall; }
        _nodes[shortChild].parent = a;
        _nodes[a].box = Aabb.Union(_nodes[keep].box, _nodes[shortChild].box);
        _nodes[a].height = 1 + Math.Max(_nodes[keep].height, _nodes[shortChild].height);
        _nodes[up].box = Aabb.Union(_nodes[a].box, _nodes[tall].box);
        _nodes[up].height = 1 + Math.Max(_nodes[a].height, _nodes[tall].height);
        return up;
    }

    private void Rebuild()
    {
        // Leaves stay in their slots, so indices held by callers survive. Only internal nodes are
        // freed, and Build takes them back: n leaves need n - 1 of them.
        _insertsSinceBuild = 0;
        if (_leaves < 3) return;
        var leaves = new int[_leaves];
        int k = 0;
        for (int i = 0; i < _count; i++)
        {
            // Free nodes have item == Null and left == Null; internal nodes have a left child.
            if (_nodes[i].left == Null && _nodes[i].item != Null) leaves[k++] = i;
            else if (_nodes[i].left != Null) { _nodes[i].left = Null; _nodes[i].item = Null; FreeInternal(i); }
        }
        // Scratch sort keys for the whole recursion; each call overwrites just its own range.
        var centers = new float[leaves.Length];
        _root = Build(leaves, centers, 0, leaves.Length);
        _nodes[_root].parent = Null;
    }

    private void FreeInternal(int i)
    {
        _nodes[i].parent = _free;
        _free = i;
    }

    private int Build(int[] leaves, float[] keys, int start, int end)
    {
        if (end - start == 1) return leaves[start];
        Aabb cb = new(_nodes[leaves[start]].box.Center, _nodes[leaves[start]].box.Center);
        for (int i = start + 1; i < end; i++)
        {
            Vector3 c = _nodes[leaves[i]].box.Center;
            cb.min = Vector3.Min(cb.min, c);
            cb.max = Vector3.Max(cb.max, c);
        }
        Vector3 ext = cb.max - cb.min;
        int axis = ext.x >= ext.y && ext.x >= ext.z ? 0 : ext.y >= ext.z ? 1 : 2;
        for (int i = start; i < end; i++) keys[i] = _nodes[leaves[i]].box.Center[axis];
        Array.Sort(keys, leaves, start, end - start);
        int mid = (start + end) / 2;
        int l = Build(leaves, keys, start, mid);
        int r = Build(leaves, keys, mid, end);
        int n = Allocate();
        _nodes[n] = new Node
        {
            box = Aabb.Union(_nodes[l].box, _nodes[r].box), parent = Null, left = l, right = r, item = Null,
            height = 1 + Math.Max(_nodes[l].height, _nodes[r].height),
        };
        _nodes[l].parent = n;
        _nodes[r].parent = n;
        return n;
    }

    /// <summary>Appends the items whose boxes overlap the query box.</summary>
    public void Query(in Aabb box, List<int> results)
    {
        // Results are appended without clearing the list, and the stored boxes are enlarged, so an
        // item may be reported whose real box misses the query.
        if (_root == Null) return;
        int sp = 0;
        _stack[sp++] = _root;
        while (sp > 0)
        {
            int i = _stack[--sp];
            ref Node n = ref _nodes[i];
            if (!n.box.Overlaps(box)) continue;
            if (n.IsLeaf) { results.Add(n.item); continue; }
            if (sp + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[sp++] = n.left;
            _stack[sp++] = n.right;
        }
    }

    /// <summary>Visits the items whose boxes the ray crosses within the (shrinking) length limit.</summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, float inflate, ref TVisitor visitor) where TVisitor : struct, IAabbRayVisitor
    {
        if (_root == Null) return;
        // A zero component gives an infinite inverse, which RayHits is written to cope with.
        var inv = new Vector3(1f / direction.x, 1f / direction.y, 1f / direction.z);
        int sp = 0;
        _stack[sp++] = _root;
        while (sp > 0)
        {
            int i = _stack[--sp];
            ref Node n = ref _nodes[i];
            // Growing the boxes by inflate lets a thin ray stand in for a swept shape of that
            // radius.
            if (!(inflate > 0f ? n.box.Expanded(inflate) : n.box).RayHits(origin, inv, maxDistance)) continue;
            // The visitor returns the new limit; after a hit at 3 it can return 3, and waiting
            // nodes that begin farther away are then skipped when popped.
            if (n.IsLeaf) { maxDistance = visitor.Visit(n.item, maxDistance); continue; }
            if (sp + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[sp++] = n.left;
            _stack[sp++] = n.right;
        }
    }
}
