namespace Cindervale.Engine;

/// <summary>
/// The navigation state of one world: the baked grid and the agents, moved in the animation phase
/// (after Update, so destinations set this frame count at once).
/// </summary>
/// <remarks>
/// The grid is baked automatically from the static colliders (see <see cref="NavMeshBaker"/>) when a
/// scene has loaded, and on first use in a world that never loaded a scene. Geometry that changes
/// later (an opened door) is not re-baked unless <see cref="Bake"/> is called.
/// </remarks>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavMeshAgent> _agents = new();
    private NavGrid? _grid;
    private NavPathfinder? _finder;
    private bool _baked;

    public NavMeshBuildSettings settings = new();

    public override int Order => 50;

    internal NavGrid? Grid { get { EnsureBaked(); return _grid; } }
    internal NavPathfinder? Finder { get { EnsureBaked(); return _finder; } }

    /// <summary>Number of walkable cells of the current mesh.</summary>
    public int CellCount => Grid?.NodeCount ?? 0;

    public void Bake()
    {
        _baked = true;
        PhysicsWorld physics = World.GetSystem<PhysicsWorld>();
        _collidersAtBake = physics.ColliderCount;
        _grid = NavBakeCache.Bake(physics, settings, World.Options.NavigationCachePath);
        _finder = _grid is null ? null : new NavPathfinder(_grid);
        foreach (NavMeshAgent a in _agents) a.GridChanged();
    }

    private int _collidersAtBake;

    private void EnsureBaked()
    {
        // A bake that found no geometry is tried again once colliders have come or gone.
        if (!_baked || (_grid is null && World.GetSystem<PhysicsWorld>().ColliderCount != _collidersAtBake)) Bake();
    }

    protected internal override void SceneLoaded(Scene scene) => Bake();

    internal void Add(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Remove(NavMeshAgent agent) => _agents.Remove(agent);

    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        NavGrid? g = Grid;
        if (g is null || !(maxDistance >= 0f)) return false;
        // A crowd chasing one target asks for the same point many times a frame.
        if (ReferenceEquals(g, _sampledOn) && SameBits(source, _sampledAt) && maxDistance.Equals(_sampledWithin))
        {
            hit = _sampled;
            return _sampled.hit;
        }
        bool found = Sample(g, source, out hit, maxDistance);
        _sampledOn = g;
        _sampledAt = source;
        _sampledWithin = maxDistance;
        _sampled = hit;
        return found;
    }

    private NavGrid? _sampledOn;
    private Vector3 _sampledAt;
    private float _sampledWithin;
    private NavMeshHit _sampled;

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x) &&
        BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y) &&
        BitConverter.SingleToInt32Bits(a.z) == BitConverter.SingleToInt32Bits(b.z);

    private static bool Sample(NavGrid g, Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        Vector3 p;
        // A point over a walkable cell keeps its own place on the ground there.
        int own = g.ColumnOf(source.x, source.z, out int cx, out int cz) ? g.NodeIn(cx, cz, source.y, maxDistance) : -1;
        float h = own >= 0 ? g.HeightAt(source.x, source.z, g.nodeY[own]) : float.NaN;
        if (own >= 0) p = new Vector3(source.x, float.IsNaN(h) ? g.nodeY[own] : h, source.z);
        else
        {
            int n = g.Nearest(source, MathF.Min(maxDistance, 1e4f));
            if (n < 0) return false;
            p = g.Position(n);
        }
        float d = (p - source).magnitude;
        if (d > maxDistance) return false;
        hit = new NavMeshHit { position = p, distance = d, hit = true };
        return true;
    }

    protected internal override void AnimationPhase()
    {
        float dt = World.Clock.deltaTime;
        int n = _agents.Count;
        if (dt <= 0f || n == 0) return;
        // A snapshot, as steering may add or remove agents; the buffers are kept from frame to frame.
        if (_frameAgents.Length < n) Grow(n);
        NavMeshAgent[] agents = _frameAgents;
        _agents.CopyTo(agents);
        // Agents move in the world's simulation steps, so they walk the same path at any frame rate.
        int steps = World.Simulation.StepsFor(dt);
        float h = dt / steps;
        for (int step = 0; step < steps; step++)
        {
            // Planned positions and radii are taken into flat arrays while each agent is at hand, so
            // separation walks memory in order instead of the agents' objects scattered over the heap.
            float maxRadius = 0f;
            for (int i = 0; i < n; i++)
            {
                NavMeshAgent a = agents[i];
                if (!a.isActiveAndEnabled) { _radius[i] = float.NaN; continue; }
                try { a.Steer(h); }
                catch (Exception e) { World.Log.Exception(e); }
                _at[i] = a.planned;
                float r = a.radius;
                _radius[i] = r;
                if (r > maxRadius) maxRadius = r;
            }
            Separate(n, maxRadius);
            for (int i = 0; i < n; i++)
            {
                NavMeshAgent a = agents[i];
                if (!a.isActiveAndEnabled) continue;
                if (!float.IsNaN(_radius[i])) a.planned = _at[i];
                try { a.Apply(h); }
                catch (Exception e) { World.Log.Exception(e); }
            }
        }
        Array.Clear(agents, 0, n);
    }

    private void Grow(int n)
    {
        int size = Math.Max(n, _frameAgents.Length * 2);
        _frameAgents = new NavMeshAgent[size];
        _at = new Vector3[size];
        _radius = new float[size];
        _cellOf = new int[size];
        _cellItems = new int[size];
        _candidates = new int[size];
    }

    /// <summary>
    /// Agents closer than their radii push each other apart, half the overlap each. Pairs are looked
    /// up in cells three radii wide over the box the agents stand in, filled by counting, so a crowd
    /// costs in proportion to its size without sorting it and the frame allocates nothing. Agents
    /// with a NaN radius sit this out (inactive ones are marked so).
    /// </summary>
    private void Separate(int n, float maxRadius)
    {
        if (n < 2 || !(maxRadius > 0f)) return;
        Vector3[] at = _at;
        float[] radius = _radius;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            if (float.IsNaN(radius[i])) continue;
            Vector3 p = at[i];
            if (p.x < minX) minX = p.x;
            if (p.x > maxX) maxX = p.x;
            if (p.z < minZ) minZ = p.z;
            if (p.z > maxZ) maxZ = p.z;
        }
        if (!(minX <= maxX && minZ <= maxZ)) return;

        // Agents spread thinly over a large level get coarser cells, so the grid stays in proportion to the crowd.
        float cellSize = maxRadius * 3f;
        double cap = 8.0 * n + 1024.0;
        if (Columns(minX, maxX, cellSize) * Columns(minZ, maxZ, cellSize) > cap)
            cellSize = MathF.Max(cellSize, MathF.Max(maxX - minX, maxZ - minZ) / (MathF.Floor(MathF.Sqrt((float)cap)) - 4f));
        // A ring of empty cells round the box lets every agent look at its eight neighbours unchecked.
        long x0 = CellOf(minX, cellSize) - 1L, z0 = CellOf(minZ, cellSize) - 1L;
        int width = (int)Math.Min(Columns(minX, maxX, cellSize), cap), depth = (int)Math.Min(Columns(minZ, maxZ, cellSize), cap);
        int cells = width * depth;
        if (_cellStart.Length < cells + 2) _cellStart = new int[Math.Max(cells + 2, _cellStart.Length * 2)];
        int[] start = _cellStart, cellOf = _cellOf, items = _cellItems;
        Array.Clear(start, 0, cells + 2);
        for (int i = 0; i < n; i++)
        {
            if (float.IsNaN(radius[i])) continue;
            long cx = Math.Clamp(CellOf(at[i].x, cellSize) - x0, 1L, width - 2L), cz = Math.Clamp(CellOf(at[i].z, cellSize) - z0, 1L, depth - 2L);
            int c = (int)cz * width + (int)cx;
            cellOf[i] = c;
            start[c + 2]++;
        }
        // Counting placement: cell c's agents end up at start[c] .. start[c + 1], in ascending order,
        // and the three cells of a row side by side.
        for (int c = 2; c < cells + 2; c++) start[c] += start[c - 1];
        for (int i = 0; i < n; i++)
            if (!float.IsNaN(radius[i])) items[start[cellOf[i] + 1]++] = i;

        int[] candidates = _candidates;
        for (int i = 0; i < n; i++)
        {
            if (float.IsNaN(radius[i])) continue;
            // Later agents in the neighbouring cells, in list order, as a full pass over the pairs would meet them.
            int count = 0;
            for (int row = cellOf[i] - width, last = cellOf[i] + width; row <= last; row += width)
                for (int k = start[row - 1], end = start[row + 2]; k < end; k++)
                    if (items[k] > i) candidates[count++] = items[k];
            SortSmall(candidates, count);
            for (int c = 0; c < count; c++)
            {
                int j = candidates[c];
                Vector3 a = at[i], b = at[j];
                Vector3 d = a - b;
                d.y = 0f;
                float min = radius[i] + radius[j];
                float d2 = d.sqrMagnitude;
                if (d2 >= min * min || MathF.Abs(a.y - b.y) > 1.5f) continue;
                float dist = MathF.Sqrt(d2);
                Vector3 dir = dist > 1e-4f ? d / dist : new Vector3(i % 2 == 0 ? 1f : -1f, 0f, 0f);
                Vector3 push = dir * ((min - dist) * 0.5f);
                at[i] = a + push;
                at[j] = b - push;
            }
        }
    }

    /// <summary>Cells across a span, with the empty ring on both sides.</summary>
    private static double Columns(float min, float max, float size) => (double)CellOf(max, size) - CellOf(min, size) + 3.0;

    /// <summary>Insertion sort: the neighbours of one agent are a handful, where a general sort costs more in its setup.</summary>
    private static void SortSmall(int[] a, int count)
    {
        for (int x = 1; x < count; x++)
        {
            int v = a[x], y = x - 1;
            while (y >= 0 && a[y] > v) { a[y + 1] = a[y]; y--; }
            a[y + 1] = v;
        }
    }

    private NavMeshAgent[] _frameAgents = Array.Empty<NavMeshAgent>();
    private Vector3[] _at = Array.Empty<Vector3>();
    private float[] _radius = Array.Empty<float>();
    private int[] _cellOf = Array.Empty<int>(), _cellStart = Array.Empty<int>(), _cellItems = Array.Empty<int>();
    private int[] _candidates = Array.Empty<int>();

    private static int CellOf(float v, float size) => (int)MathF.Floor(v / size);
}
