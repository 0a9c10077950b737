using BenchmarkDotNet.Attributes;
using Cindervale.Engine;
using Cindervale.Game;

namespace Cindervale.Bench.Scenes;

/// <summary>
/// One steady frame of the shipped FirstArea, headless, after it has settled: the player standing at
/// the start with nothing pressed. The allocation column is the point: a steady frame should not
/// allocate. Baseline: an empty world's frame, which is the engine's fixed cost.
/// </summary>
[MemoryDiagnoser]
public class FirstAreaFrameBenchmarks
{
    private const float Dt = 1f / 60f;
    private World _empty = null!, _area = null!;
    private string _dataPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "cindervale-bench", Guid.NewGuid().ToString("N"));
        _empty = new World(new WorldOptions { RandomSeed = 1, PersistentDataPath = _dataPath });
        _empty.Step(Dt);
        _area = new World(new WorldOptions { RandomSeed = 1, PersistentDataPath = _dataPath });
        GameContent.Register(_area);
        _area.Scenes.LoadNow("FirstArea");
        _area.StepSeconds(3f, Dt);
        if (_area.ActiveScene.name != "FirstArea") throw new InvalidOperationException("FirstArea did not load");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _area.Dispose();
        _empty.Dispose();
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void EmptyWorldFrame() => _empty.Step(Dt);

    [Benchmark]
    public void FirstAreaFrame() => _area.Step(Dt);
}
