/*
 * Feeds the level loader scenes that break, or just keep within, limits no single value shows, and
 * checks for one exact error line and an empty scene. The theory passes its rows as JSON text
 * straight to LoadSceneFromJson. The template tests need real files, so ContentWorld writes them
 * to a temporary folder, builds a world over it and registers this assembly's content before the
 * test loads a scene by name. Each test class instance has its own folder and list of harnesses,
 * both cleared up in Dispose.
 */
namespace Cindervale.Engine.Tests.Content;

/// <summary>
/// Limits that only show once a file is read whole: where nesting carries an object, how far nested
/// scales multiply, how many objects nested templates make, and the ranges of sizes and counts.
/// </summary>
public sealed class LevelLimitsTests : IDisposable
{
    // The harnesses of the worlds the helpers make, log-checked when the test ends.
    private readonly List<TestHarness> _harnesses = new();
    /// <summary>
    /// The Guid gives each instance a folder of its own, so tests running side by side don't write
    /// into or delete one another's content.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "cindervale-limits-" + Guid.NewGuid().ToString("N"));

    public LevelLimitsTests() => Directory.CreateDirectory(Path.Combine(_content, "scenes"));

    public void Dispose()
    {
        // The list owns the harnesses that ContentWorld makes, and deleting their content folder
        // goes to DisposeAll as a callback, so both are cleaned up by one call.
        TestHarness.DisposeAll(_harnesses, () =>
        {
            Directory.Delete(_content, recursive: true);
        });
    }

    /// <summary>Objects as JSON, and the one line they refuse the scene with (null: it loads).</summary>
    public static TheoryData<string, string?> Scenes => new()
    {
        // Each position is inside the world; nested three deep they are not.
        { """{"name": "A", "position": [9999, 0, 0], "children": [{"name": "B", "position": [9999, 0, 0], "children": [{"name": "C", "position": [9999, 0, 0]}]}]}""",
          "A/B: position[0]: 19998 is outside the world once nested in its parents: positions lie within ±10000" },
        { """{"name": "A", "scale": [999, 1, 1], "children": [{"name": "B", "scale": [999, 1, 1], "children": [{"name": "C", "scale": [999, 1, 1]}]}]}""",
          "A/B: scale[0]: 998001 is too large a scale once nested in its parents: scale factors lie within ±1000" },
        // A parent's scale carries its children further: 10 × 2000 is past the world.
        { """{"name": "A", "scale": [1, 1, 10], "children": [{"name": "B", "position": [0, 0, 2000]}]}""",
          "A/B: position[2]: 20000 is outside the world once nested in its parents: positions lie within ±10000" },
        // Turned a quarter about the vertical, a child's x becomes the world's −z.
        { """{"name": "A", "position": [0, 0, -6000], "rotation": [0, 90, 0], "children": [{"name": "B", "position": [6000, 0, 0]}]}""",
          "A/B: position[2]: -12000 is outside the world once nested in its parents: positions lie within ±10000" },
        { """{"name": "A", "position": [9000, 0, 0], "children": [{"name": "B", "position": [-9000, 0, 0], "children": [{"name": "C", "position": [9000, 0, 0]}]}]}""", null },
        { """{"name": "A", "scale": [100, 0.01, 1], "children": [{"name": "B", "scale": [10, 100, -1000]}]}""", null },
        { """{"name": "A", "components": [{"type": "BoxCollider", "size": [1, 1e30, 1]}]}""", "A: BoxCollider.size[1]: 1e30 is outside 0 to 20000" },
        { """{"name": "A", "components": [{"type": "SphereCollider", "radius": 1e38}]}""", "A: SphereCollider.radius: 1e38 is outside 0 to 20000" },
        { """{"name": "A", "components": [{"type": "SphereCollider", "radius": -5}]}""", "A: SphereCollider.radius: -5 is outside 0 to 20000" },
        { """{"name": "A", "components": [{"type": "BoxCollider", "center": {"x": 0, "y": -20000, "z": 0}}]}""", "A: BoxCollider.center.y: -20000 is outside -10000 to 10000" },
        { """{"name": "A", "components": [{"type": "ParticleSystem", "maxParticles": 1000000000}]}""", "A: ParticleSystem.maxParticles: 1000000000 is outside 0 to 100000" },
        { """{"name": "A", "components": [{"type": "SphereCollider", "radius": 0}, {"type": "BoxCollider", "size": [20000, 0.5, 3]}, {"type": "ParticleSystem", "maxParticles": 100000}]}""", null },
    };

    /// <summary>
    /// Refusals name the first object that leaves the limit: in the first row A stands at 9999, B
    /// at 19998 and C at 29997, and only B is reported. Products work the same way: 999 × 999 gives
    /// the 998001 of the second row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_past_a_limit_is_refused_in_one_line_before_anything_is_made(string objects, string? expected)
    {
        using var worldHarness = ContentWorlds.Harness();
        World world = worldHarness.world;
        // With two dollar signs only the doubled braces are filled in, so the row's object text
        // lands in the array while single braces stay plain JSON.
        Scene scene = LevelLoader.LoadSceneFromJson(world, "Far", $$"""{"name": "Far", "objects": [{{objects}}]}""");
        string[] errors = ContentWorlds.Errors(world);
        // Rows that load include values on the limit itself: scales of 100 × 10 = 1000 and 1 ×
        // -1000 = -1000 are accepted. Positions are judged by where the object ends up, so 9000 -
        // 9000 + 9000 passes. Those rows hold one top-level object, hence a root count of 1.
        if (expected is null)
        {
            Assert.Empty(errors);
            Assert.Equal(1, scene.rootCount);
            return;
        }
        // Single fails on a second error as well as on none, so an object further down that is
        // also out of range must not add its own line.
        Assert.Equal($"scenes/Far.scene.json: {expected}", Assert.Single(errors));
        Assert.Equal(0, scene.rootCount);
    }

    /// <summary>
    /// Writes the given files, then makes a world that reads them. File names are relative to the
    /// content folder and use its layout, such as templates/T0.template.json or
    /// scenes/Swarm.scene.json.
    /// </summary>
    private World ContentWorld(params (string file, string json)[] files)
    {
        foreach ((string file, string json) in files)
        {
            string full = Path.Combine(_content, file);
            // A name can carry a folder that isn't there yet, such as templates; creating one that
            // exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }
        File.WriteAllText(Path.Combine(_content, "scenes", "scenes.json"), """{"build": []}""");
        // Persistent data goes under the content folder, so the one recursive delete in Dispose
        // removes it too.
        var harness = new TestHarness(new WorldOptions { ContentPath = _content, PersistentDataPath = Path.Combine(_content, "data"), RandomSeed = 1 });
        _harnesses.Add(harness);
        World world = harness.world;
        LevelLoader.RegisterContent(world, typeof(LevelLimitsTests).Assembly);
        return world;
    }

    /// <summary>
    /// Gives a JSON array of ten objects, n0 to n9, that each place the named template. The
    /// template is named without its .template.json ending, though the file on disk has it.
    /// </summary>
    private static string Ten(string template) =>
        "[" + string.Join(", ", Enumerable.Range(0, 10).Select(i => $$"""{"template": "templates/{{template}}", "name": "n{{i}}"}""")) + "]";

    /// <summary>
    /// A template's count is 1 + 10 × the count of the one below: T0 makes 1, T1 11, T2 111, T3
    /// 1,111, T4 11,111 and T5 111,111. T5 is the first past 100,000, so the error ends at T5
    /// although the scene asks for T6.
    /// </summary>
    [Fact]
    public void Templates_that_place_ten_of_each_other_six_deep_are_refused_by_the_count_before_they_are_made()
    {
        var files = new List<(string, string)> { ("templates/T0.template.json", """{"name": "T0"}""") };
        // Each template lists the one a level below ten times, so seven tiny files describe over a
        // million objects.
        for (int level = 1; level <= 6; level++)
            files.Add(($"templates/T{level}.template.json", $$"""{"name": "T{{level}}", "children": {{Ten($"T{level - 1}")}}}"""));
        files.Add(("scenes/Swarm.scene.json", """{"name": "Swarm", "objects": [{"template": "templates/T6"}]}"""));
        using World world = ContentWorld(files.ToArray());

        Scene scene = world.Scenes.LoadNow("Swarm");
        string error = Assert.Single(ContentWorlds.Errors(world));
        Assert.StartsWith("scenes/Swarm.scene.json: objects[0]: template: template 'templates/T6' could not be loaded (", error);
        // The two closing brackets come from nesting: the scene's line quotes why T6 failed, and
        // that in turn quotes why T5 did.
        Assert.EndsWith("templates/T5.template.json: -: -: makes 111,111 objects (counting those of the templates it places), more than the 100,000 a level may hold))", error);
        Assert.Equal(0, scene.rootCount);
        // Nothing past the largest template within the limit was ever made.
        Assert.True(world.EnumerateObjects(activeOnly: false).Count() < 2 * 11_111);
    }

    /// <summary>
    /// A Tree makes 1 + 2,000 + 2,000 × 10 = 22,001 objects, which is within the limit by itself.
    /// Ten of them and the Stone make 220,011, so only the scene as a whole can be refused. The
    /// Stone is added by replacing the closing bracket, which works because Ten's text holds just
    /// that one.
    /// </summary>
    [Fact]
    public void A_scene_placing_a_template_ten_times_counts_every_object_it_makes()
    {
        using World world = ContentWorld(
            ("templates/Leaf.template.json", """{"name": "Leaf"}"""),
            ("templates/Tree.template.json", $$"""{"name": "Tree", "children": [{{string.Join(", ", Enumerable.Range(0, 2000).Select(i => $$"""{"name": "b{{i}}", "children": {{Ten("Leaf")}}}"""))}}]}"""),
            ("scenes/Grove.scene.json", $$"""{"name": "Grove", "objects": {{Ten("Tree").Replace("]", ", {\"name\": \"Stone\"}]")}}}"""));
        Scene scene = world.Scenes.LoadNow("Grove");
        Assert.Equal("scenes/Grove.scene.json: -: -: makes 220,011 objects (counting those of the templates it places), more than the 100,000 a level may hold",
            Assert.Single(ContentWorlds.Errors(world)));
        Assert.Equal(0, scene.rootCount);
    }

    /// <summary>
    /// Hill's 5000 and Flag's 6000 are each inside the world, and only their sum of 11000 leaves
    /// it. The template alone is fine, so the check has to run again where it is placed.
    /// </summary>
    [Fact]
    public void A_template_placed_near_the_edge_is_refused_where_its_object_leaves_the_world()
    {
        using World world = ContentWorld(
            ("templates/Tower.template.json", """{"name": "Tower", "children": [{"name": "Top", "children": [{"name": "Flag", "position": [0, 6000, 0]}]}]}"""),
            ("scenes/Edge.scene.json", """{"name": "Edge", "objects": [{"name": "Hill", "position": [0, 5000, 0], "children": [{"template": "templates/Tower", "name": "Keep"}]}]}"""));
        Scene scene = world.Scenes.LoadNow("Edge");
        // The path uses Keep, the name given where the template is placed, and not the template's
        // own Tower.
        Assert.Equal("scenes/Edge.scene.json: Hill/Keep/Top/Flag: position[1]: 11000 is outside the world once nested in its parents: positions lie within ±10000",
            Assert.Single(ContentWorlds.Errors(world)));
        Assert.Equal(0, scene.rootCount);
    }
}
