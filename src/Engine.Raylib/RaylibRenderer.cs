using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using NMatrix = System.Numerics.Matrix4x4;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Draws a <see cref="DrawList"/> with Raylib: meshes through the lit shader (sorted by how their
/// materials look and by mesh so state changes are few; the opaque copies of one mesh whose materials
/// differ at most in colour and glow in one instanced draw where OpenGL has it), then particles as
/// camera-facing quads that do not write depth.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly ShadowMap _shadows;
    private bool _shadowed;
    private NMatrix _lightViewProjection;
    private readonly LitShader _lit;
    // Null where instanced drawing cannot be had: every mesh is then drawn on its own.
    private readonly LitShader? _instancedLit;
    private readonly Rl.Texture2D _particleTexture;
    private readonly MaterialLooks _looks = new();
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    // Each draw's look, by its index in the draw list: the sort key's copy of it may have wrapped.
    private int[] _lookOf = new int[256];
    private NMatrix[] _instances = new NMatrix[64];
    private readonly List<ParticleDraw> _alphaParticles = new();
    // Made once, reading the eye from a field: sorting a frame's particles allocates nothing.
    private Comparison<ParticleDraw>? _fartherParticleFirst;
    private Vector3 _particlesSeenFrom;

    /// <summary>
    /// Fewer copies of one mesh and look than this are drawn one by one. An instanced call costs about
    /// what a plain one does, even with its placements to upload, so a pair already draws faster as one
    /// (SmallGroupDrawBenchmarks).
    /// </summary>
    public const int MinInstances = 2;

    /// <summary>A check switch: with CINDERVALE_INSTANCING=0 every mesh is drawn on its own, to compare against instanced drawing.</summary>
    private static readonly bool InstancingOff = Environment.GetEnvironmentVariable("CINDERVALE_INSTANCING") == "0";

    /// <param name="instancing">False draws every mesh on its own (as CINDERVALE_INSTANCING=0 does).</param>
    public RaylibRenderer(bool instancing = true)
    {
        _lit = new LitShader(LitShaderSource.Vertex, LitShaderSource.Fragment);
        (_instancedLit, InstancingNote) = MakeInstancedShader(instancing && !InstancingOff);
        _shadows = new ShadowMap(_instancedLit is not null);
        Rl.Image glow = RL.GenImageGradientRadial(64, 64, 0f, new Rl.Color(255, 255, 255, 255), new Rl.Color(255, 255, 255, 0));
        _particleTexture = RL.LoadTextureFromImage(glow);
        RL.UnloadImage(glow);
        RL.SetTextureFilter(_particleTexture, Rl.TextureFilter.Bilinear);
    }

    private static (LitShader?, string) MakeInstancedShader(bool wanted)
    {
        if (!wanted) return (null, "Instanced drawing is switched off; meshes are drawn one by one");
        // Instanced arrays and the per-instance attribute divisor come with OpenGL 3.3.
        if ((int)Rl.Rlgl.GetVersion() < (int)Rl.GlVersion.OpenGl33)
            return (null, "Instanced drawing needs OpenGL 3.3; meshes are drawn one by one");
        var shader = new LitShader(LitShaderSource.InstancedVertex, LitShaderSource.Fragment);
        if (shader.Ready && shader.BindInstanceAttribute(LitShaderSource.InstanceAttribute))
            return (shader, $"Repeated meshes are drawn instanced ({MinInstances} copies or more)");
        shader.Dispose();
        return (null, "The instanced lit shader did not compile; meshes are drawn one by one");
    }

    /// <summary>How repeated meshes are drawn here, and why, for the log.</summary>
    public string InstancingNote { get; }

    /// <summary>The last frame's meshes and the draw calls they took, all and instanced ones.</summary>
    public (int meshes, int drawCalls, int instancedCalls) LastFrame { get; private set; }

    /// <summary>Whether the lit shader compiled (otherwise Raylib's default shader is drawing).</summary>
    public bool ShaderReady => _lit.Ready;

    /// <summary>
    /// Draws the sun's shadow map for this frame when the quality level has shadows. Call before
    /// drawing into the window or a render texture: it uses a drawing target of its own.
    /// </summary>
    public void PrepareShadows(DrawList d)
    {
        _meshes.BeginFrame();
        int size = d.quality.shadowResolution;
        _shadowed = size > 0 && d.hasCamera && ShaderReady && _shadows.Render(d, _meshes, size, out _lightViewProjection);
    }

    /// <summary>Draws the frame into the current target (window or render texture).</summary>
    public void Draw(DrawList d)
    {
        RL.ClearBackground(RaylibSpace.Color(d.clearColor));
        if (!d.hasCamera) return;
        CameraView v = d.camera;
        Rl.Rlgl.SetClipPlanes(v.Near, v.Far);
        var cam = new Rl.Camera3D
        {
            Position = RaylibSpace.Point(v.Position),
            Target = RaylibSpace.Point(v.Position + v.Rotation * Vector3.forward),
            Up = RaylibSpace.Point(v.Rotation * Vector3.up),
            FovY = v.FieldOfView,
            Projection = Rl.CameraProjection.Perspective,
        };
        RL.BeginMode3D(cam);
        var viewProjection = Rl.Raymath.MatrixMultiply(Rl.Rlgl.GetMatrixModelview(), Rl.Rlgl.GetMatrixProjection());
        Rl.Texture2D depth = _shadowed ? _shadows.DepthTexture : default;
        _lit.SetFrame(d, cam.Position, viewProjection, _shadowed, _lightViewProjection, depth, _shadows.Size);
        _instancedLit?.SetFrame(d, cam.Position, viewProjection, _shadowed, _lightViewProjection, depth, _shadows.Size);
        DrawMeshes(d);
        DrawParticles(d, cam);
        RL.EndMode3D();
    }

    private void DrawMeshes(DrawList d)
    {
        List<MeshDraw> draws = d.meshes;
        int n = draws.Count;
        if (_keys.Length < n) { _keys = new long[n * 2]; _order = new int[n * 2]; _lookOf = new int[n * 2]; }
        _looks.BeginFrame();
        for (int i = 0; i < n; i++)
        {
            MeshDraw m = draws[i];
            bool transparent = Transparent(m);
            _lookOf[i] = transparent ? 0 : _looks.IdOf(m.Material);
            _keys[i] = transparent
                ? DrawOrder.Blended(m.Distance)
                : DrawOrder.Opaque(_lookOf[i], _meshes.IdOf(m.Mesh), m.Distance);
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, n);
        bool smooth = d.quality.smoothTextures;
        Material? current = null;
        int calls = 0, instanced = 0;
        for (int k = 0; k < n; calls++)
        {
            MeshDraw m = draws[_order[k]];
            if (!ReferenceEquals(m.Material, current))
            {
                current = m.Material;
                BindMaterial(current, smooth);
            }
            int copies = _instancedLit is null || Transparent(m) ? 1 : RunLength(draws, k, n);
            if (copies >= MinInstances)
            {
                DrawInstanced(draws, k, copies);
                instanced++;
            }
            else
            {
                copies = 1;
                RL.DrawMesh(_meshes.GpuMesh(m.Mesh), _lit.RaylibMaterial, RaylibSpace.Matrix(m.LocalToWorld));
            }
            k += copies;
        }
        LastFrame = (n, calls, instanced);
    }

    private static bool Transparent(in MeshDraw m) => m.Material.color.a < 0.999f;

    /// <summary>How many sorted opaque draws from <paramref name="k"/> on share its mesh and look.</summary>
    private int RunLength(List<MeshDraw> draws, int k, int n)
    {
        Mesh mesh = draws[_order[k]].Mesh;
        int look = _lookOf[_order[k]];
        int end = k + 1;
        while (end < n && _lookOf[_order[end]] == look && ReferenceEquals(draws[_order[end]].Mesh, mesh)) end++;
        return end - k;
    }

    private void DrawInstanced(List<MeshDraw> draws, int k, int copies)
    {
        if (_instances.Length < copies) _instances = new NMatrix[Math.Max(copies, _instances.Length * 2)];
        for (int i = 0; i < copies; i++)
        {
            MeshDraw m = draws[_order[k + i]];
            _instances[i] = InstanceTint.Pack(m.LocalToWorld, m.Material);
        }
        Rl.Mesh mesh = _meshes.GpuMesh(draws[_order[k]].Mesh);
        fixed (NMatrix* p = _instances) RL.DrawMeshInstanced(mesh, _instancedLit!.RaylibMaterial, p, copies);
    }

    private void BindMaterial(Material m, bool smooth)
    {
        Texture2D? main = m.mainTexture;
        Texture2D? detail = m.GetTexture(Material.DetailTex);
        Rl.Texture2D mainGpu = main is not null ? _textures.Get(main, smooth) : _textures.White;
        Rl.Texture2D detailGpu = detail is not null ? _textures.Get(detail, smooth) : default;
        _lit.SetMaterial(m, mainGpu, detailGpu, detail is not null);
        _instancedLit?.SetMaterial(m, mainGpu, detailGpu, detail is not null);
    }

    private void DrawParticles(DrawList d, Rl.Camera3D cam)
    {
        if (d.particles.Count == 0) return;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        _alphaParticles.Clear();
        RL.BeginBlendMode(Rl.BlendMode.Additive);
        foreach (ParticleDraw p in d.particles)
        {
            if (!p.Additive) { _alphaParticles.Add(p); continue; }
            RL.DrawBillboard(cam, _particleTexture, RaylibSpace.Point(p.Position), p.Size, RaylibSpace.Color(p.Color));
        }
        RL.EndBlendMode();
        if (_alphaParticles.Count > 0)
        {
            _particlesSeenFrom = d.camera.Position;
            _alphaParticles.Sort(_fartherParticleFirst ??= (a, b) =>
                Vector3.Distance(b.Position, _particlesSeenFrom).CompareTo(Vector3.Distance(a.Position, _particlesSeenFrom)));
            foreach (ParticleDraw p in _alphaParticles)
                RL.DrawBillboard(cam, _particleTexture, RaylibSpace.Point(p.Position), p.Size, RaylibSpace.Color(p.Color));
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shadows.Dispose();
        RL.UnloadTexture(_particleTexture);
        _lit.Dispose();
        _instancedLit?.Dispose();
    }
}
