/*
 * Wraps one compiled shader program and the Raylib material that draws with it, turning engine
 * lights, fog and material settings into uniforms and material maps. The constructor compiles the
 * program and looks up its uniform locations; Ready then tells whether that worked. SetFrame
 * supplies what the whole frame shares, SetMaterial what changes between materials, and the caller
 * draws with RaylibMaterial afterwards. The two setters write different map slots of the same
 * material, so the shadow map set for the frame survives each change of material.
 */
using Vector4 = System.Numerics.Vector4;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using NVector3 = System.Numerics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// One compiled variant of the lit shader with the Raylib material it draws through: its uniform
/// locations, the frame's lights and fog, and the bound material's colour, textures and tiling.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Rl.Shader _shader;
    private Rl.Material _material;
    private readonly int _locMainST, _locDetailST, _locEmission, _locUnlit, _locUseDetail, _locViewPos, _locAmbient,
        _locSunDir, _locSunColor, _locPointCount, _locPointPos, _locPointColor, _locPointRange, _locFogMode, _locFogColor, _locFogParams,
        _locLightVP, _locUseShadow, _locShadowTexel, _locTilesPerUnit, _locViewProjection;

    public LitShader(string vertex, string fragment)
    {
        _shader = RL.LoadShaderFromMemory(vertex, fragment);
        // A uniform that this variant lacks, or that its compiler dropped as unused, gets location
        // -1, and writes to it have no effect. One class can therefore serve variants with
        // different uniforms.
        _locMainST = Loc("mainST"); _locDetailST = Loc("detailST"); _locEmission = Loc("emission");
        _locUnlit = Loc("unlit"); _locUseDetail = Loc("useDetail"); _locViewPos = Loc("viewPos");
        _locAmbient = Loc("ambient"); _locSunDir = Loc("sunDir"); _locSunColor = Loc("sunColor");
        _locPointCount = Loc("pointCount"); _locPointPos = Loc("pointPos"); _locPointColor = Loc("pointColor");
        _locPointRange = Loc("pointRange"); _locFogMode = Loc("fogMode"); _locFogColor = Loc("fogColor"); _locFogParams = Loc("fogParams");
        _locLightVP = Loc("lightVP"); _locUseShadow = Loc("useShadow"); _locShadowTexel = Loc("shadowTexel");
        _locTilesPerUnit = Loc("tilesPerUnit"); _locViewProjection = Loc("viewProjection");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Whether it compiled (otherwise Raylib's default shader would be drawing).</summary>
    public bool Ready => _shader.Id != Rl.Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Returned as a struct copy, but its Maps pointer leads to the same array, so a later
    /// SetMaterial also changes what an earlier copy draws with.
    /// </summary>
    public Rl.Material RaylibMaterial => _material;

    /// <summary>
    /// The instanced variant reads each copy's placement from a vertex attribute; Raylib's
    /// instanced draw looks for it in the model matrix's slot.
    /// </summary>
    public bool BindInstanceAttribute(string name)
    {
        int loc = RL.GetShaderLocationAttrib(_shader, name);
        if (loc < 0) return false;
        // Locs is a pointer shared with the shader copy inside the material, so writing here
        // reaches the draw call even though the material was given its shader earlier.
        _shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = loc;
        return true;
    }

    private int Loc(string name) => RL.GetShaderLocation(_shader, name);

    /// <summary>The frame's camera, lights, fog and shadow map; call inside the 3D mode it is drawn in.</summary>
    public void SetFrame(DrawList d, NVector3 eye, NMatrix viewProjection, bool shadowed, NMatrix lightViewProjection, Rl.Texture2D shadowDepth, int shadowSize)
    {
        RenderEnvironment env = d.environment;
        RL.SetShaderValueMatrix(_shader, _locViewProjection, viewProjection);
        SetVec3(_locViewPos, eye);
        SetVec3(_locAmbient, Rgb(env.ambientLight, 1f));
        if (d.sun is LightDraw sun)
        {
            // Mirrored into Raylib's space like the mesh data, and brought to length 1, so the
            // direction given must not be zero.
            SetVec3(_locSunDir, NVector3.Normalize(RaylibSpace.Point(sun.Direction)));
            SetVec3(_locSunColor, Rgb(sun.Color, sun.Intensity));
        }
        else
        {
            // With no sun the direction is still a valid unit vector, straight down, and the black
            // colour takes its light away.
            SetVec3(_locSunDir, new NVector3(0f, -1f, 0f));
            SetVec3(_locSunColor, NVector3.Zero);
        }
        // Lights past the maximum are dropped in list order, so whatever fills the list decides
        // which ones count.
        int count = Math.Min(d.pointLights.Count, LitShaderSource.MaxPointLights);
        Span<NVector3> pos = stackalloc NVector3[LitShaderSource.MaxPointLights];
        Span<NVector3> col = stackalloc NVector3[LitShaderSource.MaxPointLights];
        Span<float> range = stackalloc float[LitShaderSource.MaxPointLights];
        for (int i = 0; i < count; i++)
        {
            LightDraw l = d.pointLights[i];
            pos[i] = RaylibSpace.Point(l.Position);
            col[i] = Rgb(l.Color, l.Intensity);
            // A range of zero or less becomes 0.01, so the shader never receives a zero range.
            range[i] = MathF.Max(0.01f, l.Range);
        }
        SetInt(_locPointCount, count);
        // The arrays go up at full length each time; entries from count onward carry no meaning,
        // and pointCount marks where the used ones end.
        fixed (NVector3* p = pos) RL.SetShaderValueV(_shader, _locPointPos, p, Rl.ShaderUniformDataType.Vec3, LitShaderSource.MaxPointLights);
        fixed (NVector3* p = col) RL.SetShaderValueV(_shader, _locPointColor, p, Rl.ShaderUniformDataType.Vec3, LitShaderSource.MaxPointLights);
        fixed (float* p = range) RL.SetShaderValueV(_shader, _locPointRange, p, Rl.ShaderUniformDataType.Float, LitShaderSource.MaxPointLights);

        // 0 is no fog, 1 linear, 2 exponential, and any other engine mode becomes 3. The fragment
        // source must use the same numbers.
        int fogMode = !env.fog ? 0 : env.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        SetInt(_locFogMode, fogMode);
        SetInt(_locUseShadow, shadowed ? 1 : 0);
        if (shadowed)
        {
            RL.SetShaderValueMatrix(_shader, _locLightVP, lightViewProjection);
            // The width of one shadow map pixel in texture coordinates, such as 1/2048 for a size
            // of 2048; the size must be above zero when shadowed is true.
            float texel = 1f / shadowSize;
            RL.SetShaderValue(_shader, _locShadowTexel, &texel, Rl.ShaderUniformDataType.Float);
        }
        // Slot 2 is Raylib's normal map slot, used here for shadow depth. Raylib binds only maps
        // with a texture id above zero, so the default texture leaves the slot out and no earlier
        // frame's map lingers.
        _material.Maps[2].Texture = shadowed ? shadowDepth : default;
        SetVec3(_locFogColor, Rgb(env.fogColor, 1f));
        // The fog is fitted using the camera's far distance, so these values must be set again
        // whenever the camera or environment changes.
        ViewFog fog = ViewFog.Fit(env, d.camera.Far);
        SetVec3(_locFogParams, new NVector3(fog.Start, fog.End, fog.Density));
    }

    /// <summary>The material's colour, textures (already on the GPU) and per-material uniforms.</summary>
    public void SetMaterial(Material m, Rl.Texture2D main, Rl.Texture2D detail, bool useDetail)
    {
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = main;
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = RaylibSpace.Color(m.color);
        // The detail texture travels in the metalness slot, which Raylib hands to the shader as
        // its second texture.
        _material.Maps[(int)Rl.MaterialMapIndex.Metalness].Texture = detail;
        Vector2 ms = m.mainTextureScale, mo = m.mainTextureOffset;
        Vector2 ds = m.GetTextureScale(Material.DetailTex), dso = m.GetTextureOffset(Material.DetailTex);
        // Scale goes in x and y, offset in z and w; detailST below is packed the same way.
        SetVec4(_locMainST, new Vector4(ms.x, ms.y, mo.x, mo.y));
        float tiles = m.tilesPerUnit;
        RL.SetShaderValue(_shader, _locTilesPerUnit, &tiles, Rl.ShaderUniformDataType.Float);
        SetVec4(_locDetailST, new Vector4(ds.x, ds.y, dso.x, dso.y));
        SetVec3(_locEmission, Rgb(m.emissionColor, 1f));
        SetInt(_locUnlit, m.shader == MaterialShader.Unlit ? 1 : 0);
        SetInt(_locUseDetail, useDetail ? 1 : 0);
    }

    /// <summary>
    /// Alpha is dropped and nothing is clamped: a channel of 0.5 at intensity 3 gives 1.5.
    /// </summary>
    private static NVector3 Rgb(Color c, float intensity) => new(c.r * intensity, c.g * intensity, c.b * intensity);

    private void SetVec3(int loc, NVector3 v) => RL.SetShaderValue(_shader, loc, &v, Rl.ShaderUniformDataType.Vec3);
    private void SetVec4(int loc, Vector4 v) => RL.SetShaderValue(_shader, loc, &v, Rl.ShaderUniformDataType.Vec4);
    private void SetInt(int loc, int v) => RL.SetShaderValue(_shader, loc, &v, Rl.ShaderUniformDataType.Int);

    public void Dispose()
    {
        // The material's shader is ours; unload it once, and free the maps the default material allocated.
        RL.UnloadShader(_shader);
        // Only the map array is freed. Raylib's UnloadMaterial would also unload the textures in
        // it, which were passed in by the caller and may be in use elsewhere.
        RL.MemFree(_material.Maps);
    }
}
