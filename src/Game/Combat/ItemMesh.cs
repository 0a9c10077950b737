using System.Globalization;
using Cindervale.Engine;

namespace Cindervale.Game.Combat;

/// <summary>
/// Turns the flat picture of an item (its material's main texture) into a blocky solid: each
/// horizontal run of non-transparent texels becomes a box one texel high and one deep. Meshes are
/// shared by every object with the same material. Needs a mesh filter and a mesh renderer.
/// </summary>
public class ItemMesh : Behaviour
{
    private const float Epsilon = 0.0001f;

    protected override void Awake()
    {
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (renderer is null || filter is null)
        {
            Debug.Log($"{name}: an item mesh needs a mesh filter and a mesh renderer");
            return;
        }
        Material? material = renderer.sharedMaterial;
        if (material is null)
        {
            Debug.Log($"{name}: no material to take the item picture from");
            return;
        }
        ItemMeshCache cache = gameObject.world.GetSystem<ItemMeshCache>();
        if (cache.TryGet(material, out Mesh mesh))
        {
            Debug.Log("mesh " + mesh.name + " already generated !");
        }
        else
        {
            Texture2D? texture = material.mainTexture;
            if (texture is null)
            {
                Debug.Log($"{name}: material '{material.name}' has no main texture to extrude");
                return;
            }
            // A blocky model reads best without smoothing between its texels.
            texture.filterMode = FilterMode.Point;
            MeshData data = GenerateMesh(texture);
            mesh = new Mesh(texture.name)
            {
                vertices = data.vertices,
                normals = data.normals,
                uv = data.uvs,
                triangles = data.triangles,
            };
            cache.Add(material, mesh);
            Debug.Log("generate mesh " + mesh.name + "...");
        }
        filter.mesh = mesh;
    }

    /// <summary>
    /// The extruded geometry of a square picture: W × W texels read once, rows from the bottom. Each run
    /// adds four front vertices and twelve triangles; the back vertices are the front ones one unit deeper.
    /// </summary>
    internal static MeshData GenerateMesh(Texture2D item)
    {
        int w = item.width;
        float fw = w;
        var front = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int y = 0; y < w; y++)
        {
            bool open = false;
            int sx = 0;
            for (int x = 0; x < w; x++)
            {
                bool solid = item.GetPixel(x, y).a != 0f;
                if (solid && !open)
                {
                    open = true;
                    sx = x;
                    front.Add(new Vector3(sx, y, 0f));
                    uvs.Add(new Vector2(sx / fw + Epsilon, y / fw + Epsilon));
                }
                if (open && !solid)
                {
                    open = false;
                    CloseRunAtGap(front, uvs, sx, x, y, fw);
                }
                else if (open && x == w - 1)
                {
                    open = false;
                    CloseRunAtEdge(front, uvs, sx, w, y, fw);
                }
            }
        }

        int n = front.Count;
        var triangles = new List<int>(n / 4 * 36);
        for (int a = 0; a < n; a += 4)
        {
            int f0 = a, f1 = a + 1, f2 = a + 2, f3 = a + 3;
            int b0 = n + a, b1 = n + a + 1, b2 = n + a + 2, b3 = n + a + 3;
            triangles.AddRange(new[]
            {
                f0, f2, f1, f1, f2, f3, // front
                b0, b1, b2, b1, b3, b2, // back
                b0, b2, f0, f0, b2, f2, // left
                b1, f1, b3, f1, f3, b3, // right
                b2, b3, f2, f2, b3, f3, // top
                b0, f0, b1, f0, f1, b1, // bottom
            });
        }
        Debug.Log(triangles.Count.ToString(CultureInfo.InvariantCulture));

        var vertices = new Vector3[2 * n];
        var allUvs = new Vector2[2 * n];
        for (int i = 0; i < n; i++)
        {
            vertices[i] = front[i];
            vertices[n + i] = front[i] + new Vector3(0f, 0f, 1f);
            allUvs[i] = uvs[i];
            allUvs[n + i] = uvs[i];
        }
        return new MeshData(vertices, Array.Empty<Vector3>(), allUvs, triangles.ToArray());
    }

    /// <summary>A run ended by a transparent texel in column ex.</summary>
    private static void CloseRunAtGap(List<Vector3> front, List<Vector2> uvs, int sx, int ex, int y, float w)
    {
        front.Add(new Vector3(ex, y, 0f));
        uvs.Add(new Vector2(ex / w - Epsilon, y / w - Epsilon));
        front.Add(new Vector3(sx, y + 1, 0f));
        uvs.Add(new Vector2(sx / w + Epsilon, (y + 1) / w + Epsilon));
        front.Add(new Vector3(ex, y + 1, 0f));
        uvs.Add(new Vector2(ex / w - Epsilon, (y + 1) / w - Epsilon));
    }

    /// <summary>A run that reaches the right edge (ex = W).</summary>
    private static void CloseRunAtEdge(List<Vector3> front, List<Vector2> uvs, int sx, int ex, int y, float w)
    {
        front.Add(new Vector3(ex, y, 0f));
        uvs.Add(new Vector2(ex / w - Epsilon, y / w - Epsilon));
        front.Add(new Vector3(sx, y + 1, 0f));
        uvs.Add(new Vector2(sx / w - Epsilon, (y + 1) / w - Epsilon));
        front.Add(new Vector3(ex, y + 1, 0f));
        uvs.Add(new Vector2(ex / w - Epsilon, (y + 1) / w - Epsilon));
    }
}
