namespace Cindervale.Engine;

/// <summary>
/// Collects faceted triangles for generated meshes. Every triangle gets its own three vertices, so the
/// normals come out flat: the low-poly look.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    public int triangleCount => _triangles.Count / 3;

    /// <summary>Adds a triangle, turning it so its front (clockwise) side faces along <paramref name="outward"/>.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        int i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        Vector3 n = Vector3.Cross(b - a, c - a);
        _uv.Add(BoxMap(a, n)); _uv.Add(BoxMap(b, n)); _uv.Add(BoxMap(c, n));
        _triangles.Add(i); _triangles.Add(i + 1); _triangles.Add(i + 2);
    }

    /// <summary>A triangle of a convex solid around <paramref name="centre"/>: it faces away from the centre.</summary>
    public void AddConvexTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 centre) =>
        AddTriangle(a, b, c, (a + b + c) / 3f - centre);

    /// <summary>A rectangle facing <paramref name="normal"/>, with <paramref name="up"/> as its texture's up.</summary>
    public void AddQuad(Vector3 centre, Vector3 normal, Vector3 up, float width, float height, Vector2 uvScale)
    {
        Vector3 v = up.normalized * (height * 0.5f);
        Vector3 u = Vector3.Cross(normal.normalized, up.normalized) * (width * 0.5f);
        int i = _vertices.Count;
        _vertices.Add(centre - u - v); _uv.Add(new Vector2(0f, 0f));
        _vertices.Add(centre - u + v); _uv.Add(new Vector2(0f, uvScale.y));
        _vertices.Add(centre + u + v); _uv.Add(new Vector2(uvScale.x, uvScale.y));
        _vertices.Add(centre + u - v); _uv.Add(new Vector2(uvScale.x, 0f));
        _triangles.Add(i); _triangles.Add(i + 1); _triangles.Add(i + 2);
        _triangles.Add(i); _triangles.Add(i + 2); _triangles.Add(i + 3);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { vertices = _vertices.ToArray() };
        mesh.uv = _uv.ToArray();
        mesh.triangles = _triangles.ToArray();
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Projects a point onto the plane most facing the triangle: textures tile at one repeat per unit.</summary>
    private static Vector2 BoxMap(Vector3 p, Vector3 n)
    {
        float ax = MathF.Abs(n.x), ay = MathF.Abs(n.y), az = MathF.Abs(n.z);
        if (ay >= ax && ay >= az) return new Vector2(p.x, p.z);
        if (ax >= az) return new Vector2(p.z, p.y);
        return new Vector2(p.x, p.y);
    }
}
