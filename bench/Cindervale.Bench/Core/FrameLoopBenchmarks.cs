using BenchmarkDotNet.Attributes;
using Cindervale.Engine;

namespace Cindervale.Bench.Core;

/// <summary>
/// What the frame loop costs per component update: one world frame over 10,000 objects with one
/// updating component each, against a plain loop calling the same Update on the same components
/// through the base class, as the engine must (the sealed loop lets the JIT inline the call).
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    public sealed class Spinner : Behaviour
    {
        public float angle;
        protected internal override void Update() => angle += 0.5f;
    }

    [Params(10000)]
    public int objects;

    private World _world = null!;
    private Spinner[] _spinners = null!;
    private Component[] _components = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { RandomSeed = 1 });
        _spinners = new Spinner[objects];
        for (int i = 0; i < objects; i++) _spinners[i] = new GameObject("o" + i).AddComponent<Spinner>();
        _components = _spinners.Cast<Component>().ToArray();
        _world.Step(1f / 60f); // run the Start calls
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void VirtualLoop()
    {
        Component[] s = _components;
        for (int i = 0; i < s.Length; i++) s[i].Update();
    }

    [Benchmark]
    public void SealedLoop()
    {
        Spinner[] s = _spinners;
        for (int i = 0; i < s.Length; i++) s[i].Update();
    }

    [Benchmark]
    public void WorldFrame() => _world.Step(1f / 60f);
}
