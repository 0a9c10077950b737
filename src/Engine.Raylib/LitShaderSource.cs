namespace Cindervale.Engine.RaylibBackend;

/// <summary>The lit shader: a sun, up to eight point lights, ambient light, emission and distance fog, per pixel.</summary>
internal static class LitShaderSource
{
    public const int MaxPointLights = 8;

    /// <summary>Drawn one mesh at a time: the placement comes with each draw.</summary>
    public static readonly string Vertex = Placed(VertexTemplate, instanced: false);

    /// <summary>
    /// Drawn as many copies of one mesh at once: each copy's placement is a per-instance attribute.
    /// Both variants work out the position the same way, so a mesh looks the same drawn either way.
    /// </summary>
    public static readonly string InstancedVertex = Placed(VertexTemplate, instanced: true);

    /// <summary>The vertex attribute the instanced variant reads each copy's placement from.</summary>
    public const string InstanceAttribute = "instanceTransform";

    /// <summary>The first of the four attribute slots the placement takes.</summary>
    public const int InstanceLocation = 12;

    /// <summary>
    /// A vertex shader whose placement comes from the matModel uniform or, instanced, from the
    /// per-instance attribute: fills in {{modelDeclaration}} and {{model}}, and {{tint}} where the
    /// shader passes on the surface's colour and glow (the material's, or each copy's own).
    /// </summary>
    /// <remarks>
    /// Raylib's instanced draw leaves the placement attribute switched on in the mesh's vertex array
    /// afterwards; a slot of its own (past the ones Raylib gives the mesh's positions, coordinates,
    /// normals and the rest) keeps it from being read as another shader's texture coordinates.
    /// </remarks>
    public static string Placed(string template, bool instanced) => template
        .Replace("{{modelDeclaration}}", instanced ? $"layout(location = {InstanceLocation}) in mat4 {InstanceAttribute};" : "uniform mat4 matModel;")
        .Replace("{{model}}", instanced ? InstanceAttribute : "matModel")
        .Replace("{{tint}}", instanced ? InstanceTintRead : "tint = colDiffuse;\n    glow = emission;");

    // Undoes InstanceTint.Pack: the colour's bytes and the glow out of the placement's last row, which
    // then goes back to 0, 0, 0, 1. Alpha is the bound material's: copies share it.
    private const string InstanceTintRead = """
        uint rgb = uint(round(model[0].w));
            tint = vec4(float((rgb >> 16) & 255u) / 255.0, float((rgb >> 8) & 255u) / 255.0, float(rgb & 255u) / 255.0, colDiffuse.a);
            glow = vec3(model[1].w, model[2].w, model[3].w);
            model[0].w = 0.0; model[1].w = 0.0; model[2].w = 0.0; model[3].w = 1.0;
        """;

    private const string VertexTemplate = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        {{modelDeclaration}}
        uniform mat4 viewProjection;
        uniform vec4 mainST;
        uniform vec4 detailST;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        flat out vec4 tint;
        flat out vec3 glow;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 uvMain;
        out vec2 uvDetail;
        out vec3 objPos;
        out vec3 objNormal;
        void main()
        {
            mat4 model = {{model}};
            {{tint}}
            // The vertex in the object's own axes at its scaled size, for surfaces tiled per unit.
            vec3 size = vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz));
            objPos = vertexPosition * size;
            objNormal = vertexNormal;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            uvMain = vertexTexCoord * mainST.xy + mainST.zw;
            uvDetail = vertexTexCoord * detailST.xy + detailST.zw;
            gl_Position = viewProjection * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 uvMain;
        in vec2 uvDetail;
        in vec3 objPos;
        in vec3 objNormal;
        flat in vec4 tint;
        flat in vec3 glow;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform mat4 lightVP;
        uniform int useShadow;
        uniform float shadowTexel;
        uniform vec4 mainST;
        uniform float tilesPerUnit;
        uniform int unlit;
        uniform int useDetail;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        // 0 where the sun is hidden, 1 where it shines; a 3×3 comparison softens the edge.
        float SunVisible(vec3 n)
        {
            if (useShadow == 0) return 1.0;
            vec4 p = lightVP * vec4(fragPos, 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(n, -sunDir)), 0.001);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += c.z - bias > texture(texture2, c.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            return lit / 9.0;
        }
        // Main coordinates: the mesh's own, or the face's plane in the object's axes (upright on walls).
        vec2 MainUV()
        {
            if (tilesPerUnit <= 0.0) return uvMain;
            vec3 a = abs(objNormal);
            vec2 p = a.x >= a.y && a.x >= a.z ? vec2(objPos.z, -objPos.y)
                   : a.y >= a.z ? objPos.xz : vec2(objPos.x, -objPos.y);
            return p * tilesPerUnit * mainST.xy + mainST.zw;
        }
        void main()
        {
            vec4 base = texture(texture0, MainUV()) * tint;
            if (useDetail == 1) base.rgb *= texture(texture1, uvDetail).rgb * 2.0;
            vec3 col = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float facing = max(dot(n, -sunDir), 0.0);
                // Sky light from above, less bounced from below: walls keep the ambient as given.
                vec3 light = ambient * (1.0 + 0.3 * n.y) + sunColor * facing * (facing > 0.0 ? SunVisible(n) : 1.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPos[i] - fragPos;
                    float dist = length(d);
                    if (dist >= pointRange[i]) continue;
                    float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                    // Wrapped diffuse so a fire also lights what leans away from it a little.
                    float wrap = clamp((dot(n, d / max(dist, 0.0001)) + 0.3) / 1.3, 0.0, 1.0);
                    light += pointColor[i] * fall * fall * wrap;
                }
                col = base.rgb * light;
            }
            col += glow;
            float f = 1.0;
            float dist = length(viewPos - fragPos);
            if (fogMode == 1) f = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            else if (fogMode == 2) f = exp(-fogParams.z * dist);
            else if (fogMode == 3) { float k = fogParams.z * dist; f = exp(-k * k); }
            finalColor = vec4(mix(fogColor, col, f), base.a);
        }
        """;
}
