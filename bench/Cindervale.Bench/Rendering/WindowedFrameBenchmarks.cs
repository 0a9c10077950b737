using BenchmarkDotNet.Attributes;
using Cindervale.Engine;
using Cindervale.Engine.RaylibBackend;
using Cindervale.Game;
using RL = Raylib_cs.Raylib;

namespace Cindervale.Bench.Rendering;

/// <summary>
/// One steady frame of the game in its window, FirstArea at each quality level, through the host the
/// game runs (sound, input and the interface painter with it): devices read, the world stepped, the
/// view and the interface drawn, the frame shown. The allocation column is the point: a steady frame
/// should not allocate. Baseline: an empty window frame (clear and show), the window's own fixed
/// cost. Needs a window: run under xvfb-run where there is no display, with ALSA_CONFIG_PATH at a
/// null device where there is no sound card.
/// </summary>
[Config(typeof(WindowedFrameConfig)), MemoryDiagnoser]
public class WindowedFrameBenchmarks
{
    private World _world = null!;
    private RaylibHost _host = null!;
    private string _dataPath = null!;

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
        for (int i = 0; i < 120; i++) GameFrame();
        if (_world.ActiveScene.name != "FirstArea" || QualitySettings.GetQualityLevel() != quality)
            throw new InvalidOperationException("FirstArea at the asked quality is not what is drawn");
    }

    [Benchmark(Baseline = true)]
    public void EmptyWindowFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
    }

    [Benchmark]
    public void GameFrame()
    {
        if (!_host.Frame()) throw new InvalidOperationException("the window closed during the run");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _world.Dispose();
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }
}
