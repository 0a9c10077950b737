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
    // Agents in the order they registered; a removed agent leaves a hole (null) until the next compaction,
    // so registering and removing are constant time however many agents a level holds.
    private readonly List<NavMeshAgent?> _agents = new();
    private int _holes;
    private NavGrid? _grid;
    private NavPathfinder? _finder;
    private bool _baked;

    public NavMeshBuildSettings settings = new();

    public override int Order => 50;

    internal NavGrid? Grid { get { EnsureBaked(); return _grid; } }
    internal NavPathfinder? Finder { get { EnsureBaked(); return _finder; } }

    /// <summary>Number of walkable cells of the current mesh.</summary>
    public int CellCount => Grid?.NodeCount ?? 0;

    /// <summary>The middle of a walkable cell, on its floor (0 ≤ <paramref name="cell"/> &lt; <see cref="CellCount"/>).</summary>
    public Vector3 CellPosition(int cell)
    {
        NavGrid grid = Grid ?? throw new InvalidOperationException("no walkable cells");
        if ((uint)cell >= (uint)grid.NodeCount) throw new ArgumentOutOfRangeException(nameof(cell), cell, "not a cell of the grid");
        return grid.Position(cell);
    }

    public void Bake()
    {
        _baked = true;
        PhysicsWorld physics = World.GetSystem<PhysicsWorld>();
        _collidersAtBake = physics.ColliderCount;
        _grid = NavBakeCache.Bake(physics, settings, World.Options.NavigationCachePath);
        _finder = _grid is null ? null : new NavPathfinder(_grid);
        // A fresh grid holds no blocks: the obstacles standing now lay theirs on it again.
        foreach (var (obstacle, cells) in _obstacles)
        {
            cells.Clear();
            if (_finder is not null) BlockUnder(obstacle, cells);
        }
        foreach (NavMeshAgent? a in _agents) a?.GridChanged();
    }

    // The enabled obstacles and the cells each one blocks on the current grid.
    private readonly List<(NavMeshObstacle obstacle, List<int> cells)> _obstacles = new();

    internal void AddObstacle(NavMeshObstacle obstacle)
    {
        if (_obstacles.Exists(o => ReferenceEquals(o.obstacle, obstacle))) return;
        var cells = new List<int>();
        _obstacles.Add((obstacle, cells));
        // Before the first bake there is nothing to block yet; the bake lays the block down.
        if (!_baked || _finder is null) return;
        BlockUnder(obstacle, cells);
        foreach (NavMeshAgent? a in _agents) a?.GridChanged();
    }

    internal void RemoveObstacle(NavMeshObstacle obstacle)
    {
        int i = _obstacles.FindIndex(o => ReferenceEquals(o.obstacle, obstacle));
        if (i < 0) return;
        List<int> cells = _obstacles[i].cells;
        _obstacles.RemoveAt(i);
        if (_finder is null || cells.Count == 0) return;
        foreach (int cell in cells) _finder.Block(cell, -1);
        foreach (NavMeshAgent? a in _agents) a?.GridChanged();
    }

    /// <summary>
    /// Blocks the cells whose centres lie under the obstacle's box widened by the agents' radius, on
    /// floors from a step below its bottom to its top.
    /// </summary>
    private void BlockUnder(NavMeshObstacle obstacle, List<int> cells)
    {
        NavGrid g = _finder!.Grid;
        (Vector3 min, Vector3 max) = obstacle.BoxBounds();
        float r = settings.agentRadius;
        float cs = g.cellSize;
        int x0 = Math.Max(0, (int)MathF.Ceiling((min.x - r - g.minX) / cs - 0.5f));
        int x1 = Math.Min(g.width - 1, (int)MathF.Floor((max.x + r - g.minX) / cs - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((min.z - r - g.minZ) / cs - 0.5f));
        int z1 = Math.Min(g.depth - 1, (int)MathF.Floor((max.z + r - g.minZ) / cs - 0.5f));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * g.width + x;
                for (int n = g.columnStart[c]; n < g.columnStart[c + 1]; n++)
                {
                    float y = g.nodeY[n];
                    if (y < min.y - g.stepHeight || y > max.y) continue;
                    _finder.Block(n, +1);
                    cells.Add(n);
                }
            }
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
        if (Holds(agent)) return;
        agent.navSlot = _agents.Count;
        _agents.Add(agent);
    }

    internal void Remove(NavMeshAgent agent)
    {
        if (!Holds(agent)) return;
        _agents[agent.navSlot] = null;
        agent.navSlot = -1;
        _holes++;
        // Churn while no frame runs (a paused game) still keeps the list within twice its agents.
        if (_holes > _agents.Count / 2) Compact();
    }

    private bool Holds(NavMeshAgent agent) =>
        agent.navSlot >= 0 && agent.navSlot < _agents.Count && ReferenceEquals(_agents[agent.navSlot], agent);

    /// <summary>Closes the holes left by removed agents, keeping the others in order.</summary>
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _agents.Count; i++)
        {
            NavMeshAgent? a = _agents[i];
            if (a is null) continue;
            a.navSlot = kept;
            _agents[kept++] = a;
        }
        _agents.RemoveRange(kept, _agents.Count - kept);
        _holes = 0;
    }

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
        if (_holes > 0) Compact();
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
            Vector3[] at = _separation.at;
            float[] radius = _separation.radius;
            float maxRadius = 0f;
            for (int i = 0; i < n; i++)
            {
                NavMeshAgent a = agents[i];
                if (!a.isActiveAndEnabled) { radius[i] = float.NaN; continue; }
                try { a.Steer(h); }
                catch (Exception e) { World.Log.Exception(e); }
                at[i] = a.planned;
                float r = a.radius;
                radius[i] = r;
                if (r > maxRadius) maxRadius = r;
            }
            _separation.Run(n, maxRadius);
            for (int i = 0; i < n; i++)
            {
                NavMeshAgent a = agents[i];
                if (!a.isActiveAndEnabled) continue;
                if (!float.IsNaN(radius[i])) a.planned = at[i];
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
        _separation.Grow(size);
    }

    private NavMeshAgent[] _frameAgents = Array.Empty<NavMeshAgent>();
    private readonly AgentSeparation _separation = new();
}
