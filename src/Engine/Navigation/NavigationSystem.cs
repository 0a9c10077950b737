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
        // A snapshot, as steering may add or remove agents; the buffer is kept from frame to frame.
        if (_frameAgents.Length < n) _frameAgents = new NavMeshAgent[Math.Max(n, _frameAgents.Length * 2)];
        NavMeshAgent[] agents = _frameAgents;
        _agents.CopyTo(agents);
        // Agents move in the world's simulation steps, so they walk the same path at any frame rate.
        int steps = World.Simulation.StepsFor(dt);
        float h = dt / steps;
        for (int step = 0; step < steps; step++)
        {
            for (int i = 0; i < n; i++)
            {
                NavMeshAgent a = agents[i];
                if (!a.isActiveAndEnabled) continue;
                try { a.Steer(h); }
                catch (Exception e) { World.Log.Exception(e); }
            }
            Separate(agents, n);
            for (int i = 0; i < n; i++)
            {
                NavMeshAgent a = agents[i];
                if (!a.isActiveAndEnabled) continue;
                try { a.Apply(h); }
                catch (Exception e) { World.Log.Exception(e); }
            }
        }
        Array.Clear(agents, 0, n);
    }

    /// <summary>
    /// Agents closer than their radii push each other apart, half the overlap each per frame. Pairs are
    /// looked up in cells three radii wide, held in one array sorted by cell, so a crowd costs in
    /// proportion to its size and the frame allocates nothing.
    /// </summary>
    private void Separate(NavMeshAgent[] agents, int n)
    {
        float maxRadius = 0f;
        for (int i = 0; i < n; i++)
            if (agents[i].isActiveAndEnabled) maxRadius = MathF.Max(maxRadius, agents[i].radius);
        if (n < 2 || maxRadius <= 0f) return;
        float cellSize = maxRadius * 3f;

        if (_cellOf.Length < n)
        {
            int size = Math.Max(n, _cellOf.Length * 2);
            _cellOf = new (int x, int z)[size];
            _sorted = new CellEntry[size];
            _at = new Vector3[size];
            _radius = new float[size];
        }
        // Positions and radii are worked on in flat arrays and written back once: a crowd's pairs
        // are many and the agents' objects lie all over memory.
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            if (!agents[i].isActiveAndEnabled) { _radius[i] = float.NaN; continue; }
            Vector3 p = agents[i].planned;
            _at[i] = p;
            _radius[i] = agents[i].radius;
            var c = (CellOf(p.x, cellSize), CellOf(p.z, cellSize));
            _cellOf[i] = c;
            _sorted[m++] = new CellEntry(CellKey(c.Item1, c.Item2), i);
        }
        Array.Sort(_sorted, 0, m);

        Vector3[] at = _at;
        float[] radius = _radius;
        for (int i = 0; i < n; i++)
        {
            if (float.IsNaN(radius[i])) continue;
            // Later agents in the neighbouring cells, in list order, as a full pass over the pairs would meet them.
            _candidates.Clear();
            (int cx, int cz) = _cellOf[i];
            for (int dx = -1; dx <= 1; dx++)
            {
                // The three cells of a column are next to each other in the sorted array.
                long last = CellKey(cx + dx, cz + 1);
                for (int k = LowerBound(_sorted, m, CellKey(cx + dx, cz - 1)); k < m && _sorted[k].key <= last; k++)
                    if (_sorted[k].index > i) _candidates.Add(_sorted[k].index);
            }
            if (_candidates.Count > 1) _candidates.Sort();
            foreach (int j in _candidates)
            {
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
        for (int i = 0; i < n; i++)
            if (!float.IsNaN(radius[i])) agents[i].planned = at[i];
    }

    private static int LowerBound(CellEntry[] sorted, int count, long key)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (sorted[mid].key < key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private NavMeshAgent[] _frameAgents = Array.Empty<NavMeshAgent>();
    private readonly List<int> _candidates = new();
    private (int x, int z)[] _cellOf = Array.Empty<(int, int)>();
    private CellEntry[] _sorted = Array.Empty<CellEntry>();
    private Vector3[] _at = Array.Empty<Vector3>();
    private float[] _radius = Array.Empty<float>();

    private static int CellOf(float v, float size) => (int)MathF.Floor(v / size);

    // Column, then row with its sign bit flipped, so that keys sort as the cells do and neighbours in a column are adjacent.
    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)(z ^ int.MinValue);
}
