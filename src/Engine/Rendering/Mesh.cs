namespace Cindervale.Engine;

/// <summary>
/// Triangle geometry in the engine's left-handed space. A triangle's front face winds clockwise
/// seen from outside. Normals left unset are computed from the triangles when first needed.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    private Bounds _bounds;

    public Mesh() { name = "Mesh"; }
    public Mesh(string name) { this.name = name; }

    /// <summary>Bumped on every change so the backend knows to upload the mesh again.</summary>
    public int version { get; private set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); version++; }
    }

    public Vector3[] normals
    {
        get
        {
            if (_normals.Length != _vertices.Length && _vertices.Length > 0) RecalculateNormals();
            return _normals;
        }
        set { _normals = value ?? Array.Empty<Vector3>(); version++; }
    }

    public Vector2[] uv
    {
        get
        {
            if (_uv.Length != _vertices.Length) _uv = new Vector2[_vertices.Length];
            return _uv;
        }
        set { _uv = value ?? Array.Empty<Vector2>(); version++; }
    }

    public int[] triangles
    {
        get => _triangles;
        set
        {
            int[] t = value ?? Array.Empty<int>();
            if (t.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes");
            foreach (int i in t)
                if (i < 0 || i >= _vertices.Length) throw new ArgumentOutOfRangeException(nameof(value), $"Triangle index {i} is outside the {_vertices.Length} vertices");
            _triangles = t;
            version++;
        }
    }

    public int[] GetIndices() => _triangles;
    public void SetTriangles(int[] indices) => triangles = indices;

    public Bounds bounds { get => _bounds; set => _bounds = value; }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = new Bounds(Vector3.zero, Vector3.zero); return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        _bounds = b;
    }

    /// <summary>Area-weighted vertex normals from the triangles; unshared vertices come out flat.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Clockwise front faces in a left-handed space: this cross product points out of the face.
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].sqrMagnitude > 0f ? n[i].normalized : Vector3.up;
        _normals = n;
        version++;
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _triangles = Array.Empty<int>();
        _bounds = default;
        version++;
    }
}
