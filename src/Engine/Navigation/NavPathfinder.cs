namespace Cindervale.Engine;

/// <summary>A* over the cells of a <see cref="NavGrid"/>, then string-pulled to straight legs.</summary>
internal sealed class NavPathfinder
{
    private static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private const float Diagonal = 1.41421356f;
    private const float HeuristicWeight = 1.2f;

    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _from;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private int _generation;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = new();
    // Links between cells, worked out once: cell i links to _links[_linkStart[i] .. _linkStart[i + 1]).
    private readonly int[] _linkStart;
    private readonly int[] _links;
    private readonly float[] _linkCost;
    private readonly int[] _component;
    private int[] _islandSize = Array.Empty<int>();
    private int _goalIsland;
    private Func<int, bool>? _onGoalIsland;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.NodeCount;
        _g = new float[n];
        _from = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _linkStart = new int[n + 1];
        // Plain arrays: this runs once per level load over every link, before the JIT has tiered anything up.
        var links = new int[n * 8];
        var costs = new float[n * 8];
        int count = 0;
        Span<bool> side = stackalloc bool[4];
        for (int node = 0; node < n; node++)
        {
            _linkStart[node] = count;
            int column = grid.nodeColumn[node];
            int x = grid.ColumnX(column), z = grid.ColumnZ(column);
            float y = grid.nodeY[node];
            // The four side cells, each looked up once for the two diagonals beside it.
            for (int k = 0; k < 4; k++) side[k] = grid.NodeIn(x + Dx[k], z + Dz[k], y, grid.stepHeight) >= 0;
            for (int k = 0; k < 8; k++)
            {
                int nx = x + Dx[k], nz = z + Dz[k];
                if (nx < 0 || nz < 0 || nx >= grid.width || nz >= grid.depth) continue;
                // No cutting corners: a diagonal step needs both side cells free.
                if (k >= 4 && (!side[Dx[k] > 0 ? 0 : 1] || !side[Dz[k] > 0 ? 2 : 3])) continue;
                int c = nz * grid.width + nx;
                // Every cell of the neighbouring column within a step counts: a ramp's foot and the floor
                // under it are both reachable from the floor beside them.
                for (int nb = grid.columnStart[c]; nb < grid.columnStart[c + 1]; nb++)
                {
                    float dy = MathF.Abs(grid.nodeY[nb] - y);
                    if (dy > grid.stepHeight) continue;
                    links[count] = nb;
                    costs[count++] = (k >= 4 ? Diagonal : 1f) + dy / grid.cellSize;
                }
            }
        }
        _linkStart[n] = count;
        _links = links[..count];
        _linkCost = costs[..count];
        _component = LabelComponents(n);
    }

    /// <summary>Numbers the islands of cells that reach each other, so a goal on another island is known at once.</summary>
    private int[] LabelComponents(int n)
    {
        var label = new int[n];
        Array.Fill(label, -1);
        // Each cell is pushed at most once (it is labelled as it is pushed).
        var stack = new int[n];
        int top = 0;
        var sizes = new List<int>();
        int next = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (label[seed] >= 0) continue;
            label[seed] = next;
            sizes.Add(0);
            stack[top++] = seed;
            while (top > 0)
            {
                int node = stack[--top];
                sizes[next]++;
                for (int l = _linkStart[node]; l < _linkStart[node + 1]; l++)
                {
                    // Links run both ways except where a diagonal is open from one side only; an island
                    // then spans both, and the search below still settles for the nearest reachable cell.
                    int nb = _links[l];
                    if (label[nb] >= 0) continue;
                    label[nb] = next;
                    stack[top++] = nb;
                }
            }
            next++;
        }
        _islandSize = sizes.ToArray();
        return label;
    }

    public bool SameIsland(int a, int b) => _component[a] == _component[b];

    public NavGrid Grid => _grid;

    // Run-time obstacles standing on cells: a count per cell, so overlapping obstacles each lift only
    // their own share. Kept here, not on the grid: a baked grid is shared by every world that bakes the
    // same level. Allocated when the first obstacle arrives.
    private int[]? _blockedBy;
    private int _blockedCells;

    /// <summary>Whether any cell is blocked at the moment (most of the time none is).</summary>
    public bool AnyBlocked => _blockedCells > 0;

    public bool IsBlocked(int node) => _blockedCells > 0 && _blockedBy![node] > 0;

    /// <summary>Adds (+1) or lifts (-1) one obstacle's hold on a cell.</summary>
    public void Block(int node, int delta)
    {
        _blockedBy ??= new int[_grid.NodeCount];
        bool was = _blockedBy[node] > 0;
        _blockedBy[node] = Math.Max(0, _blockedBy[node] + delta);
        bool now = _blockedBy[node] > 0;
        if (now != was) _blockedCells += now ? 1 : -1;
    }

    /// <summary>Whether the cell under (x, z) on the floor nearest y is blocked by an obstacle.</summary>
    public bool BlockedAt(float x, float z, float nearY)
    {
        if (_blockedCells == 0 || !_grid.ColumnOf(x, z, out int cx, out int cz)) return false;
        int n = _grid.NodeIn(cx, cz, nearY, _grid.stepHeight * 2f + _grid.cellSize);
        return n >= 0 && _blockedBy![n] > 0;
    }

    /// <summary>
    /// Corners from start to goal (both given as world points on the mesh). When the goal can't be
    /// reached the path ends at the reachable cell nearest to it.
    /// </summary>
    public bool FindPath(Vector3 start, int startNode, Vector3 goal, int goalNode, List<Vector3> corners)
    {
        corners.Clear();
        if (startNode < 0 || goalNode < 0) return false;
        // On a small island a full search is cheap and ends at its cell nearest the goal; from a large
        // one, look for a reachable cell around the goal instead.
        if (!SameIsland(startNode, goalNode) && _islandSize[_component[startNode]] > 4096)
        {
            // The goal can't be reached (an island, a box top): aim for the nearest cell that can,
            // instead of searching the whole walkable area for it.
            _goalIsland = _component[startNode];
            // One delegate for the life of the pathfinder: a chased target off the island would otherwise cost one a plan.
            _onGoalIsland ??= n => _component[n] == _goalIsland;
            int near = _grid.Nearest(goal, 30f, _onGoalIsland);
            if (near >= 0) { goalNode = near; goal = _grid.Position(near); }
        }
        int reached = Search(startNode, goalNode);
        _cells.Clear();
        for (int n = reached; n >= 0; n = _from[n]) _cells.Add(n);
        _cells.Reverse();

        Vector3 end = reached == goalNode ? goal : _grid.Position(reached);
        int last = _cells.Count - 1;
        corners.Add(start);
        int anchor = 0;
        Vector3 anchorPoint = start;
        while (!Visible(anchorPoint, _cells[anchor], end))
        {
            // The farthest cell still in a straight line of sight becomes a corner: found by doubling
            // the reach, then halving back, so a long path costs a few sight tests per corner.
            int seen = anchor + 1, blocked = last;
            for (int reach = 2; anchor + reach < last; reach *= 2)
            {
                if (!Visible(anchorPoint, _cells[anchor], _grid.Position(_cells[anchor + reach]))) { blocked = anchor + reach; break; }
                seen = anchor + reach;
            }
            while (blocked - seen > 1)
            {
                int mid = (seen + blocked) / 2;
                if (Visible(anchorPoint, _cells[anchor], _grid.Position(_cells[mid]))) seen = mid;
                else blocked = mid;
            }
            int k = seen;
            if (k >= last) break;
            anchor = k;
            anchorPoint = _grid.Position(_cells[k]);
            corners.Add(anchorPoint);
        }
        corners.Add(end);
        return true;
    }

    private int Search(int start, int goal)
    {
        if (++_generation == int.MaxValue) { Array.Clear(_stamp); _generation = 1; }
        _open.Clear();
        Touch(start, 0f, -1);
        _open.Enqueue(start, Heuristic(start, goal));
        int best = start;
        float bestH = Heuristic(start, goal);
        while (_open.TryDequeue(out int node, out _))
        {
            if (_closed[node]) continue;
            _closed[node] = true;
            if (node == goal) return goal;
            float h = Heuristic(node, goal);
            if (h < bestH) { bestH = h; best = node; }
            float g = _g[node];
            for (int l = _linkStart[node]; l < _linkStart[node + 1]; l++)
            {
                int nb = _links[l];
                if (IsBlocked(nb)) continue;
                float cost = g + _linkCost[l];
                if (_stamp[nb] == _generation && (_closed[nb] || cost >= _g[nb])) continue;
                Touch(nb, cost, node);
                _open.Enqueue(nb, cost + Heuristic(nb, goal));
            }
        }
        return best;
    }

    private void Touch(int node, float g, int from)
    {
        if (_stamp[node] != _generation) { _stamp[node] = _generation; _closed[node] = false; }
        _g[node] = g;
        _from[node] = from;
    }

    /// <summary>
    /// Octile distance in cells, weighted up: the search then heads for the goal instead of widening
    /// evenly. Paths may come out a few percent longer than the shortest, which the straightening of
    /// the legs mostly takes back; in return a path across a large level costs a fraction of the cells.
    /// </summary>
    private float Heuristic(int a, int b)
    {
        int ca = _grid.nodeColumn[a], cb = _grid.nodeColumn[b];
        int dx = Math.Abs(_grid.ColumnX(ca) - _grid.ColumnX(cb)), dz = Math.Abs(_grid.ColumnZ(ca) - _grid.ColumnZ(cb));
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * HeuristicWeight;
    }

    /// <summary>The height of the unblocked cell within a step of y in a column inside the grid, or NaN.</summary>
    private float OpenFloor(int cx, int cz, float y)
    {
        if (_blockedCells == 0) return _grid.FloorIn(cx, cz, y, _grid.stepHeight);
        int n = _grid.NodeIn(cx, cz, y, _grid.stepHeight);
        return n < 0 || _blockedBy![n] > 0 ? float.NaN : _grid.nodeY[n];
    }

    /// <summary>
    /// Whether the straight walk from a point (on the given cell) to another stays on walkable cells,
    /// each within a step of the one before.
    /// </summary>
    public bool Visible(Vector3 from, int fromNode, Vector3 to)
    {
        float cs = _grid.cellSize;
        var d = new Vector3(to.x - from.x, 0f, to.z - from.z);
        float len = d.magnitude;
        int samples = (int)MathF.Ceiling(len / (cs * 0.5f));
        float y = _grid.nodeY[fromNode];
        // The walk is checked on both sides of the centre line too, so legs don't graze blocked cells.
        Vector3 side = len > 1e-5f ? new Vector3(-d.z, 0f, d.x) / len * (cs * 0.35f) : Vector3.zero;
        for (int s = 1; s <= samples; s++)
        {
            Vector3 p = from + d * (s / (float)samples);
            if (!_grid.ColumnOf(p.x, p.z, out int cx, out int cz)) return false;
            float ny = OpenFloor(cx, cz, y);
            if (float.IsNaN(ny)) return false;
            for (int sgn = -1; sgn <= 1; sgn += 2)
            {
                Vector3 q = p + side * sgn;
                if (!_grid.ColumnOf(q.x, q.z, out int qx, out int qz) || float.IsNaN(OpenFloor(qx, qz, ny))) return false;
            }
            y = ny;
        }
        return true;
    }
}
