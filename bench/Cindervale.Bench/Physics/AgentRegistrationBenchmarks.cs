using BenchmarkDotNet.Attributes;
using Cindervale.Engine;

namespace Cindervale.Bench.Physics;

/// <summary>
/// Registering navigation agents, as a level load or a respawn does: every agent switched off, last
/// first, then on again, and one frame stepped. Baseline: the same with a behaviour that registers
/// nowhere, so the ratio is what the navigation system's bookkeeping adds; from 1,000 to 10,000 agents
/// it should grow tenfold, not a hundredfold.
/// </summary>
public class AgentRegistrationBenchmarks
{
    /// <summary>Switched on and off like an agent, but known to no system.</summary>
    private sealed class Plain : Behaviour { }

    [Params(1_000, 10_000)]
    public int count;

    private World _agentsWorld = null!, _plainWorld = null!;
    private Behaviour[] _agents = null!, _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _agentsWorld = Build(out _agents, go => go.AddComponent<NavMeshAgent>());
        _plainWorld = Build(out _plain, go => go.AddComponent<Plain>());
    }

    private World Build(out Behaviour[] items, Func<GameObject, Behaviour> add)
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(400, 1, 400);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        NavMesh.Bake();
        items = new Behaviour[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("agent" + i);
            go.transform.position = new Vector3(-190 + (i % 100) * 3.8f, 0, -190 + (i / 100) * 3.8f);
            items[i] = add(go);
        }
        world.Step(1f / 60f);
        return world;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _agentsWorld.Dispose();
        _plainWorld.Dispose();
    }

    private static void Toggle(World world, Behaviour[] items)
    {
        world.MakeCurrent();
        for (int i = items.Length - 1; i >= 0; i--) items[i].enabled = false;
        for (int i = 0; i < items.Length; i++) items[i].enabled = true;
        world.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void PlainBehaviours() => Toggle(_plainWorld, _plain);

    [Benchmark]
    public void Agents() => Toggle(_agentsWorld, _agents);
}
