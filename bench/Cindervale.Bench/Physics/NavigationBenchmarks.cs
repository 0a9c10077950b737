using BenchmarkDotNet.Attributes;
using Cindervale.Engine;

namespace Cindervale.Bench.Physics;

/// <summary>
/// Cost of one frame with 100 navigation agents in a 160 x 160 level with 300 wall pieces (a mesh of
/// about 150,000 cells). Baseline: the same frame with the agents standing (the frame loop and the
/// agents' bookkeeping). Against it: agents walking to far destinations re-sent every two seconds
/// (a round of 100 long plans every 120 frames), and agents chasing a target that moves every frame
/// and is re-sent by every agent every frame, as enemies do with the player.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private sealed class Level
    {
        public World world = null!;
        public NavMeshAgent[] agents = null!;
        public Vector3[] targets = null!;
        public int frame;
    }

    private Level _standing = null!, _walking = null!, _chasing = null!;

    [GlobalSetup]
    public void Setup()
    {
        _standing = Build();
        _walking = Build();
        _chasing = Build();
        _walking.world.MakeCurrent();
        for (int i = 0; i < _walking.agents.Length; i++) _walking.agents[i].SetDestination(_walking.targets[i]);
    }

    private static Level Build()
    {
        var level = new Level { world = new World(new WorldOptions { RandomSeed = 1 }) };
        var rng = new System.Random(5);
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(160, 1, 160);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < 300; i++)
        {
            var wall = new GameObject("wall" + i).AddComponent<BoxCollider>();
            wall.size = new Vector3(1 + rng.Next(8), 2, 0.5f);
            wall.transform.position = new Vector3(rng.Next(-75, 75), 1, rng.Next(-75, 75));
            wall.transform.rotation = Quaternion.Euler(0, rng.Next(4) * 45, 0);
        }
        NavMesh.Bake();
        level.agents = new NavMeshAgent[100];
        level.targets = new Vector3[100];
        for (int i = 0; i < level.agents.Length; i++)
        {
            var go = new GameObject("agent" + i);
            NavMesh.SamplePosition(new Vector3(rng.Next(-70, 70), 0, rng.Next(-70, 70)), out NavMeshHit hit, 10f);
            go.transform.position = hit.position;
            level.agents[i] = go.AddComponent<NavMeshAgent>();
            level.agents[i].speed = 3.5f;
            level.agents[i].radius = 0.4f;
            level.targets[i] = new Vector3(rng.Next(-70, 70), 0, rng.Next(-70, 70));
        }
        level.world.Step(1f / 60f);
        return level;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _standing.world.Dispose();
        _walking.world.Dispose();
        _chasing.world.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Standing()
    {
        _standing.world.Step(1f / 60f);
    }

    [Benchmark]
    public void Walking()
    {
        Level l = _walking;
        l.world.MakeCurrent();
        if (++l.frame % 120 == 0)
            for (int i = 0; i < l.agents.Length; i++)
                l.agents[i].SetDestination(l.targets[(i + l.frame / 120) % l.targets.Length]);
        l.world.Step(1f / 60f);
    }

    [Benchmark]
    public void Chasing()
    {
        Level l = _chasing;
        l.world.MakeCurrent();
        // One target circling the middle at 0.4 units per frame.
        float a = ++l.frame * 0.02f;
        var target = new Vector3(MathF.Cos(a) * 20f, 0, MathF.Sin(a) * 20f);
        for (int i = 0; i < l.agents.Length; i++) l.agents[i].SetDestination(target);
        l.world.Step(1f / 60f);
    }
}
