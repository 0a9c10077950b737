using Vector4 = System.Numerics.Vector4;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using NVector3 = System.Numerics.Vector3;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Draws a <see cref="DrawList"/> with Raylib: meshes through the lit shader (sorted by material and
/// mesh so state changes are few), then particles as camera-facing quads that do not write depth.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly ShadowMap _shadows = new();
    private bool _shadowed;
    private System.Numerics.Matrix4x4 _lightViewProjection;
    private readonly Rl.Shader _shader;
    private Rl.Material _material;
    private readonly Rl.Texture2D _particleTexture;
    private readonly Dictionary<Material, int> _materialIds = new(ReferenceEqualityComparer.Instance);
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    private readonly List<ParticleDraw> _alphaParticles = new();

    private readonly int _locMainST, _locDetailST, _locEmission, _locUnlit, _locUseDetail, _locViewPos, _locAmbient,
        _locSunDir, _locSunColor, _locPointCount, _locPointPos, _locPointColor, _locPointRange, _locFogMode, _locFogColor, _locFogParams,
        _locLightVP, _locUseShadow, _locShadowTexel, _locTilesPerUnit;

    public RaylibRenderer()
    {
        _shader = RL.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _locMainST = Loc("mainST"); _locDetailST = Loc("detailST"); _locEmission = Loc("emission");
        _locUnlit = Loc("unlit"); _locUseDetail = Loc("useDetail"); _locViewPos = Loc("viewPos");
        _locAmbient = Loc("ambient"); _locSunDir = Loc("sunDir"); _locSunColor = Loc("sunColor");
        _locPointCount = Loc("pointCount"); _locPointPos = Loc("pointPos"); _locPointColor = Loc("pointColor");
        _locPointRange = Loc("pointRange"); _locFogMode = Loc("fogMode"); _locFogColor = Loc("fogColor"); _locFogParams = Loc("fogParams");
        _locLightVP = Loc("lightVP"); _locUseShadow = Loc("useShadow"); _locShadowTexel = Loc("shadowTexel");
        _locTilesPerUnit = Loc("tilesPerUnit");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        Rl.Image glow = RL.GenImageGradientRadial(64, 64, 0f, new Rl.Color(255, 255, 255, 255), new Rl.Color(255, 255, 255, 0));
        _particleTexture = RL.LoadTextureFromImage(glow);
        RL.UnloadImage(glow);
        RL.SetTextureFilter(_particleTexture, Rl.TextureFilter.Bilinear);
    }

    /// <summary>Whether the lit shader compiled (otherwise Raylib's default shader is drawing).</summary>
    public bool ShaderReady => _shader.Id != Rl.Rlgl.GetShaderIdDefault();

    private int Loc(string name) => RL.GetShaderLocation(_shader, name);

    /// <summary>
    /// Draws the sun's shadow map for this frame when the quality level has shadows. Call before
    /// drawing into the window or a render texture: it uses a drawing target of its own.
    /// </summary>
    public void PrepareShadows(DrawList d)
    {
        _meshes.BeginFrame();
        int size = d.Quality.shadowResolution;
        _shadowed = size > 0 && d.HasCamera && ShaderReady && _shadows.Render(d, _meshes, size, out _lightViewProjection);
    }

    /// <summary>Draws the frame into the current target (window or render texture).</summary>
    public void Draw(DrawList d)
    {
        RL.ClearBackground(RaylibSpace.Color(d.ClearColor));
        if (!d.HasCamera) return;
        CameraView v = d.Camera;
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
        SetFrameUniforms(d, cam.Position);
        DrawMeshes(d);
        DrawParticles(d, cam);
        RL.EndMode3D();
    }

    private void SetFrameUniforms(DrawList d, NVector3 eye)
    {
        RenderEnvironment env = d.Environment;
        SetVec3(_locViewPos, eye);
        SetVec3(_locAmbient, Rgb(env.ambientLight, 1f));
        if (d.Sun is LightDraw sun)
        {
            SetVec3(_locSunDir, NVector3.Normalize(RaylibSpace.Point(sun.Direction)));
            SetVec3(_locSunColor, Rgb(sun.Color, sun.Intensity));
        }
        else
        {
            SetVec3(_locSunDir, new NVector3(0f, -1f, 0f));
            SetVec3(_locSunColor, NVector3.Zero);
        }
        int count = Math.Min(d.PointLights.Count, LitShaderSource.MaxPointLights);
        Span<NVector3> pos = stackalloc NVector3[LitShaderSource.MaxPointLights];
        Span<NVector3> col = stackalloc NVector3[LitShaderSource.MaxPointLights];
        Span<float> range = stackalloc float[LitShaderSource.MaxPointLights];
        for (int i = 0; i < count; i++)
        {
            LightDraw l = d.PointLights[i];
            pos[i] = RaylibSpace.Point(l.Position);
            col[i] = Rgb(l.Color, l.Intensity);
            range[i] = MathF.Max(0.01f, l.Range);
        }
        SetInt(_locPointCount, count);
        fixed (NVector3* p = pos) RL.SetShaderValueV(_shader, _locPointPos, p, Rl.ShaderUniformDataType.Vec3, LitShaderSource.MaxPointLights);
        fixed (NVector3* p = col) RL.SetShaderValueV(_shader, _locPointColor, p, Rl.ShaderUniformDataType.Vec3, LitShaderSource.MaxPointLights);
        fixed (float* p = range) RL.SetShaderValueV(_shader, _locPointRange, p, Rl.ShaderUniformDataType.Float, LitShaderSource.MaxPointLights);

        int fogMode = !env.fog ? 0 : env.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        SetInt(_locFogMode, fogMode);
        SetInt(_locUseShadow, _shadowed ? 1 : 0);
        if (_shadowed)
        {
            RL.SetShaderValueMatrix(_shader, _locLightVP, _lightViewProjection);
            float texel = 1f / _shadows.Size;
            RL.SetShaderValue(_shader, _locShadowTexel, &texel, Rl.ShaderUniformDataType.Float);
        }
        _material.Maps[2].Texture = _shadowed ? _shadows.DepthTexture : default;
        SetVec3(_locFogColor, Rgb(env.fogColor, 1f));
        ViewFog fog = ViewFog.Fit(env, d.Camera.Far);
        SetVec3(_locFogParams, new NVector3(fog.Start, fog.End, fog.Density));
    }

    private void DrawMeshes(DrawList d)
    {
        List<MeshDraw> draws = d.Meshes;
        int n = draws.Count;
        if (_keys.Length < n) { _keys = new long[n * 2]; _order = new int[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            MeshDraw m = draws[i];
            bool transparent = m.Material.color.a < 0.999f;
            long key;
            if (transparent)
            {
                // Blended surfaces last, far to near.
                key = (1L << 62) | (long)(uint)(int.MaxValue - (int)MathF.Min(m.Distance * 1000f, int.MaxValue - 1));
            }
            else
            {
                // Grouped by material, near to far within one, so nearer surfaces hide the pixels behind them early.
                key = ((long)MaterialId(m.Material) << 32) | (uint)MathF.Min(MathF.Max(m.Distance, 0f) * 256f, 4.0e9f);
            }
            _keys[i] = key;
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, n);
        bool smooth = d.Quality.smoothTextures;
        Material? current = null;
        for (int k = 0; k < n; k++)
        {
            MeshDraw m = draws[_order[k]];
            if (!ReferenceEquals(m.Material, current))
            {
                current = m.Material;
                BindMaterial(current, smooth);
            }
            RL.DrawMesh(_meshes.GpuMesh(m.Mesh), _material, RaylibSpace.Matrix(m.LocalToWorld));
        }
    }

    private void BindMaterial(Material m, bool smooth)
    {
        Texture2D? main = m.mainTexture;
        Texture2D? detail = m.GetTexture(Material.DetailTex);
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = main is not null ? _textures.Get(main, smooth) : _textures.White;
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = RaylibSpace.Color(m.color);
        _material.Maps[(int)Rl.MaterialMapIndex.Metalness].Texture = detail is not null ? _textures.Get(detail, smooth) : default;
        Vector2 ms = m.mainTextureScale, mo = m.mainTextureOffset;
        Vector2 ds = m.GetTextureScale(Material.DetailTex), dso = m.GetTextureOffset(Material.DetailTex);
        SetVec4(_locMainST, new Vector4(ms.x, ms.y, mo.x, mo.y));
        float tiles = m.tilesPerUnit;
        RL.SetShaderValue(_shader, _locTilesPerUnit, &tiles, Rl.ShaderUniformDataType.Float);
        SetVec4(_locDetailST, new Vector4(ds.x, ds.y, dso.x, dso.y));
        SetVec3(_locEmission, Rgb(m.emissionColor, 1f));
        SetInt(_locUnlit, m.shader == MaterialShader.Unlit ? 1 : 0);
        SetInt(_locUseDetail, detail is not null ? 1 : 0);
    }

    private void DrawParticles(DrawList d, Rl.Camera3D cam)
    {
        if (d.Particles.Count == 0) return;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        _alphaParticles.Clear();
        RL.BeginBlendMode(Rl.BlendMode.Additive);
        foreach (ParticleDraw p in d.Particles)
        {
            if (!p.Additive) { _alphaParticles.Add(p); continue; }
            RL.DrawBillboard(cam, _particleTexture, RaylibSpace.Point(p.Position), p.Size, RaylibSpace.Color(p.Color));
        }
        RL.EndBlendMode();
        if (_alphaParticles.Count > 0)
        {
            Vector3 eye = d.Camera.Position;
            _alphaParticles.Sort((a, b) => Vector3.Distance(b.Position, eye).CompareTo(Vector3.Distance(a.Position, eye)));
            foreach (ParticleDraw p in _alphaParticles)
                RL.DrawBillboard(cam, _particleTexture, RaylibSpace.Point(p.Position), p.Size, RaylibSpace.Color(p.Color));
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
    }

    private int MaterialId(Material m)
    {
        if (_materialIds.TryGetValue(m, out int id)) return id;
        if (_materialIds.Count > 100_000) _materialIds.Clear();
        id = _materialIds.Count + 1;
        _materialIds[m] = id;
        return id;
    }

    private static NVector3 Rgb(Color c, float intensity) => new(c.r * intensity, c.g * intensity, c.b * intensity);

    private void SetVec3(int loc, NVector3 v) => RL.SetShaderValue(_shader, loc, &v, Rl.ShaderUniformDataType.Vec3);
    private void SetVec4(int loc, Vector4 v) => RL.SetShaderValue(_shader, loc, &v, Rl.ShaderUniformDataType.Vec4);
    private void SetInt(int loc, int v) => RL.SetShaderValue(_shader, loc, &v, Rl.ShaderUniformDataType.Int);

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shadows.Dispose();
        RL.UnloadTexture(_particleTexture);
        // The material's shader is ours; unload it once, and free the maps the default material allocated.
        RL.UnloadShader(_shader);
        RL.MemFree(_material.Maps);
    }
}
