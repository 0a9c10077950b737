using BenchmarkDotNet.Attributes;
using Cindervale.Engine;
using Cindervale.Engine.RaylibBackend;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using NMatrix = System.Numerics.Matrix4x4;

namespace Cindervale.Bench.Rendering;

/// <summary>
/// What decides the renderer's fewest copies for an instanced draw: 300 groups of a few copies of a
/// box, drawn through the lit shader one call per copy (the baseline) and one instanced call per
/// group. The boxes are small and far apart, so the frame is the calls' cost and not the pixels'.
/// Needs a window: run under xvfb-run where there is no display.
/// </summary>
[Config(typeof(DrawMeshesConfig))]
public class SmallGroupDrawBenchmarks
{
    private const int Groups = 300;
    private LitShader _lit = null!, _instancedLit = null!;
    private Rl.Mesh _mesh;
    private NMatrix[] _placements = null!;
    private Rl.Camera3D _camera;
    private DrawList _frame = null!;

    /// <summary>Copies in each group.</summary>
    [Params(2, 3, 4)]
    public int copies = 2;

    [GlobalSetup]
    public void Setup()
    {
        RL.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Cindervale bench");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("No window could be opened; run under xvfb-run");
        RL.SetTargetFPS(0);
        _lit = new LitShader(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _instancedLit = new LitShader(LitShaderSource.InstancedVertex, LitShaderSource.Fragment);
        if (!_instancedLit.BindInstanceAttribute(LitShaderSource.InstanceAttribute))
            throw new InvalidOperationException("The instanced lit shader did not compile");
        _mesh = RL.GenMeshCube(1f, 1f, 1f);
        var material = new Material { color = new Color(0.6f, 0.5f, 0.4f) };
        _placements = new NMatrix[Groups * copies];
        for (int i = 0; i < _placements.Length; i++)
        {
            var at = new Vector3(i % 40 * 2.5f - 50f, i / 40 * 2.5f - 20f, 60f);
            _placements[i] = InstanceTint.Pack(Matrix4x4.TRS(at, Quaternion.identity, Vector3.one * 0.1f), material);
        }
        _camera = new Rl.Camera3D
        {
            Position = System.Numerics.Vector3.Zero,
            Target = new System.Numerics.Vector3(0f, 0f, -1f),
            Up = System.Numerics.Vector3.UnitY,
            FovY = 60f,
            Projection = Rl.CameraProjection.Perspective,
        };
        _frame = new DrawList
        {
            hasCamera = true,
            camera = new CameraView(Vector3.zero, Quaternion.identity, 60f, 0.1f, 200f, Color.black, CameraClearFlags.SolidColor),
        };
        var white = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        _lit.SetMaterial(material, white, default, false);
        _instancedLit.SetMaterial(material, white, default, false);
        OneCallPerCopy();
        OneCallPerGroup();
    }

    private void Begin(LitShader shader)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Rl.Color(20, 20, 24, 255));
        Rl.Rlgl.SetClipPlanes(0.1, 200.0);
        RL.BeginMode3D(_camera);
        var viewProjection = Rl.Raymath.MatrixMultiply(Rl.Rlgl.GetMatrixModelview(), Rl.Rlgl.GetMatrixProjection());
        shader.SetFrame(_frame, _camera.Position, viewProjection, false, default, default, 0);
    }

    private static void End()
    {
        RL.EndMode3D();
        RL.EndDrawing();
    }

    [Benchmark(Baseline = true)]
    public void OneCallPerCopy()
    {
        Begin(_lit);
        // The one-by-one shader reads an ordinary placement: the packed last row put back first.
        for (int i = 0; i < _placements.Length; i++)
        {
            NMatrix m = _placements[i];
            (m.M41, m.M42, m.M43, m.M44) = (0f, 0f, 0f, 1f);
            RL.DrawMesh(_mesh, _lit.RaylibMaterial, m);
        }
        End();
    }

    [Benchmark]
    public unsafe void OneCallPerGroup()
    {
        Begin(_instancedLit);
        fixed (NMatrix* p = _placements)
            for (int g = 0; g < Groups; g++) RL.DrawMeshInstanced(_mesh, _instancedLit.RaylibMaterial, p + g * copies, copies);
        End();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _lit.Dispose();
        _instancedLit.Dispose();
        RL.UnloadMesh(_mesh);
        RL.CloseWindow();
    }
}
