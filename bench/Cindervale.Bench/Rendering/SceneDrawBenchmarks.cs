using BenchmarkDotNet.Attributes;
using Cindervale.Engine;
using Cindervale.Engine.RaylibBackend;
using Cindervale.Game;
using RL = Raylib_cs.Raylib;

namespace Cindervale.Bench.Rendering;

/// <summary>
/// One drawn frame of a shipped scene at High, the player standing at its start: every mesh drawn on
/// its own (the baseline) against repeated meshes instanced, the world stepped in both. Needs a
/// window: run under xvfb-run where there is no display.
/// </summary>
[Config(typeof(DrawMeshesConfig))]
public class SceneDrawBenchmarks
{
    private World _world = null!;
    private RenderSystem _render = null!;
    private RaylibRenderer _oneByOne = null!, _instanced = null!;
    private string _dataPath = null!;

    [Params("FirstArea", "SunkenCrypt")]
    public string scene = "FirstArea";

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchScenes.OpenInWindow(scene, out _dataPath);
        _render = _world.GetSystem<RenderSystem>();
        _oneByOne = new RaylibRenderer(instancing: false);
        _instanced = new RaylibRenderer();
        // Uploads meshes and textures before measuring.
        OneByOne();
        Instanced();
    }

    [Benchmark(Baseline = true)]
    public void OneByOne() => Frame(_oneByOne);

    [Benchmark]
    public void Instanced() => Frame(_instanced);

    private void Frame(RaylibRenderer renderer)
    {
        _world.Step(1f / 60f);
        DrawList list = _render.BuildDrawList();
        renderer.PrepareShadows(list);
        RL.BeginDrawing();
        renderer.Draw(list);
        RL.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _oneByOne.Dispose();
        _instanced.Dispose();
        _world.Dispose();
        RL.CloseWindow();
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }
}
