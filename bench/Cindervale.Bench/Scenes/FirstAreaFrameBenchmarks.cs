using BenchmarkDotNet.Attributes;
using Cindervale.Engine;
using Cindervale.Game;

namespace Cindervale.Bench.Scenes;

/// <summary>
/// One steady frame of the shipped FirstArea, headless, after it has settled: the player standing at
/// the start with nothing pressed. The allocation column is the point: a steady frame should not
/// allocate. Baseline: an empty world's frame, which is the engine's fixed cost. At 15 frames a
/// second the frame is four simulation steps of 1/60 s: against the 60 fps row of the same run, that
/// is what a slow machine pays for moving the world in fixed steps.
/// </summary>
[MemoryDiagnoser]
public class FirstAreaFrameBenchmarks
{
    private const float SettleDt = 1f / 60f;

    [Params(60, 15)]
    public int frameRate;

    private float Dt => 1f / frameRate;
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
        _area.StepSeconds(3f, SettleDt);
        // Settle at the measured rate too, so the first measured frames are as steady as the rest.
        _area.StepSeconds(1f, Dt);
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
