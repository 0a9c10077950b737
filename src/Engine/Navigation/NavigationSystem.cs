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
        foreach (NavMeshAgent a in agents)
            if (a.isActiveAndEnabled) World.Call(a, x => ((NavMeshAgent)x).Steer(dt));
        Separate(agents, dt);
        foreach (NavMeshAgent a in agents)
            if (a.isActiveAndEnabled) World.Call(a, x => ((NavMeshAgent)x).Apply(dt));
    }

    /// <summary>Agents closer than their radii push each other apart, half the overlap each per frame.</summary>
    private static void Separate(NavMeshAgent[] agents, float dt)
    {
        int n = agents.Length;
        for (int i = 0; i < n; i++)
        {
            NavMeshAgent a = agents[i];
            if (!a.isActiveAndEnabled) continue;
            for (int j = i + 1; j < n; j++)
            {
                NavMeshAgent b = agents[j];
                if (!b.isActiveAndEnabled) continue;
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
        _ = dt;
    }
}
