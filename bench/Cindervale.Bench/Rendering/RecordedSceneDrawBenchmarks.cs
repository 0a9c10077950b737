using BenchmarkDotNet.Attributes;
using Cindervale.Engine;
using Cindervale.Engine.RaylibBackend;
using Cindervale.Game;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using NMatrix = System.Numerics.Matrix4x4;

namespace Cindervale.Bench.Rendering;

/// <summary>
/// A shipped scene's draw list, recorded once with the player at its start at High (the camera fixed,
/// the world not stepped again), drawn through the engine's renderer and through raw Raylib with the
/// same lit shader, the same meshes and textures on the GPU and the same lights and fog. The raw
/// program is what one would write by hand for this list: placements converted and the draws grouped
/// by material once, ahead of time, then one DrawMesh per mesh. What is left between the two is the
/// engine's own work per frame (its sort, its caches, its instancing). Both draw without the sun's
/// shadow map and without particles: the shadow pass is compared in the DrawMeshes benchmarks.
/// Needs a window: run under xvfb-run where there is no display.
/// </summary>
[Config(typeof(DrawMeshesConfig))]
public class RecordedSceneDrawBenchmarks
{
    private World _world = null!;
    private DrawList _recorded = null!;
    private RaylibRenderer _engine = null!, _engineOneByOne = null!;
    private GpuMeshCache _meshes = null!;
    private GpuTextureCache _textures = null!;
    private LitShader _lit = null!;
    private Rl.Mesh[] _rawMeshes = null!;
    private NMatrix[] _rawPlacements = null!;
    // Where each material's run of draws starts, in the raw program's order.
    private (Material material, int first)[] _rawRuns = null!;
    private Rl.Texture2D[] _rawMain = null!, _rawDetail = null!;
    private Rl.Camera3D _camera;
    private string _dataPath = null!;

    [Params("FirstArea", "SunkenCrypt", "DrownedCloister")]
    public string scene = "FirstArea";

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchScenes.OpenInWindow(scene, out _dataPath);
        _recorded = _world.GetSystem<RenderSystem>().BuildDrawList();
        _recorded.quality = _recorded.quality with { shadowResolution = 0 };
        _recorded.particles.Clear();

        _engine = new RaylibRenderer();
        _engineOneByOne = new RaylibRenderer(instancing: false);
        _meshes = new GpuMeshCache();
        _textures = new GpuTextureCache();
        _lit = new LitShader(LitShaderSource.Vertex, LitShaderSource.Fragment);
        RecordRaw();
        // Uploads meshes and textures before measuring.
        EngineInstanced();
        EngineOneByOne();
        RawRaylib();
    }

    private void RecordRaw()
    {
        MeshDraw[] draws = _recorded.meshes.ToArray();
        var firstSeen = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        foreach (MeshDraw m in draws) firstSeen.TryAdd(m.Material, firstSeen.Count);
        // Opaque ones grouped by material, blended ones after them far to near, as any lit program draws them.
        MeshDraw[] ordered = draws.Where(m => m.Material.color.a >= 0.999f).OrderBy(m => firstSeen[m.Material])
            .Concat(draws.Where(m => m.Material.color.a < 0.999f).OrderByDescending(m => m.Distance)).ToArray();
        _rawMeshes = ordered.Select(m => _meshes.GpuMesh(m.Mesh)).ToArray();
        _rawPlacements = ordered.Select(m => RaylibSpace.Matrix(m.LocalToWorld)).ToArray();
        var runs = new List<(Material, int)>();
        for (int i = 0; i < ordered.Length; i++)
            if (i == 0 || !ReferenceEquals(ordered[i].Material, ordered[i - 1].Material)) runs.Add((ordered[i].Material, i));
        _rawRuns = runs.ToArray();
        _rawMain = _rawRuns.Select(r => r.material.mainTexture is { } t ? _textures.Get(t, true) : _textures.White).ToArray();
        _rawDetail = _rawRuns.Select(r => r.material.GetTexture(Material.DetailTex) is { } t ? _textures.Get(t, true) : default).ToArray();
        CameraView v = _recorded.camera;
        _camera = new Rl.Camera3D
        {
            Position = RaylibSpace.Point(v.Position),
            Target = RaylibSpace.Point(v.Position + v.Rotation * Vector3.forward),
            Up = RaylibSpace.Point(v.Rotation * Vector3.up),
            FovY = v.FieldOfView,
            Projection = Rl.CameraProjection.Perspective,
        };
    }

    [Benchmark(Baseline = true)]
    public void RawRaylib()
    {
        RL.BeginDrawing();
        RL.ClearBackground(RaylibSpace.Color(_recorded.clearColor));
        Rl.Rlgl.SetClipPlanes(_recorded.camera.Near, _recorded.camera.Far);
        RL.BeginMode3D(_camera);
        var viewProjection = Rl.Raymath.MatrixMultiply(Rl.Rlgl.GetMatrixModelview(), Rl.Rlgl.GetMatrixProjection());
        _lit.SetFrame(_recorded, _camera.Position, viewProjection, false, default, default, 0);
        for (int r = 0; r < _rawRuns.Length; r++)
        {
            _lit.SetMaterial(_rawRuns[r].material, _rawMain[r], _rawDetail[r], _rawDetail[r].Id != 0);
            int end = r + 1 < _rawRuns.Length ? _rawRuns[r + 1].first : _rawMeshes.Length;
            for (int i = _rawRuns[r].first; i < end; i++) RL.DrawMesh(_rawMeshes[i], _lit.RaylibMaterial, _rawPlacements[i]);
        }
        RL.EndMode3D();
        RL.EndDrawing();
    }

    [Benchmark]
    public void EngineInstanced() => Engine(_engine);

    [Benchmark]
    public void EngineOneByOne() => Engine(_engineOneByOne);

    private void Engine(RaylibRenderer renderer)
    {
        renderer.PrepareShadows(_recorded);
        RL.BeginDrawing();
        renderer.Draw(_recorded);
        RL.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _engineOneByOne.Dispose();
        _lit.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _world.Dispose();
        RL.CloseWindow();
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }
}
