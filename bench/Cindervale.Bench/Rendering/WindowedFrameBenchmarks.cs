using BenchmarkDotNet.Attributes;
using Cindervale.Engine;
using Cindervale.Engine.RaylibBackend;
using Cindervale.Game;
using RL = Raylib_cs.Raylib;

namespace Cindervale.Bench.Rendering;

/// <summary>
/// One steady frame of the game in its window, FirstArea at each quality level, through the host the
/// game runs (sound, input and the interface painter with it): devices read, the world stepped, the
/// view and the interface drawn, the frame shown. The allocation figure is the point: a steady frame
/// should not allocate. Baseline: an empty window frame (clear and show), the window's own fixed
/// cost. Needs a window: run under xvfb-run where there is no display, with ALSA_CONFIG_PATH at a
/// null device where there is no sound card.
/// </summary>
/// <remarks>
/// Read "Thread Allocated", not "Allocated". The memory diagnoser counts every thread of the process
/// (GC.GetTotalAllocatedBytes), and BenchmarkDotNet forces a full collection between iterations. After
/// each full collection .NET trims its shared array pools on the finalizer thread, and that trimming
/// allocates: 2,640 B in a bare benchmark process, 336 B more for each further element type whose pool
/// was used, 4,656 B in this one. Where the finalizer thread gets to it only once the next iteration has
/// begun (software GL keeps every core busy), the column shows 4.7–5.9 KB over the iteration's 16
/// calls: the 290–370 B a call seen on empty frames and game frames alike, in one case or another of
/// each run. The frames' own thread is counted around the call itself.
/// </remarks>
[Config(typeof(WindowedFrameConfig)), MemoryDiagnoser]
public class WindowedFrameBenchmarks
{
    private World _world = null!;
    private RaylibHost _host = null!;
    private string _dataPath = null!;
    private AllocationTally _emptyFrames = null!, _gameFrames = null!;

    [Params(0, 1, 2, 3, 4, 5)]
    public int quality;

    [GlobalSetup]
    public void Setup()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        _dataPath = Path.Combine(Path.GetTempPath(), "cindervale-bench", Guid.NewGuid().ToString("N"));
        _world = new World(new WorldOptions { RandomSeed = 1, PersistentDataPath = _dataPath });
        GameContent.Register(_world);
        QualitySettings.SetQualityLevel(quality);
        _host = new RaylibHost(_world, new IBackendModule[] { new RaylibAudioModule(), new RaylibInputModule(), new RaylibUiModule() },
            new HostOptions { VSync = false, FixedDeltaTime = 1f / 60f });
        if (!_host.Open()) throw new InvalidOperationException("No window could be opened; run under xvfb-run");
        RL.SetTargetFPS(0);
        BenchScenes.Enter(_world, "FirstArea");
        // Settle: meshes and textures uploaded, the shadow map made, the first sounds started.
        for (int i = 0; i < 120; i++) _host.Frame();
        string parameters = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Quality={quality}");
        _emptyFrames = FrameThreadAllocations.For(nameof(EmptyWindowFrame), parameters);
        _gameFrames = FrameThreadAllocations.For(nameof(GameFrame), parameters);
        if (_world.ActiveScene.name != "FirstArea" || QualitySettings.GetQualityLevel() != quality)
            throw new InvalidOperationException("FirstArea at the asked quality is not what is drawn");
    }

    [Benchmark(Baseline = true)]
    public void EmptyWindowFrame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
        _emptyFrames.Add(GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Benchmark]
    public void GameFrame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (!_host.Frame()) throw new InvalidOperationException("the window closed during the run");
        _gameFrames.Add(GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _world.Dispose();
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }
}
