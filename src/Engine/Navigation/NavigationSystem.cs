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
        _grid = NavMeshBaker.Bake(physics, settings);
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
        if (dt <= 0f || _agents.Count == 0) return;
        NavMeshAgent[] agents = _agents.ToArray();
        // Agents move in the world's simulation steps, so they walk the same path at any frame rate.
        int steps = World.Simulation.StepsFor(dt);
        float h = dt / steps;
        for (int i = 0; i < steps; i++)
        {
            foreach (NavMeshAgent a in agents)
                if (a.isActiveAndEnabled) World.Call(a, x => ((NavMeshAgent)x).Steer(h));
            Separate(agents);
            foreach (NavMeshAgent a in agents)
                if (a.isActiveAndEnabled) World.Call(a, x => ((NavMeshAgent)x).Apply(h));
        }
    }

    /// <summary>
    /// Agents closer than their radii push each other apart, half the overlap each per frame. Pairs are
    /// looked up in a grid of cells three radii wide, so a crowd costs in proportion to its size.
    /// </summary>
    private void Separate(NavMeshAgent[] agents)
    {
        int n = agents.Length;
        float maxRadius = 0f;
        foreach (NavMeshAgent a in agents)
            if (a.isActiveAndEnabled) maxRadius = MathF.Max(maxRadius, a.radius);
        if (n < 2 || maxRadius <= 0f) return;
        float cellSize = maxRadius * 3f;

        foreach (List<int> list in _cells.Values) { list.Clear(); _spareLists.Push(list); }
        _cells.Clear();
        if (_cellOf.Length < n) _cellOf = new (int x, int z)[Math.Max(n, _cellOf.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            if (!agents[i].isActiveAndEnabled) continue;
            var c = (CellOf(agents[i].planned.x, cellSize), CellOf(agents[i].planned.z, cellSize));
            _cellOf[i] = c;
            long key = CellKey(c.Item1, c.Item2);
            if (!_cells.TryGetValue(key, out List<int>? members))
            {
                members = _spareLists.Count > 0 ? _spareLists.Pop() : new List<int>();
                _cells[key] = members;
            }
            members.Add(i);
        }

        for (int i = 0; i < n; i++)
        {
            NavMeshAgent a = agents[i];
            if (!a.isActiveAndEnabled) continue;
            // Later agents in the neighbouring cells, in list order, as a full pass over the pairs would meet them.
            _candidates.Clear();
            (int cx, int cz) = _cellOf[i];
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                    if (_cells.TryGetValue(CellKey(cx + dx, cz + dz), out List<int>? members))
                        foreach (int j in members)
                            if (j > i) _candidates.Add(j);
            _candidates.Sort();
            foreach (int j in _candidates)
            {
                NavMeshAgent b = agents[j];
                Vector3 d = a.planned - b.planned;
                d.y = 0f;
                float min = a.radius + b.radius;
                float d2 = d.sqrMagnitude;
                if (d2 >= min * min || MathF.Abs(a.planned.y - b.planned.y) > 1.5f) continue;
                float dist = MathF.Sqrt(d2);
                Vector3 dir = dist > 1e-4f ? d / dist : new Vector3(i % 2 == 0 ? 1f : -1f, 0f, 0f);
                Vector3 push = dir * ((min - dist) * 0.5f);
                a.planned += push;
                b.planned -= push;
            }
        }
    }

    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly Stack<List<int>> _spareLists = new();
    private readonly List<int> _candidates = new();
    private (int x, int z)[] _cellOf = Array.Empty<(int, int)>();

    private static int CellOf(float v, float size) => (int)MathF.Floor(v / size);
    private static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;
}
