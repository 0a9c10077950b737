using BenchmarkDotNet.Attributes;
using Cindervale.Engine;

namespace Cindervale.Bench.Physics;

/// <summary>
/// Cost of one frame with 100 navigation agents in a 160 x 160 level with 300 wall pieces (a mesh of
/// about 160,000 cells): agents standing (the baseline: the frame and the agents' bookkeeping),
/// agents walking to far destinations re-sent every two seconds, and agents chasing a target that
/// moves every frame (the enemies' case).
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private World _world = null!;
    private NavMeshAgent[] _agents = null!;
    private Vector3[] _targets = null!;
    private int _frame;

    [Params("standing", "walking", "chasing")]
    public string Mode = "standing";

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { RandomSeed = 1 });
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
        _agents = new NavMeshAgent[100];
        _targets = new Vector3[100];
        for (int i = 0; i < _agents.Length; i++)
        {
            var go = new GameObject("agent" + i);
            NavMesh.SamplePosition(new Vector3(rng.Next(-70, 70), 0, rng.Next(-70, 70)), out NavMeshHit hit, 10f);
            go.transform.position = hit.position;
            _agents[i] = go.AddComponent<NavMeshAgent>();
            _agents[i].speed = 3.5f;
            _agents[i].radius = 0.4f;
            _targets[i] = new Vector3(rng.Next(-70, 70), 0, rng.Next(-70, 70));
        }
        _world.Step(1f / 60f);
        if (Mode == "walking") foreach (NavMeshAgent a in _agents) a.SetDestination(_targets[Array.IndexOf(_agents, a)]);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        if (Mode == "walking" && _frame % 120 == 0)
        {
            // New far destinations every two seconds, so paths keep being planned.
            for (int i = 0; i < _agents.Length; i++)
                _agents[i].SetDestination(_targets[(i + _frame / 120) % _targets.Length]);
        }
        else if (Mode == "chasing")
        {
            // One target circling the middle; every agent re-sends it every frame, as enemies do.
            float a = _frame * 0.02f;
            var target = new Vector3(MathF.Cos(a) * 20f, 0, MathF.Sin(a) * 20f);
            for (int i = 0; i < _agents.Length; i++) _agents[i].SetDestination(target);
        }
        _world.Step(1f / 60f);
    }
}
