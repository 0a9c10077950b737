/*
 * Keeps a GPU copy of each engine mesh that is drawn, keyed by the mesh object itself. Both
 * lookups go through Get, which uploads an unknown mesh, replaces a copy whose version differs and
 * stamps the frame of use. BeginFrame advances the frame count behind those stamps and
 * periodically sweeps out idle or destroyed meshes, so it belongs before the frame's lookups.
 * Uploads and unloads, Dispose included, need Raylib's window still open.
 */
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>Engine meshes uploaded on first draw, again when they change, and freed when no longer drawn.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Both the idle limit and the sweep interval. A mesh last used in frame 1 has idled 599 frames
    /// at the sweep in frame 600, so it stays until frame 1200.
    /// </summary>
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public Rl.Mesh gpu;
        public int version;
        public int lastUsed;
        public int id;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private readonly List<Mesh> _evict = new();
    private int _nextId = 1;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        // Gathered first into a list kept for the purpose: the sweep allocates nothing.
        _evict.Clear();
        foreach ((Mesh mesh, Entry e) in _entries)
            if (_frame - e.lastUsed >= EvictAfterFrames || mesh.IsDestroyed) _evict.Add(mesh);
        foreach (Mesh mesh in _evict)
        {
            RL.UnloadMesh(_entries[mesh].gpu);
            _entries.Remove(mesh);
        }
        _evict.Clear();
    }

    /// <summary>A number per mesh for sorting draws.</summary>
    public int IdOf(Mesh mesh) => Get(mesh).id;

    /// <summary>
    /// The returned struct carries handles and pointers to the cached copy; a sweep or a version
    /// change unloads them, so fetch it anew each frame.
    /// </summary>
    public Rl.Mesh GpuMesh(Mesh mesh) => Get(mesh).gpu;

    private Entry Get(Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out Entry? e))
        {
            e.lastUsed = _frame;
            if (e.version == mesh.version) return e;
            // The old buffers go before their handles are overwritten. The id is kept, so the mesh
            // still sorts into the same group.
            RL.UnloadMesh(e.gpu);
            e.gpu = Upload(mesh);
            e.version = mesh.version;
            return e;
        }
        e = new Entry { gpu = Upload(mesh), version = mesh.version, lastUsed = _frame, id = _nextId++ };
        _entries[mesh] = e;
        return e;
    }

    /// <summary>Copies a mesh into Raylib's space: Z mirrored, so each triangle's winding is reversed too.</summary>
    private static Rl.Mesh Upload(Mesh mesh)
    {
        Vector3[] v = mesh.vertices;
        Vector3[] n = mesh.normals;
        Vector2[] uv = mesh.uv;
        int[] tris = mesh.triangles;
        // Raylib's indices are 16-bit, so a mesh with more than 65535 vertices is written out
        // corner by corner: 70000 vertices with 300000 triangle indices become 300000 GPU
        // vertices.
        bool indexed = v.Length <= ushort.MaxValue;
        int vertexCount = indexed ? v.Length : tris.Length;
        var gpu = new Rl.Mesh(vertexCount, tris.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        float* pos = gpu.Vertices;
        float* nor = gpu.Normals;
        float* tex = gpu.TexCoords;
        void Put(int dst, int src)
        {
            pos[dst * 3] = v[src].x; pos[dst * 3 + 1] = v[src].y; pos[dst * 3 + 2] = -v[src].z;
            nor[dst * 3] = n[src].x; nor[dst * 3 + 1] = n[src].y; nor[dst * 3 + 2] = -n[src].z;
            tex[dst * 2] = uv[src].x; tex[dst * 2 + 1] = uv[src].y;
        }
        if (indexed)
        {
            for (int i = 0; i < v.Length; i++) Put(i, i);
            gpu.AllocIndices();
            ushort* idx = gpu.Indices;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                // Corners (0, 1, 2) go in as (0, 2, 1), because mirroring Z turns the triangle
                // round.
                idx[t] = (ushort)tris[t];
                idx[t + 1] = (ushort)tris[t + 2];
                idx[t + 2] = (ushort)tris[t + 1];
            }
        }
        else
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                Put(t, tris[t]);
                Put(t + 1, tris[t + 2]);
                Put(t + 2, tris[t + 1]);
            }
        }
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) RL.UnloadMesh(e.gpu);
        _entries.Clear();
    }
}
