/*
 * Keeps a depth texture of the shadow casters as the sun sees them, and redraws it only when its
 * inputs change. Render first secures a framebuffer of the asked size through Ensure, then asks
 * Unchanged whether the kept map still holds; if not, it draws through DrawCasters and records the
 * inputs with Remember. Replacing the framebuffer goes through Release, which clears _drawn, so a
 * new, empty texture is not taken for a finished map. Construction, drawing and Dispose all need
 * Raylib's GL context to be current.
 */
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
    /// <summary>
    /// Half the side of the square the map covers: the orthographic view in Render is Reach * 2
    /// high, and equally wide because the target is square.
    /// </summary>
    private const float Reach = DrawList.ShadowReach;

    // Placed as the lit shader places vertices, so the map does not depend on how a caster was drawn.
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        {{modelDeclaration}}
        uniform mat4 viewProjection;
        void main() { gl_Position = viewProjection * ({{model}} * vec4(vertexPosition, 1.0)); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly Rl.Shader _shader;
    private Rl.Material _material;
    // Null where instanced drawing cannot be had: every caster is then drawn on its own.
    private readonly Rl.Shader? _instancedShader;
    private Rl.Material _instancedMaterial;
    /// <summary>
    /// Scratch arrays, kept between draws to spare allocations. _keys and _order are sorted as
    /// pairs, so they must grow together.
    /// </summary>
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    private NMatrix[] _instances = new NMatrix[64];
    private uint _fbo;
    private uint _depth;

    public ShadowMap(bool instancing)
    {
        _shader = RL.LoadShaderFromMemory(LitShaderSource.Placed(DepthVertex, instanced: false), DepthFragment);
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        if (!instancing) return;
        Rl.Shader instanced = RL.LoadShaderFromMemory(LitShaderSource.Placed(DepthVertex, instanced: true), DepthFragment);
        int loc = RL.GetShaderLocationAttrib(instanced, LitShaderSource.InstanceAttribute);
        // Raylib hands back its default shader when compiling fails, and a location below 0 means
        // the placement attribute is absent. Either way _instancedShader stays null and
        // DrawCasters draws casters singly.
        if (instanced.Id == Rl.Rlgl.GetShaderIdDefault() || loc < 0)
        {
            RL.UnloadShader(instanced);
            return;
        }
        // Raylib's instanced draw looks for the placement attribute in the model matrix's slot.
        instanced.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = loc;
        _instancedShader = instanced;
        _instancedMaterial = RL.LoadMaterialDefault();
        _instancedMaterial.Shader = instanced;
    }

    public int Size { get; private set; }

    /// <summary>A check switch: with CINDERVALE_SHADOW_REDRAW=1 the map is drawn anew every frame, to compare against the kept one.</summary>
    private static readonly bool RedrawEveryFrame = Environment.GetEnvironmentVariable("CINDERVALE_SHADOW_REDRAW") == "1";

    // What the map was last drawn from; a frame with the same sun, focus and casters keeps it.
    private readonly List<(Mesh mesh, int version, Matrix4x4 place)> _drawnCasters = new();
    /// <summary>
    /// The direction is stored normalized, as Render compares it, so a sun vector that differs only
    /// in length does not force a redraw.
    /// </summary>
    private Vector3 _drawnFocus, _drawnSun;
    private NMatrix _drawnLightViewProjection;
    private bool _drawn;

    /// <summary>
    /// Built from the current handle on each read; a copy held across a change of size would name a
    /// texture that Release has deleted.
    /// </summary>
    public Rl.Texture2D DepthTexture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR32 };

    /// <summary>Draws the depth from the sun; false (no shadows this frame) when the map cannot be made.</summary>
    public bool Render(DrawList d, GpuMeshCache meshes, int size, out NMatrix lightViewProjection)
    {
        lightViewProjection = NMatrix.Identity;
        // Ensure must run before Unchanged: a change of size clears _drawn there, which forces the
        // redraw the new texture needs.
        if (d.sun is not LightDraw sun || !Ensure(size)) return false;

        Vector3 centre = d.shadowFocus;
        Vector3 dir = sun.Direction.normalized;
        if (Unchanged(d, centre, dir))
        {
            lightViewProjection = _drawnLightViewProjection;
            return true;
        }
        // A view direction almost parallel to the up vector gives no usable sideways axis, so a
        // steep sun (|y| above 0.95) takes forward as up.
        Vector3 up = MathF.Abs(dir.y) > 0.95f ? Vector3.forward : Vector3.up;
        var cam = new Rl.Camera3D
        {
            Position = RaylibSpace.Point(centre - dir * 80f),
            Target = RaylibSpace.Point(centre),
            Up = RaylibSpace.Point(up),
            FovY = Reach * 2f,
            Projection = Rl.CameraProjection.Orthographic,
        };
        // Texture id 0 because there is no colour attachment; its width and height still matter,
        // as BeginTextureMode sets the viewport from them.
        var target = new Rl.RenderTexture2D
        {
            Id = _fbo,
            Texture = new Rl.Texture2D { Id = 0, Width = Size, Height = Size },
            Depth = DepthTexture,
        };
        RL.BeginTextureMode(target);
        RL.ClearBackground(new Rl.Color(255, 255, 255, 255));
        // Set before BeginMode3D, which builds the projection from these planes. With the camera
        // 80 units back from the centre, depths 1 to 200 span 79 units towards the sun and 120
        // beyond the centre.
        Rl.Rlgl.SetClipPlanes(1.0, 200.0);
        RL.BeginMode3D(cam);
        // Readable only once BeginMode3D has loaded both matrices. View comes first in Raymath's
        // multiplication order, and the caller receives the same product the casters are drawn
        // with.
        lightViewProjection = Rl.Raymath.MatrixMultiply(Rl.Rlgl.GetMatrixModelview(), Rl.Rlgl.GetMatrixProjection());
        RL.SetShaderValueMatrix(_shader, RL.GetShaderLocation(_shader, "viewProjection"), lightViewProjection);
        if (_instancedShader is Rl.Shader s)
            RL.SetShaderValueMatrix(s, RL.GetShaderLocation(s, "viewProjection"), lightViewProjection);
        // Back faces into the map: lit faces then do not shadow themselves.
        Rl.Rlgl.SetCullFace(0);
        DrawCasters(d.shadowCasters, meshes);
        Rl.Rlgl.SetCullFace(1);
        RL.EndMode3D();
        RL.EndTextureMode();
        Remember(d, centre, dir, lightViewProjection);
        return true;
    }

    /// <summary>Casters grouped by mesh; the copies of one mesh go in one instanced draw where that can be had.</summary>
    private void DrawCasters(List<MeshDraw> casters, GpuMeshCache meshes)
    {
        int n = casters.Count;
        if (_keys.Length < n) { _keys = new long[n * 2]; _order = new int[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            _keys[i] = meshes.IdOf(casters[i].Mesh);
            _order[i] = i;
        }
        // Sorting by mesh id brings copies of a mesh together; _order carries the list indices
        // along, so the caster list itself keeps the order Unchanged compares.
        Array.Sort(_keys, _order, 0, n);
        for (int k = 0; k < n;)
        {
            Mesh mesh = casters[_order[k]].Mesh;
            int copies = 1;
            if (_instancedShader is not null)
                while (k + copies < n && ReferenceEquals(casters[_order[k + copies]].Mesh, mesh)) copies++;
            // A run shorter than the minimum is drawn one caster at a time: for a run of 3 that is
            // too short, one is drawn, k moves by 1, and the remaining 2 are counted again.
            if (copies >= RaylibRenderer.MinInstances)
            {
                // At least doubles: from 64 slots, 100 copies give 128 and 200 copies give 200.
                if (_instances.Length < copies) _instances = new NMatrix[Math.Max(copies, _instances.Length * 2)];
                for (int i = 0; i < copies; i++) _instances[i] = RaylibSpace.Matrix(casters[_order[k + i]].LocalToWorld);
                fixed (NMatrix* p = _instances) RL.DrawMeshInstanced(meshes.GpuMesh(mesh), _instancedMaterial, p, copies);
            }
            else
            {
                copies = 1;
                RL.DrawMesh(meshes.GpuMesh(mesh), _material, RaylibSpace.Matrix(casters[_order[k]].LocalToWorld));
            }
            k += copies;
        }
    }

    private bool Unchanged(DrawList d, Vector3 focus, Vector3 sun)
    {
        // Casters are compared position by position, so the same ones in another order also cause
        // a redraw. The version catches a mesh edited in place, whose reference stays the same.
        if (RedrawEveryFrame || !_drawn || !Same(focus, _drawnFocus) || !Same(sun, _drawnSun) || d.shadowCasters.Count != _drawnCasters.Count) return false;
        for (int i = 0; i < _drawnCasters.Count; i++)
        {
            MeshDraw m = d.shadowCasters[i];
            (Mesh mesh, int version, Matrix4x4 place) = _drawnCasters[i];
            if (!ReferenceEquals(m.Mesh, mesh) || m.Mesh.version != version || !Same(m.LocalToWorld, place)) return false;
        }
        return true;
    }

    /// <summary>
    /// Compares raw bytes, so a NaN matches an identical NaN, while 0 and -0 differ and merely cost
    /// a redraw.
    /// </summary>
    private static bool Same<T>(T a, T b) where T : unmanaged =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref a))
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref b)));

    private void Remember(DrawList d, Vector3 focus, Vector3 sun, NMatrix lightViewProjection)
    {
        _drawnCasters.Clear();
        foreach (MeshDraw m in d.shadowCasters) _drawnCasters.Add((m.Mesh, m.Mesh.version, m.LocalToWorld));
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
        // Set only after the framebuffer proves complete, and before DepthTexture is read, which
        // takes its dimensions from Size. After a failure Size and _fbo are 0, so the next call
        // tries again.
        Size = size;
        var tex = DepthTexture;
        // Point filtering hands the shader stored depths rather than averages of neighbouring
        // ones.
        RL.SetTextureFilter(tex, Rl.TextureFilter.Point);
        RL.SetTextureWrap(tex, Rl.TextureWrap.Clamp);
        return true;
    }

    private void Release()
    {
        _drawn = false;
        if (_fbo != 0) Rl.Rlgl.UnloadFramebuffer(_fbo);
        if (_depth != 0) Rl.Rlgl.UnloadTexture(_depth);
        // Zeroed handles let Release run again, or before anything was made, without deleting
        // twice.
        _fbo = 0;
        _depth = 0;
        Size = 0;
    }

    public void Dispose()
    {
        Release();
        RL.UnloadShader(_shader);
        // Only the maps array is freed here, since the material's shader has already been unloaded
        // on its own.
        RL.MemFree(_material.Maps);
        if (_instancedShader is Rl.Shader s)
        {
            RL.UnloadShader(s);
            RL.MemFree(_instancedMaterial.Maps);
        }
    }
}
