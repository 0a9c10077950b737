/*
 * Checks the built-in primitive shapes, the rules of hand-made meshes, and the bounds a renderer
 * reports. The shape tests call PrimitiveMeshes.Create directly and need no world; the sharing and
 * renderer tests open a TestHarness, because they go through GameObject and MeshFilter. Sizes come
 * from the PrimitiveBounds table, while the winding test works out from geometry alone which way
 * each triangle faces.
 */
namespace Cindervale.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Name, lowest corner and highest corner of each shape, centred on the origin. Cylinder, Cone,
    /// Frustum and Capsule are two units tall, the other solids one, and Plane is a flat ten by ten
    /// with no height.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> PrimitiveBounds => new()
    {
        { "Box", new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
        { "Sphere", new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
        { "BevelBox", new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
        { "Cylinder", new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { "Cone", new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { "Frustum", new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { "Capsule", new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { "Ramp", new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
        { "Plane", new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f) },
    };

    [Fact]
    public void A_primitive_is_shared_within_a_world_and_never_between_two()
    {
        // Makes the given world current first, because the GameObject constructor takes no world.
        // The calls switch from a to b, so each one has to set it again.
        Mesh? BoxOf(World world)
        {
            world.MakeCurrent();
            MeshFilter filter = new GameObject("box").AddComponent<MeshFilter>();
            filter.primitive = "Box";
            return filter.sharedMesh;
        }
        using var aHarness = new TestHarness();
        World a = aHarness.world;
        using var bHarness = new TestHarness();
        World b = bHarness.world;

        Mesh? first = BoxOf(a);
        Assert.NotNull(first);
        Assert.Same(first, BoxOf(a));
        Assert.NotSame(first, BoxOf(b));
    }

    [Theory]
    [MemberData(nameof(PrimitiveBounds))]
    public void Primitives_have_their_documented_bounds(string name, Vector3 min, Vector3 max)
    {
        Mesh mesh = PrimitiveMeshes.Create(name)!;
        // Compares the distance between corners with a small tolerance, so rounding in the curved
        // shapes does not fail the test.
        Assert.True((mesh.bounds.min - min).magnitude < 1e-3f, $"{name} min {mesh.bounds.min}");
        Assert.True((mesh.bounds.max - max).magnitude < 1e-3f, $"{name} max {mesh.bounds.max}");
        // One normal and one texture coordinate per vertex, and three indices per triangle with
        // none left over.
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        Assert.Equal(0, mesh.triangles.Length % 3);
    }

    /// <summary>Every front face of a closed solid faces away from its inside: the renderer culls back faces.</summary>
    [Theory]
    [InlineData("Box")]
    [InlineData("Sphere")]
    [InlineData("BevelBox")]
    [InlineData("Cylinder")]
    [InlineData("Cone")]
    [InlineData("Frustum")]
    [InlineData("Capsule")]
    [InlineData("Ramp")]
    public void Closed_primitives_wind_their_faces_outward(string name)
    {
        Mesh mesh = PrimitiveMeshes.Create(name)!;
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        // The facing test needs a point strictly inside the solid. A slope that runs from edge to
        // edge of its box passes through the box's centre, where the dot product would be zero
        // instead of positive, so for the ramp the point moves down and towards +Z.
        Vector3 inside = mesh.bounds.center + (name == "Ramp" ? new Vector3(0f, -0.2f, 0.2f) : Vector3.zero);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The cross product's length is twice the triangle's area, so a squared length near
            // zero means the corners coincide or lie on one line, and such a triangle has no
            // direction to test.
            Vector3 n = Vector3.Cross(b - a, c - a);
            Assert.True(n.sqrMagnitude > 1e-10f, $"{name}: degenerate triangle {i / 3}");
            // The vector from the inside point to the triangle's centroid must lean the same way
            // as the face normal. This works because each face of these solids can be seen from
            // that point.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - inside) > 0f, $"{name}: triangle {i / 3} faces inward");
            // Looks at the stored normal of the triangle's first corner only. It may differ from
            // the face normal, as on a smooth sphere, but must lie on the same side.
            Assert.True(Vector3.Dot(mesh.normals[t[i]], n) > 0f, $"{name}: normal of triangle {i / 3} points inward");
        }
    }

    [Fact]
    public void Normals_are_computed_when_none_are_given()
    {
        // One clockwise triangle seen from above (+Y) faces up.
        var mesh = new Mesh { vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f) } };
        mesh.triangles = new[] { 0, 1, 2 };
        // With edges (0,0,1) and (1,0,0) the cross product is (0,1,0), so all three vertices get
        // the up vector.
        Assert.All(mesh.normals, n => Assert.True((n - Vector3.up).magnitude < 1e-5f, n.ToString()));
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), mesh.bounds.center);
    }

    [Fact]
    public void Triangles_pointing_past_the_vertices_are_refused()
    {
        var mesh = new Mesh { vertices = new[] { Vector3.zero, Vector3.up, Vector3.right } };
        // Three vertices allow indices 0 to 2, so 3 is the first one refused. Assert.Throws wants
        // the exact type, so the incomplete triangle below must raise ArgumentException itself and
        // not its out-of-range subclass.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => mesh.triangles = new[] { 0, 1 });
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        using var worldHarness = new TestHarness(new WorldOptions { RandomSeed = 1 });
        World world = worldHarness.world;
        var go = new GameObject("Crate");
        go.AddComponent<MeshFilter>().primitive = "Box";
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        go.transform.position = new Vector3(3f, 0f, 0f);
        go.transform.localScale = new Vector3(2f, 4f, 2f);
        // The box's half size 0.5 times the scale (2,4,2) gives (1,2,1), and moving it by 3 along
        // X gives (2,-2,-1) to (4,2,1). No frame is stepped between the move and the read.
        Assert.Equal(new Vector3(2f, -2f, -1f), r.bounds.min);
        Assert.Equal(new Vector3(4f, 2f, 1f), r.bounds.max);
    }
}
