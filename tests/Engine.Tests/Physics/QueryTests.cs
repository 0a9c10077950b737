/*
 * Checks the physics queries: rays, sphere casts and overlaps, each asked through the static
 * physics class about colliders that the test has just created in the harness's world. Expected
 * distances are worked out from the shapes' faces, so changing a fixture's size or place means
 * changing the numbers with it. Several tests change a collider and query again, some without a
 * step between, to pin down which changes count at once and which need a frame or a sync. The last
 * test compares the answers with a plain scan of all its colliders.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;
using EnginePhysics = Cindervale.Engine.Physics;

namespace Cindervale.Engine.Tests.Physics;

public class QueryTests : IDisposable
{
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    public void Dispose() => _harness.Dispose();

    /// <summary>Three walls across the +Z axis at z = 5, 10, 15, one of each shape.</summary>
    private void Walls()
    {
        // One unit deep around z = 5, so its near face is at 4.5, the distance that the ray tests
        // expect.
        Fixtures.Box("near", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        Fixtures.Sphere("middle", new Vector3(0, 0, 10), 1f);
        var go = new GameObject("far");
        go.transform.position = new Vector3(0, 0, 15);
        var cap = go.AddComponent<CapsuleCollider>();
        // Direction 0 lays the capsule along X, across the ray, which then meets its side at 15 -
        // 0.5 = 14.5.
        cap.direction = 0;
        cap.height = 4f;
        cap.radius = 0.5f;
    }

    [Fact]
    public void Ray_reports_the_nearest_hit_with_point_normal_and_distance()
    {
        Walls();
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out RaycastHit hit, 100f));
        Assert.Equal("near", hit.collider!.name);
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.point);
        // The normal points out of the face that was hit, back towards the ray's start.
        Assert.Equal(Vector3.back, hit.normal);
        Assert.Same(hit.collider.transform, hit.transform);
    }

    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void Ray_stops_at_its_length(float length, bool hits)
    {
        // The nearest face is at 4.5, between the two lengths.
        Walls();
        Assert.Equal(hits, EnginePhysics.Raycast(Vector3.zero, Vector3.forward, length));
    }

    [Fact]
    public void RaycastAll_lists_every_shape_by_distance_whatever_the_creation_order()
    {
        // Created far to near, so an unsorted result would come back reversed.
        var go = new GameObject("far");
        go.transform.position = new Vector3(0, 0, 15);
        go.AddComponent<CapsuleCollider>().direction = 0;
        Fixtures.Sphere("middle", new Vector3(0, 0, 10), 1f);
        Fixtures.Box("near", new Vector3(0, 0, 5), new Vector3(4, 4, 1));

        RaycastHit[] hits = EnginePhysics.RaycastAll(Vector3.zero, Vector3.forward, 100f);
        Assert.Equal(new[] { "near", "middle", "far" }, hits.Select(h => h.collider!.name));
        Assert.Equal(new[] { 4.5f, 9f, 14.5f }, hits.Select(h => MathF.Round(h.distance, 3)));

        // Into a list the caller keeps: the same order, and what it held before is gone.
        var kept = new List<RaycastHit> { default };
        // The list starts with an empty hit that has no collider. If it were kept, reading its
        // name below would throw.
        EnginePhysics.RaycastAll(Vector3.zero, Vector3.forward, kept, 100f);
        Assert.Equal(new[] { "near", "middle", "far" }, kept.Select(h => h.collider!.name));
        // The sphere's centre travels 8 units. It touches the near box after 4.5 - 0.5 = 4, but
        // would need 10 - 1 - 0.5 = 8.5 for the middle sphere, so one hit is left and the three
        // from before are gone.
        EnginePhysics.SphereCastAll(Vector3.zero, 0.5f, Vector3.forward, kept, 8f);
        Assert.Equal(new[] { "near" }, kept.Select(h => h.collider!.name));
    }

    [Fact]
    public void Ray_starting_inside_a_collider_does_not_hit_it()
    {
        // This box spans -1 to 1 on each axis, so the ray starts at its centre and leaves through
        // its far face without counting it.
        Fixtures.Box("around", Vector3.zero, new Vector3(2, 2, 2));
        Fixtures.Box("ahead", new Vector3(0, 0, 5), new Vector3(2, 2, 1));
        RaycastHit[] hits = EnginePhysics.RaycastAll(Vector3.zero, Vector3.forward, 100f);
        Assert.Equal(new[] { "ahead" }, hits.Select(h => h.collider!.name));
    }

    [Fact]
    public void Layer_mask_skips_other_layers_and_the_default_mask_skips_Ignore_Raycast()
    {
        // The boxes stand one behind another, and each mask lets the ray through to a different
        // one: the default mask skips layer 2 and stops at the entity, the Default layer alone
        // leaves the plain box, and all layers stop at the first.
        _world.Layers.Define(8, "Entities");
        Fixtures.Box("ignored", new Vector3(0, 0, 3), new Vector3(2, 2, 1), layer: 2);
        Fixtures.Box("entity", new Vector3(0, 0, 6), new Vector3(2, 2, 1), layer: 8);
        Fixtures.Box("plain", new Vector3(0, 0, 9), new Vector3(2, 2, 1));

        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out RaycastHit def, 100f));
        Assert.Equal("entity", def.collider!.name);
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out RaycastHit onlyDefault, 100f, LayerMask.GetMask("Default")));
        Assert.Equal("plain", onlyDefault.collider!.name);
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out RaycastHit all, 100f, EnginePhysics.AllLayers));
        Assert.Equal("ignored", all.collider!.name);
        // A mask is a set of bits, one per layer; bit 9 is set here and no box is on that layer,
        // so all are passed.
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, 100f, 1 << 9));
    }

    /// <summary>
    /// The columns are the global setting, the query's own choice and whether the trigger is
    /// reported. UseGlobal follows the setting; Ignore and Collide win over it, which is why their
    /// rows pair them with the opposite setting.
    /// </summary>
    public static TheoryData<bool, QueryTriggerInteraction, bool> TriggerRules => new()
    {
        { true, QueryTriggerInteraction.UseGlobal, true },
        { false, QueryTriggerInteraction.UseGlobal, false },
        { true, QueryTriggerInteraction.Ignore, false },
        { false, QueryTriggerInteraction.Collide, true },
    };

    [Theory]
    [MemberData(nameof(TriggerRules))]
    public void Triggers_are_reported_per_the_global_default_or_the_query(bool global, QueryTriggerInteraction qti, bool reported)
    {
        EnginePhysics.queriesHitTriggers = global;
        Fixtures.Box("volume", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true);
        Fixtures.Box("wall", new Vector3(0, 0, 6), new Vector3(2, 2, 1));

        // The result isn't checked because the ray hits something either way: the volume, or the
        // wall behind it when triggers are left out.
        EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out RaycastHit hit, 100f, EnginePhysics.DefaultRaycastLayers, qti);
        Assert.Equal(reported ? "volume" : "wall", hit.collider!.name);
        Collider[] inSphere = EnginePhysics.OverlapSphere(new Vector3(0, 0, 3), 1f, EnginePhysics.AllLayers, qti);
        Assert.Equal(reported, inSphere.Any(c => c.name == "volume"));
    }

    [Fact]
    public void Queries_hit_triggers_by_default()
    {
        // Read before this test sets anything, so it is the value a new world starts with.
        Assert.True(EnginePhysics.queriesHitTriggers);
        Fixtures.Box("volume", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true);
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, 10f));
    }

    [Theory]
    // A 4 x 1 x 1 box turned 45 degrees about Y: its long axis runs along the (1, 0, 1) diagonal.
    [InlineData(1.2f, 0f, 1.2f, true)]   // on the diagonal, inside the turned box, outside the unturned one
    [InlineData(1.6f, 0f, 0f, false)]    // inside the unturned box's reach, outside the turned one
    [InlineData(-1.2f, 0f, -1.2f, true)]
    [InlineData(1.2f, 0f, -1.2f, false)]
    public void OverlapBox_uses_the_orientation(float x, float y, float z, bool expected)
    {
        Fixtures.Sphere("probe", new Vector3(x, y, z), 0.1f);
        // The half extents make the box long along Z, and the turn points that axis at (1, 0, 1).
        // The probe at (1.2, 0, 1.2) is 1.7 out along the axis, within 2. The one at (1.6, 0, 0)
        // is 1.13 to its side, more than the half width 0.5 plus the probe's 0.1.
        Collider[] found = EnginePhysics.OverlapBox(Vector3.zero, new Vector3(0.5f, 0.5f, 2f), Quaternion.Euler(0, 45, 0));
        Assert.Equal(expected, found.Length == 1);
    }

    [Theory]
    // A unit cube turned 45 degrees about Y reaches sqrt(0.5) = 0.707 along X and Z (an unturned one 0.5).
    [InlineData(1.2f, 0f, new[] { 0.55f, 0.1f, 0.1f }, true)]
    [InlineData(1.3f, 0f, new[] { 0.55f, 0.1f, 0.1f }, false)]
    // A long thin probe at z = 1.2: along X it passes beside the cube, turned along Z it runs through it.
    [InlineData(0f, 0f, new[] { 2f, 0.05f, 0.05f }, false)]
    [InlineData(0f, 90f, new[] { 2f, 0.05f, 0.05f }, true)]
    public void Turned_box_collider_is_found_by_its_oriented_shape(float probeX, float probeYaw, float[] half, bool expected)
    {
        Fixtures.Box("cube", Vector3.zero, Vector3.one, Quaternion.Euler(0, 45, 0));
        // A probe x of zero stands for the long probe's place on the Z axis. The short ones on X
        // reach in to 1.2 - 0.55 = 0.65, inside the cube's 0.707, and to 1.3 - 0.55 = 0.75,
        // outside it.
        Vector3 center = probeX != 0f ? new Vector3(probeX, 0, 0) : new Vector3(0, 0, 1.2f);
        Collider[] found = EnginePhysics.OverlapBox(center, new Vector3(half[0], half[1], half[2]), Quaternion.Euler(0, probeYaw, 0));
        Assert.Equal(expected, found.Length == 1);
    }

    [Fact]
    public void OverlapSphere_returns_colliders_in_the_order_they_were_enabled_and_tests_true_shapes()
    {
        var b = Fixtures.Sphere("b", new Vector3(1, 0, 0), 0.5f);
        Fixtures.Box("a", new Vector3(-1, 0, 0), Vector3.one);
        var c = new GameObject("c");
        c.transform.position = new Vector3(0, 0, 1.2f);
        c.AddComponent<CapsuleCollider>().radius = 0.3f;
        // Box corner at (1.5, 1.5, 1.5) from (2.3, 2.3, 2.3): inside the bounding boxes, outside the sphere.
        Fixtures.Box("corner", new Vector3(3, 3, 3), new Vector3(3, 3, 3));

        Collider[] found = EnginePhysics.OverlapSphere(Vector3.zero, 1.0f);
        // Neither distance nor type decides the order: b was enabled first, then a, then c. The
        // capsule's side at 1.2 - 0.3 = 0.9 is just within the sphere.
        Assert.Equal(new[] { "b", "a", "c" }, found.Select(x => x.name));

        // Disabling and enabling again moves a collider to the end of the order.
        b.enabled = false;
        b.enabled = true;
        Assert.Equal(new[] { "a", "c", "b" }, EnginePhysics.OverlapSphere(Vector3.zero, 1.0f).Select(x => x.name));
    }

    [Fact]
    public void Queries_see_moved_rescaled_disabled_and_destroyed_colliders()
    {
        BoxCollider box = Fixtures.Box("box", new Vector3(0, 0, 5), Vector3.one);
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, 10f));

        box.transform.position = new Vector3(5, 0, 5);
        // No step has run since the move, so the query itself has to take notice of the new place.
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, 10f));

        // Twelve wide around x = 5, the box spans x = -1 to 11 and is in the ray's way again,
        // though its centre hasn't moved.
        box.transform.localScale = new Vector3(12, 1, 1);
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, 10f));

        box.enabled = false;
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, 10f));
        box.enabled = true;
        // Switching the whole object off has to hide the collider just as disabling the component
        // does, and switching it on brings it back.
        box.gameObject.SetActive(false);
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, 10f));
        box.gameObject.SetActive(true);
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, 10f));

        EngineObject.Destroy(box.gameObject);
        // Unlike the changes above, destruction is given a frame before the query is expected to
        // miss.
        _world.Step(TestWorld.Dt);
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, 10f));
    }

    [Fact]
    public void Moving_a_parent_moves_the_child_collider()
    {
        var parent = new GameObject("parent");
        BoxCollider child = Fixtures.Box("child", new Vector3(0, 0, 5), Vector3.one);
        child.transform.SetParent(parent.transform);
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, 10f));
        // The child's own local position stays as it was; only its parent moves. It ends at (0,
        // 10, 5), so the ray along y = 0 misses and the one raised by 10 hits.
        parent.transform.position = new Vector3(0, 10, 0);
        Assert.False(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, 10f));
        Assert.True(EnginePhysics.Raycast(new Vector3(0, 10, 0), Vector3.forward, 10f));
    }

    [Fact]
    public void Size_field_changes_are_seen_after_the_physics_step()
    {
        BoxCollider box = Fixtures.Box("box", new Vector3(0, 0, 5), Vector3.one);
        box.size = new Vector3(1, 1, 6);
        // A new size is looked for in the step, not by the query. Six deep around z = 5, the box
        // then begins at 5 - 3 = 2.
        _world.Step(TestWorld.Dt);
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out RaycastHit hit, 10f));
        Assert.Equal(2f, hit.distance, 4);
    }

    [Fact]
    public void In_a_large_level_size_changes_count_within_a_few_frames_or_at_once_after_SyncTransforms()
    {
        // The fillers lie 50 below the rays. They are there for their number, so that the shape
        // checks can't all be done in one frame.
        for (int i = 0; i < 3000; i++) Fixtures.Box("filler" + i, new Vector3(i, -50, 0), Vector3.one);
        BoxCollider a = Fixtures.Box("a", new Vector3(0, 0, 5), Vector3.one);
        BoxCollider b = Fixtures.Box("b", new Vector3(20, 0, 5), Vector3.one);
        _world.StepSeconds(0.5f);

        a.size = new Vector3(1, 1, 6);
        // The sync makes the new size count without a frame; the box tested next gets frames
        // instead.
        EnginePhysics.SyncTransforms();
        Assert.True(EnginePhysics.Raycast(Vector3.zero, Vector3.forward, out RaycastHit hit, 10f));
        Assert.Equal(2f, hit.distance, 4);

        b.size = new Vector3(1, 1, 6);
        // Division rounded up: the frames needed to check 3002 boxes, the fillers and the two
        // tested, at so many a frame. With 1000 a frame it would be 4001 / 1000 = 4. Adding boxes
        // to this test means raising the count here.
        int frames = (3002 + PhysicsWorld.ShapeChecksPerFrame - 1) / PhysicsWorld.ShapeChecksPerFrame;
        _harness.StepFrames(frames);
        Assert.True(EnginePhysics.Raycast(new Vector3(20, 0, 0), Vector3.forward, out hit, 10f));
        Assert.Equal(2f, hit.distance, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 4.0f)]      // straight at the face (z = 4.5) with radius 0.5
    [InlineData(1.9f, 0f, 4.0f)]    // still in front of the face
    [InlineData(2.3f, 0f, 4.1f)]    // grazes the side edge: sqrt(0.5^2 - 0.3^2) = 0.4 before the face
    [InlineData(0f, 2.3f, 4.1f)]    // grazes the top edge
    [InlineData(2.6f, 0f, -1f)]     // passes beside
    public void SphereCast_reports_where_the_sphere_first_touches(float offsetX, float offsetY, float expected)
    {
        Fixtures.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        // The wall's edges are at 2 and its face at 4.5. An offset of 2.3 is 0.3 past the edge,
        // within the radius, so the sphere touches late; 2.6 is 0.6 past it and misses.
        bool hit = EnginePhysics.SphereCast(new Vector3(offsetX, offsetY, 0), 0.5f, Vector3.forward, out RaycastHit h, 20f);
        // A negative expected distance marks the case with no hit.
        if (expected < 0f) Assert.False(hit);
        else
        {
            Assert.True(hit);
            Assert.Equal(expected, h.distance, 3);
        }
    }

    [Fact]
    public void Tree_answers_the_same_as_a_scan_of_every_collider()
    {
        // The fixed seed gives the same colliders, moves and queries in each run, so a failure can
        // be repeated.
        var rng = new System.Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 400; i++)
        {
            var p = new Vector3(rng.Next(-40, 40), rng.Next(-5, 5), rng.Next(-40, 40));
            all.Add(i % 3 == 0
                ? Fixtures.Sphere("s" + i, p, 0.3f + (float)rng.NextDouble())
                : Fixtures.Box("b" + i, p, new Vector3(1 + rng.Next(4), 1, 1 + rng.Next(4)), Quaternion.Euler(0, rng.Next(90), 0)));
        }
        // Over the three rounds each collider is moved once, since the index plus the round is
        // divisible by 3 in just one of them. The queries follow with no step between, so the tree
        // has to catch up by itself.
        for (int round = 0; round < 3; round++)
        {
            // Move a third of them each round, far enough to leave their enlarged tree boxes.
            foreach (Collider c in all.Where((_, i) => (i + round) % 3 == 0))
                c.transform.position += new Vector3(rng.Next(-6, 6), 0, rng.Next(-6, 6));
            for (int q = 0; q < 50; q++)
            {
                var center = new Vector3(rng.Next(-40, 40), 0, rng.Next(-40, 40));
                float r = 1f + rng.Next(6);
                // The expected names come from testing each collider's current shape directly,
                // without the tree. Both sides are sorted by name, as this test is about which
                // colliders are found, not their order.
                var expected = all.Where(c => ShapeMath.Overlaps(WorldShape.Sphere(center, r), c.ComputeShape())).Select(c => c.name).OrderBy(n => n);
                Assert.Equal(expected, EnginePhysics.OverlapSphere(center, r).Select(c => c.name).OrderBy(n => n));

                Vector3 origin = center + Vector3.up * 20f;
                // The ray starts 20 up, above all the colliders, and leans at most half a unit
                // sideways on each axis per unit down, so 100 is long enough to go below the
                // lowest.
                var dir = new Vector3((float)rng.NextDouble() - 0.5f, -1f, (float)rng.NextDouble() - 0.5f).normalized;
                // The scan takes the smallest distance among the shapes hit. With none hit the
                // name is null, which matches the missing collider of a ray that finds nothing.
                string? nearest = all
                    .Select(c => (c, ok: ShapeMath.Raycast(c.ComputeShape(), origin, dir, 100f, out float t, out _), t))
                    .Where(x => x.ok).OrderBy(x => x.t).Select(x => x.c.name).FirstOrDefault();
                EnginePhysics.Raycast(origin, dir, out RaycastHit hit, 100f);
                Assert.Equal(nearest, hit.collider?.name);
            }
        }
    }
}
