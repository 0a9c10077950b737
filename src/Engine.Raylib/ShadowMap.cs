using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using NVector3 = System.Numerics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// The sun's shadow: the scene's depth seen from the sun, over a square around where the camera
/// looks, which the lit shader compares against.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const float Reach = DrawList.ShadowReach;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly Rl.Shader _shader;
    private Rl.Material _material;
    private uint _fbo;
    private uint _depth;

    public ShadowMap()
    {
        _shader = RL.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public int Size { get; private set; }

    /// <summary>A check switch: with CINDERVALE_SHADOW_REDRAW=1 the map is drawn anew every frame, to compare against the kept one.</summary>
    private static readonly bool RedrawEveryFrame = Environment.GetEnvironmentVariable("CINDERVALE_SHADOW_REDRAW") == "1";

    // What the map was last drawn from; a frame with the same sun, focus and casters keeps it.
    private readonly List<(Mesh mesh, int version, Matrix4x4 place)> _drawnCasters = new();
    private Vector3 _drawnFocus, _drawnSun;
    private NMatrix _drawnLightViewProjection;
    private bool _drawn;

    public Rl.Texture2D DepthTexture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR32 };

    /// <summary>Draws the depth from the sun; false (no shadows this frame) when the map cannot be made.</summary>
    public bool Render(DrawList d, GpuMeshCache meshes, int size, out NMatrix lightViewProjection)
    {
        lightViewProjection = NMatrix.Identity;
        if (d.Sun is not LightDraw sun || !Ensure(size)) return false;

        Vector3 centre = d.ShadowFocus;
        Vector3 dir = sun.Direction.normalized;
        if (Unchanged(d, centre, dir))
        {
            lightViewProjection = _drawnLightViewProjection;
            return true;
        }
        Vector3 up = MathF.Abs(dir.y) > 0.95f ? Vector3.forward : Vector3.up;
        var cam = new Rl.Camera3D
        {
            Position = RaylibSpace.Point(centre - dir * 80f),
            Target = RaylibSpace.Point(centre),
            Up = RaylibSpace.Point(up),
            FovY = Reach * 2f,
            Projection = Rl.CameraProjection.Orthographic,
        };
        var target = new Rl.RenderTexture2D
        {
            Id = _fbo,
            Texture = new Rl.Texture2D { Id = 0, Width = Size, Height = Size },
            Depth = DepthTexture,
        };
        RL.BeginTextureMode(target);
        RL.ClearBackground(new Rl.Color(255, 255, 255, 255));
        Rl.Rlgl.SetClipPlanes(1.0, 200.0);
        RL.BeginMode3D(cam);
        NMatrix view = Rl.Rlgl.GetMatrixModelview();
        NMatrix projection = Rl.Rlgl.GetMatrixProjection();
        // Back faces into the map: lit faces then do not shadow themselves.
        Rl.Rlgl.SetCullFace(0);
        foreach (MeshDraw m in d.ShadowCasters)
        {
            RL.DrawMesh(meshes.GpuMesh(m.Mesh), _material, RaylibSpace.Matrix(m.LocalToWorld));
        }
        Rl.Rlgl.SetCullFace(1);
        RL.EndMode3D();
        RL.EndTextureMode();
        lightViewProjection = Rl.Raymath.MatrixMultiply(view, projection);
        Remember(d, centre, dir, lightViewProjection);
        return true;
    }

    private bool Unchanged(DrawList d, Vector3 focus, Vector3 sun)
    {
        if (RedrawEveryFrame || !_drawn || !Same(focus, _drawnFocus) || !Same(sun, _drawnSun) || d.ShadowCasters.Count != _drawnCasters.Count) return false;
        for (int i = 0; i < _drawnCasters.Count; i++)
        {
            MeshDraw m = d.ShadowCasters[i];
            (Mesh mesh, int version, Matrix4x4 place) = _drawnCasters[i];
            if (!ReferenceEquals(m.Mesh, mesh) || m.Mesh.version != version || !Same(m.LocalToWorld, place)) return false;
        }
        return true;
    }

    private static bool Same<T>(T a, T b) where T : unmanaged =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref a))
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref b)));

    private void Remember(DrawList d, Vector3 focus, Vector3 sun, NMatrix lightViewProjection)
    {
        _drawnCasters.Clear();
        foreach (MeshDraw m in d.ShadowCasters) _drawnCasters.Add((m.Mesh, m.Mesh.version, m.LocalToWorld));
        _drawnFocus = focus;
        _drawnSun = sun;
        _drawnLightViewProjection = lightViewProjection;
        _drawn = true;
    }

    private bool Ensure(int size)
    {
        if (size == Size && _fbo != 0) return true;
        Release();
        _fbo = Rl.Rlgl.LoadFramebuffer();
        if (_fbo == 0) return false;
        _depth = Rl.Rlgl.LoadTextureDepth(size, size, false);
        Rl.Rlgl.FramebufferAttach(_fbo, _depth, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rl.Rlgl.FramebufferComplete(_fbo))
        {
            Release();
            return false;
        }
        Size = size;
        var tex = DepthTexture;
        RL.SetTextureFilter(tex, Rl.TextureFilter.Point);
        RL.SetTextureWrap(tex, Rl.TextureWrap.Clamp);
        return true;
    }

    private void Release()
    {
        _drawn = false;
        if (_fbo != 0) Rl.Rlgl.UnloadFramebuffer(_fbo);
        if (_depth != 0) Rl.Rlgl.UnloadTexture(_depth);
        _fbo = 0;
        _depth = 0;
        Size = 0;
    }

    public void Dispose()
    {
        Release();
        RL.UnloadShader(_shader);
        RL.MemFree(_material.Maps);
    }
}
