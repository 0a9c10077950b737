/*
 * Steps two worlds that live for the whole run, one empty and one crowded with colliders, so the
 * gap between their timings is the cost of physics. Setup builds both and steps each once outside
 * the measured time. The benchmarks then go on stepping the same worlds, so a call starts from the
 * state the last one left.
 */
using BenchmarkDotNet.Attributes;
using Cindervale.Engine;

namespace Cindervale.Bench.Physics;

/// <summary>
/// What the physics phase adds to a frame: a level of 10,000 static colliders with 100 colliders
/// moved by code every frame, 20 falling and resting bodies and 20 trigger volumes they pass
/// through, against the same frame in a world without physics.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private World _empty = null!;
    private World _level = null!;
    private Transform[] _movers = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new World(new WorldOptions { RandomSeed = 1 });
        _empty.Step(1f / 60f);

        _level = new World(new WorldOptions { RandomSeed = 1 });
        var rng = new System.Random(3);
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(500, 1, 500);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        // With the floor this makes 10,000 colliders. Grid cells are 5 apart and a prop is at most
        // 3 wide, so neighbours do not touch; i = 9998 lands at x 240, z 245.
        for (int i = 0; i < 9999; i++)
        {
            var go = new GameObject("prop" + i);
            go.transform.position = new Vector3(-250 + (i % 100) * 5, 0.5f, -250 + (i / 100) * 5);
            go.AddComponent<BoxCollider>().size = new Vector3(1 + rng.Next(3), 1, 1 + rng.Next(3));
        }
        _movers = new Transform[100];
        for (int i = 0; i < _movers.Length; i++)
        {
            var go = new GameObject("mover" + i);
            go.transform.position = new Vector3(rng.Next(-200, 200), 3, rng.Next(-200, 200));
            go.AddComponent<SphereCollider>().radius = 0.5f;
            _movers[i] = go.transform;
        }
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("body" + i);
            // Halfway between prop rows and columns, so a body drops from y 4 through its zone (y
            // 1 to 3) to the floor, clear of the props.
            go.transform.position = new Vector3(-240 + i * 5 + 2.5f, 4, 2.5f);
            go.AddComponent<SphereCollider>().radius = 0.25f;
            go.AddComponent<Rigidbody>();
            var zone = new GameObject("zone" + i).AddComponent<BoxCollider>();
            zone.isTrigger = true;
            zone.size = new Vector3(2, 2, 2);
            zone.transform.position = new Vector3(-240 + i * 5 + 2.5f, 2, 2.5f);
        }
        _level.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _level.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutPhysics() => _empty.Step(1f / 60f);

    [Benchmark]
    public void FrameWithLevel()
    {
        _level.MakeCurrent();
        // Odd frames move by -0.3 and even ones by +0.3, so the movers swing about one spot
        // instead of drifting away over many frames.
        float step = (++_frame % 2 == 0 ? 1f : -1f) * 0.3f;
        for (int i = 0; i < _movers.Length; i++) _movers[i].position += new Vector3(step, 0, step);
        _level.Step(1f / 60f);
    }
}
