/*
 * Checks how ItemMesh turns a picture into a solid mesh: in each row, an unbroken run of texels
 * that aren't fully transparent becomes one box with 8 vertices and 36 triangle indices. The
 * vertex array holds the front corners of all runs first, then their back copies in the same
 * order, while the triangles go run by run. Most tests paint a small texture, call GenerateMesh
 * and compare the arrays; the last one goes through the component and checks when a mesh is
 * shared.
 */
using Cindervale.Engine;
using Cindervale.Game.Combat;

namespace Cindervale.Game.Tests.Combat;

public class ItemMeshTests
{
    /// <summary>
    /// The inset of the texture coordinates from the texel borders; its sign differs by corner, so
    /// the tests spell it out corner by corner.
    /// </summary>
    private const float Eps = 0.0001f;

    /// <summary>
    /// Paints only the listed texels and relies on a new texture being transparent elsewhere, as
    /// the empty-mesh test does too.
    /// </summary>
    private static Texture2D Picture(int size, params (int x, int y, float alpha)[] texels)
    {
        var t = new Texture2D(size, size) { name = "picture" };
        foreach (var (x, y, a) in texels) t.SetPixel(x, y, new Color(1, 1, 1, a));
        return t;
    }

    private static Texture2D Opaque(int size)
    {
        var t = new Texture2D(size, size) { name = "opaque" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, Color.white);
        return t;
    }

    [Fact]
    public void A_transparent_picture_gives_an_empty_mesh_and_logs_zero()
    {
        using var game = new GameTestWorld(GameContentKind.Layers);
        World world = game.world;
        MeshData m = ItemMesh.GenerateMesh(new Texture2D(8, 8));
        Assert.Empty(m.vertices);
        Assert.Empty(m.uvs);
        Assert.Empty(m.triangles);
        Assert.Empty(m.normals);
        Assert.True(world.Log.Contains("0"));
    }

    /// <summary>
    /// Runs are not merged across rows: 16 rows give 16 boxes, so 16 × 8 = 128 vertices and 16 × 36
    /// = 576 indices, and the index count is what gets logged.
    /// </summary>
    [Fact]
    public void An_opaque_16_by_16_picture_gives_one_box_per_row()
    {
        using var game = new GameTestWorld(GameContentKind.Layers);
        World world = game.world;
        MeshData m = ItemMesh.GenerateMesh(Opaque(16));
        Assert.Equal(128, m.vertices.Length);
        Assert.Equal(128, m.uvs.Length);
        Assert.Equal(576, m.triangles.Length);
        Assert.True(world.Log.Contains("576"));
        // Row 5's run: x 0 to 16, y 5 to 6; its back copies are one unit deeper.
        Assert.Equal(new[] { new Vector3(0, 5, 0), new Vector3(16, 5, 0), new Vector3(0, 6, 0), new Vector3(16, 6, 0) }, m.vertices[20..24]);
        // With 16 runs the back copies start at 16 × 4 = 64, so 64 + 23 is the back of row 5's
        // last corner; it has the same texture coordinate as the front.
        Assert.Equal(new Vector3(16, 6, 1), m.vertices[64 + 23]);
        Assert.Equal(m.uvs[23], m.uvs[64 + 23]);
    }

    [Fact]
    public void Two_runs_in_a_row_give_two_boxes_with_inset_texture_coordinates()
    {
        using var game = new GameTestWorld(GameContentKind.Layers);
        World world = game.world;
        // Texels 2 to 4 join into one box from x 2 to 5; the gap at 5 and 6 ends that run, and
        // texel 7 gets its own box.
        MeshData m = ItemMesh.GenerateMesh(Picture(16, (2, 3, 1), (3, 3, 1), (4, 3, 1), (7, 3, 1)));
        Assert.Equal(new[]
        {
            new Vector3(2, 3, 0), new Vector3(5, 3, 0), new Vector3(2, 4, 0), new Vector3(5, 4, 0),
            new Vector3(7, 3, 0), new Vector3(8, 3, 0), new Vector3(7, 4, 0), new Vector3(8, 4, 0),
        }, m.vertices[..8]);
        Assert.Equal(16, m.vertices.Length);
        Assert.Equal(72, m.triangles.Length);
        Assert.Equal(new Vector2(2f / 16 + Eps, 3f / 16 + Eps), m.uvs[0]);
        Assert.Equal(new Vector2(5f / 16 - Eps, 3f / 16 - Eps), m.uvs[1]);
        Assert.Equal(new Vector2(2f / 16 + Eps, 4f / 16 + Eps), m.uvs[2]);
        Assert.Equal(new Vector2(5f / 16 - Eps, 4f / 16 - Eps), m.uvs[3]);
    }

    [Fact]
    public void A_run_in_the_last_column_reaches_the_edge_with_the_edge_texture_coordinates()
    {
        using var game = new GameTestWorld(GameContentKind.Layers);
        World world = game.world;
        MeshData m = ItemMesh.GenerateMesh(Picture(8, (7, 2, 1)));
        Assert.Equal(new[] { new Vector3(7, 2, 0), new Vector3(8, 2, 0), new Vector3(7, 3, 0), new Vector3(8, 3, 0) }, m.vertices[..4]);
        Assert.Equal(new Vector2(7f / 8 + Eps, 2f / 8 + Eps), m.uvs[0]);
        Assert.Equal(new Vector2(1 - Eps, 2f / 8 - Eps), m.uvs[1]);
        // Only this corner's inset differs from a run ending inside the picture: there it is added
        // on both axes, here it is taken off.
        Assert.Equal(new Vector2(7f / 8 - Eps, 3f / 8 - Eps), m.uvs[2]);
        Assert.Equal(new Vector2(1 - Eps, 3f / 8 - Eps), m.uvs[3]);
    }

    [Fact]
    public void Each_run_has_twelve_triangles_over_its_front_and_back_vertices_in_the_table_order()
    {
        using var game = new GameTestWorld(GameContentKind.Layers);
        World world = game.world;
        // The second run starts at index 36, after the first box's 12 triangles. The order of each
        // three corners sets which way a face looks, so the exact sequence matters.
        MeshData m = ItemMesh.GenerateMesh(Picture(4, (0, 0, 1), (2, 1, 1)));
        // Two runs: n = 8 front vertices; the second run's front is 4..7 and its back 12..15.
        int[] second = m.triangles[36..];
        Assert.Equal(new[]
        {
            4, 6, 5, 5, 6, 7,
            12, 13, 14, 13, 15, 14,
            12, 14, 4, 4, 14, 6,
            13, 5, 15, 5, 7, 15,
            14, 15, 6, 6, 15, 7,
            12, 4, 13, 4, 5, 13,
        }, second);
    }

    /// <summary>
    /// Solidity has no halfway threshold: an alpha of 0.01 still yields a full box of 8 vertices.
    /// </summary>
    [Fact]
    public void A_nearly_transparent_texel_is_solid()
    {
        using var game = new GameTestWorld(GameContentKind.Layers);
        World world = game.world;
        MeshData m = ItemMesh.GenerateMesh(Picture(4, (1, 1, 0.01f)));
        Assert.Equal(8, m.vertices.Length);
    }

    [Fact]
    public void Objects_sharing_a_material_share_one_mesh_generated_once()
    {
        using var game = new GameTestWorld(GameContentKind.Layers);
        World world = game.world;
        var material = new Material { name = "Knife" };
        Texture2D picture = Picture(4, (1, 1, 1));
        picture.name = "knife";
        material.mainTexture = picture;
        MeshFilter Model(string name, Material m)
        {
            var go = new GameObject(name);
            // Kept inactive until the filter, the material and ItemMesh are all in place, because
            // activation is what makes ItemMesh build or fetch its mesh, with no frame stepped.
            go.SetActive(false);
            MeshFilter filter = go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>().sharedMaterials = new[] { m };
            go.AddComponent<ItemMesh>();
            go.SetActive(true);
            return filter;
        }

        MeshFilter a = Model("A", material);
        MeshFilter b = Model("B", material);
        // The same picture under another material: the mesh is shared by material, not by texture,
        // so this one is generated anew. That makes two generations, for A and C, and one reuse,
        // for B.
        MeshFilter c = Model("C", new Material { name = "Other", mainTexture = picture });

        Assert.NotNull(a.sharedMesh);
        Assert.Equal("knife", a.sharedMesh!.name);
        Assert.Equal(8, a.sharedMesh.vertexCount);
        Assert.Same(a.sharedMesh, b.sharedMesh);
        Assert.NotSame(a.sharedMesh, c.sharedMesh);
        Assert.Equal(2, world.Log.Count("generate mesh knife..."));
        Assert.Equal(1, world.Log.Count("mesh knife already generated !"));
    }
}
