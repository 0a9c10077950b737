using BenchmarkDotNet.Attributes;
using Cindervale.Engine;
using Cindervale.Game;

namespace Cindervale.Bench.Scenes;

/// <summary>
/// Loading a shipped scene again in a warm process (level files read, objects made and woken, the
/// walkable grid baked or found baked). Baseline: loading the title scene, which has no level to walk.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private World _world = null!;
    private string _dataPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "cindervale-bench", Guid.NewGuid().ToString("N"));
        _world = new World(new WorldOptions { RandomSeed = 1, PersistentDataPath = _dataPath });
        GameContent.Register(_world);
        _world.Scenes.LoadNow("FirstArea");
        if (_world.GetSystem<NavigationSystem>().CellCount == 0) throw new InvalidOperationException("FirstArea has no walkable grid");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void Title() => _world.Scenes.LoadNow("Title");

    [Benchmark]
    public void FirstArea() => _world.Scenes.LoadNow("FirstArea");

    [Benchmark]
    public void SunkenCrypt() => _world.Scenes.LoadNow("SunkenCrypt");
}
