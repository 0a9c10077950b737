using System.Runtime.CompilerServices;

namespace Cindervale.Engine;

/// <summary>
/// The built-in shapes level data names. Sizes: Box 1×1×1, BevelBox 1×1×1 with its edges and corners cut,
/// Sphere diameter 1, Cylinder and Capsule diameter 1 and height 2, Cone and Frustum a base of diameter 1
/// at the bottom and height 2 (the frustum's flat top half as wide), Ramp a 1×1×1 wedge rising toward +Z,
/// Plane 10×10 facing up; all centred on the origin (the plane at y = 0).
/// </summary>
public static class PrimitiveMeshes
{
    public static readonly string[] Names = { "Box", "BevelBox", "Cylinder", "Cone", "Frustum", "Sphere", "Capsule", "Ramp", "Plane" };

    // One set of shared meshes per world, so a change to one in a world never shows in another,
    // and dropped with the world.
    private static readonly ConditionalWeakTable<World, Dictionary<string, Mesh>> Shared = new();

    /// <summary>The mesh of a primitive by name shared by the objects of one world, or null for an unknown name.</summary>
    public static Mesh? Get(World world, string name)
    {
        Dictionary<string, Mesh> meshes = Shared.GetValue(world, _ => new Dictionary<string, Mesh>(StringComparer.OrdinalIgnoreCase));
        lock (meshes)
        {
            if (meshes.TryGetValue(name, out Mesh? m)) return m;
            Mesh? made = Create(name);
            if (made is not null) meshes[name] = made;
            return made;
        }
    }

    /// <summary>A new mesh of a primitive by name, or null for an unknown name.</summary>
    public static Mesh? Create(string name) => name.ToLowerInvariant() switch
    {
        "box" or "cube" => Box(),
        "bevelbox" => BevelBox(),
        "cylinder" => Cylinder(),
        "cone" => Tapered("Cone", 0f),
        "frustum" => Tapered("Frustum", 0.25f),
        "sphere" => Sphere(),
        "capsule" => Capsule(),
        "ramp" or "wedge" => Ramp(),
        "plane" => Plane(),
        _ => null,
    };

    public static Mesh Box()
    {
        var b = new MeshBuilder();
        Vector3[] normals = { Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back };
        foreach (Vector3 n in normals)
        {
            Vector3 up = MathF.Abs(n.y) > 0.5f ? Vector3.forward : Vector3.up;
            b.AddQuad(n * 0.5f, n, up, 1f, 1f, Vector2.one);
        }
        return b.ToMesh("Box");
    }

    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        var b = new MeshBuilder();
        float step = size / cells;
        for (int ix = 0; ix < cells; ix++)
            for (int iz = 0; iz < cells; iz++)
            {
                // Texture coordinates follow x and z, one repeat per unit, unbroken across cells.
                var a = new Vector3(-size / 2f + ix * step, 0f, -size / 2f + iz * step);
                Vector3 dx = new(step, 0f, 0f), dz = new(0f, 0f, step);
                b.AddTriangle(a, a + dz, a + dx + dz, Vector3.up);
                b.AddTriangle(a, a + dx + dz, a + dx, Vector3.up);
            }
        return b.ToMesh("Plane");
    }

    public static Mesh Ramp()
    {
        var b = new MeshBuilder();
        Vector3 c = new(0f, -1f / 6f, 1f / 6f); // centroid of the wedge, inside every face
        var p0 = new Vector3(-0.5f, -0.5f, -0.5f); var p1 = new Vector3(0.5f, -0.5f, -0.5f);
        var p2 = new Vector3(-0.5f, -0.5f, 0.5f); var p3 = new Vector3(0.5f, -0.5f, 0.5f);
        var t2 = new Vector3(-0.5f, 0.5f, 0.5f); var t3 = new Vector3(0.5f, 0.5f, 0.5f);
        b.AddConvexTriangle(p0, p1, p3, c); b.AddConvexTriangle(p0, p3, p2, c); // bottom
        b.AddConvexTriangle(p2, p3, t3, c); b.AddConvexTriangle(p2, t3, t2, c); // high back wall at +Z
        b.AddConvexTriangle(p0, t2, t3, c); b.AddConvexTriangle(p0, t3, p1, c); // slope
        b.AddConvexTriangle(p0, p2, t2, c); // left side
        b.AddConvexTriangle(p1, t3, p3, c); // right side
        return b.ToMesh("Ramp");
    }

    public static Mesh Cylinder(int sides = 12)
    {
        var b = new MeshBuilder();
        Vector3 centre = Vector3.zero;
        for (int i = 0; i < sides; i++)
        {
            Vector3 a0 = Ring(i, sides, 0.5f), a1 = Ring(i + 1, sides, 0.5f);
            Vector3 up = Vector3.up, down = Vector3.down;
            b.AddConvexTriangle(a0 + down, a1 + down, a1 + up, centre);
            b.AddConvexTriangle(a0 + down, a1 + up, a0 + up, centre);
            b.AddTriangle(up, a0 + up, a1 + up, Vector3.up);
            b.AddTriangle(down, a0 + down, a1 + down, Vector3.down);
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>
    /// A unit box whose twelve edges are cut at 45° a <paramref name="cut"/> in from each face: flat faces,
    /// a bevel strip along every edge and a small triangle at every corner, so armour plates and chests
    /// catch the light on their edges.
    /// </summary>
    public static Mesh BevelBox(float cut = 0.12f)
    {
        var b = new MeshBuilder();
        float h = 0.5f, i = 0.5f - cut;
        // Every point of the solid's surface is a permutation of (±i, ±i, ±h) over the axes.
        Vector3 P(int axis, float face, float u, float v) => axis switch
        {
            0 => new Vector3(face, u, v),
            1 => new Vector3(v, face, u),
            _ => new Vector3(u, v, face),
        };
        for (int axis = 0; axis < 3; axis++)
            foreach (float s in new[] { -1f, 1f })
            {
                // The face itself.
                Vector3 a = P(axis, s * h, -i, -i), c = P(axis, s * h, i, i);
                b.AddConvexTriangle(a, P(axis, s * h, i, -i), c, Vector3.zero);
                b.AddConvexTriangle(a, c, P(axis, s * h, -i, i), Vector3.zero);
                // The bevel toward the next axis' faces on either side: each edge strip is written once.
                int next = (axis + 1) % 3;
                foreach (float t in new[] { -1f, 1f })
                {
                    Vector3 e0 = P(axis, s * h, t * i, -i), e1 = P(axis, s * h, t * i, i);
                    Vector3 f0 = Along(e0, axis, s * i, next, t * h), f1 = Along(e1, axis, s * i, next, t * h);
                    b.AddConvexTriangle(e0, e1, f1, Vector3.zero);
                    b.AddConvexTriangle(e0, f1, f0, Vector3.zero);
                }
            }
        // The corners: one triangle each, joining the three faces' corner points.
        foreach (float x in new[] { -1f, 1f })
            foreach (float y in new[] { -1f, 1f })
                foreach (float z in new[] { -1f, 1f })
                    b.AddConvexTriangle(new Vector3(x * h, y * i, z * i), new Vector3(x * i, y * h, z * i), new Vector3(x * i, y * i, z * h), Vector3.zero);
        return b.ToMesh("BevelBox");
    }

    private static Vector3 Along(Vector3 p, int axisA, float a, int axisB, float bValue)
    {
        p[axisA] = a;
        p[axisB] = bValue;
        return p;
    }

    /// <summary>A cylinder whose top ring is <paramref name="topRadius"/> across (0: a cone to a point), its base 0.5.</summary>
    private static Mesh Tapered(string name, float topRadius, int sides = 12)
    {
        var b = new MeshBuilder();
        Vector3 centre = Vector3.zero, up = Vector3.up, down = Vector3.down;
        for (int s = 0; s < sides; s++)
        {
            Vector3 a0 = Ring(s, sides, 0.5f) + down, a1 = Ring(s + 1, sides, 0.5f) + down;
            Vector3 t0 = Ring(s, sides, topRadius) + up, t1 = Ring(s + 1, sides, topRadius) + up;
            b.AddConvexTriangle(a0, a1, t1, centre);
            if (topRadius > 0f)
            {
                b.AddConvexTriangle(a0, t1, t0, centre);
                b.AddTriangle(up, t0, t1, Vector3.up);
            }
            b.AddTriangle(down, a0, a1, Vector3.down);
        }
        return b.ToMesh(name);
    }

    public static Mesh Sphere(int sides = 12, int rings = 8) => Rounded("Sphere", sides, rings, 0.5f, 0f);

    public static Mesh Capsule(int sides = 12, int rings = 8) => Rounded("Capsule", sides, rings, 0.5f, 0.5f);

    /// <summary>A sphere of the given radius split at the equator and pulled apart by twice <paramref name="halfMiddle"/>.</summary>
    private static Mesh Rounded(string name, int sides, int rings, float radius, float halfMiddle)
    {
        if (rings % 2 != 0) rings++;
        // Profile rings from the bottom pole to the top pole: (radius in the XZ plane, height).
        var profile = new List<(float r, float y)>();
        for (int i = 0; i <= rings / 2; i++)
        {
            float lat = MathF.PI * i / rings - MathF.PI / 2f;
            profile.Add((radius * MathF.Cos(lat), radius * MathF.Sin(lat) - halfMiddle));
        }
        for (int i = halfMiddle > 0f ? rings / 2 : rings / 2 + 1; i <= rings; i++)
        {
            float lat = MathF.PI * i / rings - MathF.PI / 2f;
            profile.Add((radius * MathF.Cos(lat), radius * MathF.Sin(lat) + halfMiddle));
        }
        var b = new MeshBuilder();
        for (int r = 0; r + 1 < profile.Count; r++)
        {
            (float r0, float y0) = profile[r];
            (float r1, float y1) = profile[r + 1];
            for (int s = 0; s < sides; s++)
            {
                Vector3 a = Ring(s, sides, r0) + new Vector3(0f, y0, 0f), bb = Ring(s + 1, sides, r0) + new Vector3(0f, y0, 0f);
                Vector3 c = Ring(s + 1, sides, r1) + new Vector3(0f, y1, 0f), d = Ring(s, sides, r1) + new Vector3(0f, y1, 0f);
                if (r0 > 1e-4f) b.AddConvexTriangle(a, bb, c, Vector3.zero);
                if (r1 > 1e-4f) b.AddConvexTriangle(a, c, d, Vector3.zero);
            }
        }
        return b.ToMesh(name);
    }

    private static Vector3 Ring(int i, int sides, float radius)
    {
        float a = 2f * MathF.PI * i / sides;
        return new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }
}
