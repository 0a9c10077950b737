/*
 * Compiles the engine's lit shader into plain Raylib and feeds it from a draw list, so boxes can
 * be drawn with the engine's lighting but without its renderer. The constructor writes the
 * uniforms that stay constant between frames and builds the materials; SetFrame then writes the
 * camera and shadow inputs before each frame's draws. One shader serves all the materials, so a
 * uniform set once holds for every box. A window with its GL context must be open from
 * construction until Dispose.
 */
using Cindervale.Engine;
using Cindervale.Engine.RaylibBackend;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using NVector3 = System.Numerics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;

namespace Cindervale.Bench.Rendering;

/// <summary>
/// The look of the engine's frame as a hand-written Raylib program would get it: the engine's lit
/// shader loaded straight into Raylib, its lights and fog set once, one Raylib material per colour.
/// The like-for-like baseline: what is left between it and the engine is the engine's own overhead.
/// </summary>
internal sealed unsafe class RawLitMaterials : IDisposable
{
    private readonly Rl.Shader _shader;
    private readonly int _locViewProjection, _locViewPos, _locUseShadow, _locLightVP, _locShadowTexel;
    public readonly Rl.Material[] materials;
    /// <summary>The engine's clear colour (its fog under a sky).</summary>
    public readonly Rl.Color clear;

    /// <summary>
    /// Materials keep the order of the colours, so callers can pick one by colour index. A draw
    /// list without a sun throws.
    /// </summary>
    public RawLitMaterials(DrawList d, IReadOnlyList<Color> colours)
    {
        _shader = RL.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _locViewProjection = Loc("viewProjection");
        _locViewPos = Loc("viewPos");
        _locUseShadow = Loc("useShadow");
        _locLightVP = Loc("lightVP");
        _locShadowTexel = Loc("shadowTexel");
        Vec4("mainST", new System.Numerics.Vector4(1f, 1f, 0f, 0f));
        Vec4("detailST", new System.Numerics.Vector4(1f, 1f, 0f, 0f));
        Vec3("ambient", Rgb(d.environment.ambientLight, 1f));
        LightDraw sun = d.sun ?? throw new InvalidOperationException("The bench scene has a sun");
        Vec3("sunDir", NVector3.Normalize(RaylibSpace.Point(sun.Direction)));
        Vec3("sunColor", Rgb(sun.Color, sun.Intensity));
        // Lights beyond the shader's limit are dropped from the end of the list; with none, the
        // count is 0 and the loop is skipped.
        int count = Math.Min(d.pointLights.Count, LitShaderSource.MaxPointLights);
        Int("pointCount", count);
        for (int i = 0; i < count; i++)
        {
            LightDraw l = d.pointLights[i];
            Vec3($"pointPos[{i}]", RaylibSpace.Point(l.Position));
            Vec3($"pointColor[{i}]", Rgb(l.Color, l.Intensity));
            float range = l.Range;
            RL.SetShaderValue(_shader, Loc($"pointRange[{i}]"), range, Rl.ShaderUniformDataType.Float);
        }
        RenderEnvironment env = d.environment;
        // Fog switched off wins over the mode: 0 is none, 1 linear, 2 exponential, and 3 any other
        // mode.
        Int("fogMode", !env.fog ? 0 : env.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 });
        Vec3("fogColor", Rgb(d.environment.fogColor, 1f));
        ViewFog fog = ViewFog.Fit(d.environment, d.camera.Far);
        Vec3("fogParams", new NVector3(fog.Start, fog.End, fog.Density));
        clear = RaylibSpace.Color(d.clearColor);
        materials = new Rl.Material[colours.Count];
        for (int m = 0; m < materials.Length; m++)
        {
            materials[m] = RL.LoadMaterialDefault();
            materials[m].Shader = _shader;
            materials[m].Maps[(int)Rl.MaterialMapIndex.Albedo].Color = RaylibSpace.Color(colours[m]);
        }
    }

    /// <summary>Per frame, inside the 3D mode: the camera, and whether (and from which map) the sun's shadow falls.</summary>
    public void SetFrame(NVector3 eye, uint shadowDepth, int shadowSize, NMatrix lightViewProjection)
    {
        // Reads the matrices Raylib currently holds, so before BeginMode3D this would upload the
        // wrong camera.
        RL.SetShaderValueMatrix(_shader, _locViewProjection, Rl.Raymath.MatrixMultiply(Rl.Rlgl.GetMatrixModelview(), Rl.Rlgl.GetMatrixProjection()));
        Vec3At(_locViewPos, eye);
        int use = shadowDepth != 0 ? 1 : 0;
        RL.SetShaderValue(_shader, _locUseShadow, use, Rl.ShaderUniformDataType.Int);
        // Without a shadow map the older light matrix and texture stay bound, and the zero size is
        // never divided by.
        if (use == 0) return;
        RL.SetShaderValueMatrix(_shader, _locLightVP, lightViewProjection);
        float texel = 1f / shadowSize;
        RL.SetShaderValue(_shader, _locShadowTexel, texel, Rl.ShaderUniformDataType.Float);
        var depth = new Rl.Texture2D { Id = shadowDepth, Width = shadowSize, Height = shadowSize, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR32 };
        // Maps points to native memory, so copies of these material structs made by the caller see
        // the new texture too.
        for (int m = 0; m < materials.Length; m++) materials[m].Maps[2].Texture = depth;
    }

    /// <summary>
    /// A name the linked shader lacks gives -1, and Raylib ignores values set there.
    /// </summary>
    private int Loc(string name) => RL.GetShaderLocation(_shader, name);
    private static NVector3 Rgb(Color c, float k) => new(c.r * k, c.g * k, c.b * k);
    private void Vec3(string name, NVector3 v) => Vec3At(Loc(name), v);
    private void Vec3At(int loc, NVector3 v) => RL.SetShaderValue(_shader, loc, v, Rl.ShaderUniformDataType.Vec3);
    private void Vec4(string name, System.Numerics.Vector4 v) => RL.SetShaderValue(_shader, Loc(name), v, Rl.ShaderUniformDataType.Vec4);
    private void Int(string name, int v) => RL.SetShaderValue(_shader, Loc(name), v, Rl.ShaderUniformDataType.Int);

    public void Dispose()
    {
        // UnloadMaterial would also unload the shared shader once per material and the caller's
        // depth texture, so only the map arrays are freed here.
        foreach (Rl.Material m in materials) RL.MemFree(m.Maps);
        RL.UnloadShader(_shader);
    }
}
