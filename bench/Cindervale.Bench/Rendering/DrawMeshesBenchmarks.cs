using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Cindervale.Engine;
using Cindervale.Engine.RaylibBackend;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using NMatrix = System.Numerics.Matrix4x4;

namespace Cindervale.Bench.Rendering;

/// <summary>
/// One drawn frame of 2,000 boxes (a 50 × 40 grid in view, five materials), in two groups, each
/// against plain Raylib drawing the same box mesh straight from prepared matrices with its default
/// (unlit) shader:
/// "Plain" — no sun shadows: Raylib with the engine's lit shader and the same lights and fog set once
/// (the like-for-like baseline), and the engine's whole path (world step, draw list, lit shader with
/// sun, point lights and fog, repeated meshes instanced) with the shadow map switched off, also with
/// every mesh drawn on its own;
/// "Shadowed" — the same with a sun's depth pass of the quality level's map size drawn every frame
/// before it (the lit one also reading it), against the engine's frame with its shadow map.
/// At three quality levels; and the engine's draw list alone.
/// Needs a window: run under xvfb-run where there is no display.
/// </summary>
[Config(typeof(DrawMeshesConfig))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class DrawMeshesBenchmarks
{
    private const int Count = 2000;
    private World _world = null!;
    private RenderSystem _render = null!;
    private RaylibRenderer _renderer = null!;
    private RaylibRenderer _oneByOne = null!;
    private Rl.Mesh _rawMesh;
    private Rl.Material _rawMaterial;
    private NMatrix[] _rawMatrices = null!;
    private Rl.Camera3D _rawCamera;
    private Rl.Shader _rawDepthShader;
    private Rl.Material _rawDepthMaterial;
    private uint _rawShadowFbo, _rawShadowDepth;
    private int _rawShadowSize;
    private Rl.Camera3D _rawSunCamera;
    private NMatrix _rawLightViewProjection;
    private RawLitMaterials _rawLit = null!;
    private Rl.Material[] _rawLitByBox = null!;
    private QualityLevel _noShadows = null!;
    private double _rawNear, _rawFar;

    /// <summary>Quality level of the engine's frame: 0 Very Low (no point lights, no shadows), 3 High, 5 Ultra.</summary>
    [Params(0, 3, 5)]
    public int quality = 3;

    [GlobalSetup]
    public void Setup()
    {
        RL.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Cindervale bench");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("No window could be opened; run under xvfb-run");
        RL.SetTargetFPS(0);

        _world = new World(new WorldOptions { RandomSeed = 1 });
        _render = _world.GetSystem<RenderSystem>();
        _render.HasView = true;
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().farClipPlane = 300f;
        cam.transform.position = new Vector3(0f, 40f, -30f);
        cam.transform.LookAt(new Vector3(0f, 0f, 40f));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.lightType = LightType.Directional;
        sun.transform.rotation = Quaternion.Euler(50f, 30f, 0f);
        for (int i = 0; i < 4; i++)
        {
            var l = new GameObject("Fire").AddComponent<Light>();
            l.transform.position = new Vector3(i * 10f - 15f, 2f, 20f);
        }
        var env = new GameObject("Env").AddComponent<EnvironmentSettings>();
        env.fogEndDistance = 150f;
        env.Apply();
        var materials = new Material[5];
        var colours = new Color[materials.Length];
        for (int m = 0; m < materials.Length; m++)
        {
            colours[m] = new Color(0.3f + m * 0.15f, 0.6f, 0.8f - m * 0.1f);
            materials[m] = new Material { color = colours[m] };
        }

        _rawMatrices = new NMatrix[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("Box");
            var at = new Vector3(i % 50 * 2f - 50f, 0.5f, i / 50 * 2f);
            go.transform.position = at;
            go.AddComponent<MeshFilter>().primitive = "Box";
            go.AddComponent<MeshRenderer>().sharedMaterials = new[] { materials[i % materials.Length] };
            _rawMatrices[i] = NMatrix.Transpose(NMatrix.CreateTranslation(at.x, at.y, -at.z));
        }
        QualitySettings.SetQualityLevel(quality);
        _world.Step(1f / 60f);

        _renderer = new RaylibRenderer();
        _oneByOne = new RaylibRenderer(instancing: false);
        _rawMesh = RL.GenMeshCube(1f, 1f, 1f);
        _rawMaterial = RL.LoadMaterialDefault();
        Vector3 f = cam.transform.position + cam.transform.forward;
        _rawCamera = new Rl.Camera3D
        {
            Position = new System.Numerics.Vector3(0f, 40f, 30f),
            Target = new System.Numerics.Vector3(f.x, f.y, -f.z),
            Up = new System.Numerics.Vector3(0f, 1f, 0f),
            FovY = 60f,
            Projection = Rl.CameraProjection.Perspective,
        };
        SetupRawShadowPass(sun.transform.forward, cam.transform);
        DrawList first = _render.BuildDrawList();
        _noShadows = first.quality with { shadowResolution = 0 };
        // Clip planes are Raylib's global state: the baselines draw as far as the engine's view reaches.
        _rawNear = first.camera.Near;
        _rawFar = first.camera.Far;
        _rawLit = new RawLitMaterials(first, colours);
        _rawLitByBox = new Rl.Material[Count];
        for (int i = 0; i < Count; i++) _rawLitByBox[i] = _rawLit.materials[i % colours.Length];
        // Uploads the engine's mesh before measuring.
        EngineFrame();
        EngineFrameNoShadowsOneByOne();
    }

    private void SetupRawShadowPass(Vector3 sunDirection, Transform cam)
    {
        _rawShadowSize = QualitySettings.Levels[quality].shadowResolution;
        if (_rawShadowSize <= 0) return;
        _rawDepthShader = RL.LoadShaderFromMemory(
            "#version 330\nin vec3 vertexPosition;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }\n",
            "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n");
        _rawDepthMaterial = RL.LoadMaterialDefault();
        _rawDepthMaterial.Shader = _rawDepthShader;
        _rawShadowFbo = Rl.Rlgl.LoadFramebuffer();
        _rawShadowDepth = Rl.Rlgl.LoadTextureDepth(_rawShadowSize, _rawShadowSize, false);
        Rl.Rlgl.FramebufferAttach(_rawShadowFbo, _rawShadowDepth, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        // The engine's square: ahead of the camera, seen from 80 units up the sun's direction.
        Vector3 ahead = cam.forward;
        ahead.y = 0f;
        Vector3 focus = cam.position + ahead.normalized * (DrawList.ShadowReach * 0.6f);
        Vector3 from = focus - sunDirection.normalized * 80f;
        _rawSunCamera = new Rl.Camera3D
        {
            Position = new System.Numerics.Vector3(from.x, from.y, -from.z),
            Target = new System.Numerics.Vector3(focus.x, focus.y, -focus.z),
            Up = new System.Numerics.Vector3(0f, 1f, 0f),
            FovY = DrawList.ShadowReach * 2f,
            Projection = Rl.CameraProjection.Orthographic,
        };
    }

    private void RawShadowPass()
    {
        var target = new Rl.RenderTexture2D
        {
            Id = _rawShadowFbo,
            Texture = new Rl.Texture2D { Id = 0, Width = _rawShadowSize, Height = _rawShadowSize },
            Depth = new Rl.Texture2D { Id = _rawShadowDepth, Width = _rawShadowSize, Height = _rawShadowSize, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR32 },
        };
        RL.BeginTextureMode(target);
        RL.ClearBackground(new Rl.Color(255, 255, 255, 255));
        Rl.Rlgl.SetClipPlanes(1.0, 200.0);
        RL.BeginMode3D(_rawSunCamera);
        _rawLightViewProjection = Rl.Raymath.MatrixMultiply(Rl.Rlgl.GetMatrixModelview(), Rl.Rlgl.GetMatrixProjection());
        Rl.Rlgl.SetCullFace(0);
        for (int i = 0; i < Count; i++) RL.DrawMesh(_rawMesh, _rawDepthMaterial, _rawMatrices[i]);
        Rl.Rlgl.SetCullFace(1);
        RL.EndMode3D();
        RL.EndTextureMode();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Plain")]
    public void RawRaylib()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Rl.Color(90, 98, 116, 255));
        Rl.Rlgl.SetClipPlanes(_rawNear, _rawFar);
        RL.BeginMode3D(_rawCamera);
        for (int i = 0; i < Count; i++) RL.DrawMesh(_rawMesh, _rawMaterial, _rawMatrices[i]);
        RL.EndMode3D();
        RL.EndDrawing();
    }

    [Benchmark, BenchmarkCategory("Plain")]
    public void RawRaylibLit() => RawLit(0);

    private void RawLit(uint shadowDepth)
    {
        RL.BeginDrawing();
        RL.ClearBackground(_rawLit.clear);
        Rl.Rlgl.SetClipPlanes(_rawNear, _rawFar);
        RL.BeginMode3D(_rawCamera);
        _rawLit.SetFrame(_rawCamera.Position, shadowDepth, _rawShadowSize, _rawLightViewProjection);
        for (int i = 0; i < Count; i++) RL.DrawMesh(_rawMesh, _rawLitByBox[i], _rawMatrices[i]);
        RL.EndMode3D();
        RL.EndDrawing();
    }

    [Benchmark, BenchmarkCategory("Plain")]
    public void EngineFrameNoShadows() => Engine(_renderer, _noShadows);

    /// <summary>The same with every mesh drawn on its own, as raw Raylib does: what the engine adds per draw.</summary>
    [Benchmark, BenchmarkCategory("Plain")]
    public void EngineFrameNoShadowsOneByOne() => Engine(_oneByOne, _noShadows);

    [Benchmark(Baseline = true), BenchmarkCategory("Shadowed")]
    public void RawRaylibWithShadowPass()
    {
        if (_rawShadowSize > 0) RawShadowPass();
        RawRaylib();
    }

    [Benchmark, BenchmarkCategory("Shadowed")]
    public void RawRaylibLitWithShadowPass()
    {
        if (_rawShadowSize > 0) RawShadowPass();
        RawLit(_rawShadowSize > 0 ? _rawShadowDepth : 0);
    }

    [Benchmark, BenchmarkCategory("Shadowed")]
    public void EngineFrame() => Engine(_renderer, null);

    private void Engine(RaylibRenderer renderer, QualityLevel? instead)
    {
        _world.Step(1f / 60f);
        DrawList list = _render.BuildDrawList();
        if (instead is not null) list.quality = instead;
        renderer.PrepareShadows(list);
        RL.BeginDrawing();
        renderer.Draw(list);
        RL.EndDrawing();
    }

    [Benchmark, BenchmarkCategory("Plain")]
    public int EngineDrawListOnly() => _render.BuildDrawList().meshes.Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        _oneByOne.Dispose();
        _rawLit.Dispose();
        if (_rawShadowSize > 0)
        {
            Rl.Rlgl.UnloadFramebuffer(_rawShadowFbo);
            Rl.Rlgl.UnloadTexture(_rawShadowDepth);
            RL.UnloadShader(_rawDepthShader);
        }
        RL.UnloadMesh(_rawMesh);
        _world.Dispose();
        RL.CloseWindow();
    }
}
