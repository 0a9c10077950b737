/*
 * Builds small scenes and inspects the draw list the render system makes from them: meshes,
 * lights, shadow casters, camera and fog. The constructor supplies a tagged camera at the origin
 * looking along +Z and a slanted directional sun, and Shape and PointLight add the rest.
 * BuildDrawList reflects the scene and quality level at the moment of the call, so settings must
 * be changed before it and the list built again afterwards. The remaining tests cover quality
 * levels and screenshot requests in the same world.
 */
namespace Cindervale.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly TestHarness _harness = new TestHarness(new WorldOptions { RandomSeed = 7 });

    private World _world => _harness.world;
    private readonly RenderSystem _render;

    public DrawListTests()
    {
        _render = _world.GetSystem<RenderSystem>();
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, 30f, 0f);
        Light l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
    }

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// The primitive's name serves as object name and mesh choice; tests later recognise a draw by
    /// its mesh name.
    /// </summary>
    private static GameObject Shape(string primitive, Vector3 at)
    {
        var go = new GameObject(primitive);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().primitive = primitive;
        go.AddComponent<MeshRenderer>();
        return go;
    }

    /// <summary>
    /// The type is left alone, since a newly added light already counts as a point light.
    /// </summary>
    private static void PointLight(Vector3 at)
    {
        var go = new GameObject("Fire light");
        go.transform.position = at;
        go.AddComponent<Light>().range = 8f;
    }

    [Fact]
    public void Collects_visible_meshes_lights_and_the_camera()
    {
        Shape("Box", new Vector3(0f, 0f, 5f));
        Shape("Sphere", new Vector3(0f, 0f, -5f)); // behind the camera
        GameObject hidden = Shape("Ramp", new Vector3(1f, 0f, 5f));
        // The ramp stands in view, so only the disabled renderer can keep it off the list.
        hidden.GetComponent<MeshRenderer>()!.enabled = false;
        PointLight(new Vector3(0f, 1f, 4f));

        DrawList d = _render.BuildDrawList();
        Assert.True(d.hasCamera);
        MeshDraw only = Assert.Single(d.meshes);
        Assert.Equal("Box", only.Mesh.name);
        Assert.NotNull(d.sun);
        Assert.Single(d.pointLights);
    }

    [Fact]
    public void Each_material_of_a_renderer_is_one_draw()
    {
        GameObject go = Shape("Box", new Vector3(0f, 0f, 5f));
        var a = new Material { name = "A" };
        var b = new Material { name = "B" };
        // The draws must follow the order of this array, not merely match it in number.
        go.GetComponent<MeshRenderer>()!.sharedMaterials = new[] { a, b };
        DrawList d = _render.BuildDrawList();
        Assert.Equal(new[] { "A", "B" }, d.meshes.Select(m => m.Material.name));
    }

    [Fact]
    public void Lower_quality_draws_fewer_point_lights_and_a_shorter_view()
    {
        // Ten lights are more than the highest level draws (8), so each count shows the level's
        // limit and not the size of the scene.
        for (int i = 0; i < 10; i++) PointLight(new Vector3(i - 5f, 1f, 6f + i));
        // The three distances sort the levels by view range. One mesh means the view reaches the
        // box at 50 but not the one at 120; three means it reaches the one at 300.
        Shape("Box", new Vector3(0f, 0f, 50f));
        Shape("Box", new Vector3(0f, 0f, 120f));
        Shape("Box", new Vector3(0f, 0f, 300f));

        var counts = new List<(int lights, int meshes, float far)>();
        for (int level = 0; level < QualitySettings.names.Length; level++)
        {
            QualitySettings.SetQualityLevel(level);
            Assert.Equal(level, QualitySettings.GetQualityLevel());
            DrawList d = _render.BuildDrawList();
            counts.Add((d.pointLights.Count, d.meshes.Count, d.camera.Far));
        }
        Assert.Equal(new[] { 0, 1, 2, 4, 6, 8 }, counts.Select(c => c.lights));
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3 }, counts.Select(c => c.meshes));
        // Pairs each level with the next. This catches two levels with the same range, which the
        // mesh counts cannot: levels 1 and 2 both see one box.
        Assert.True(counts.Zip(counts.Skip(1)).All(p => p.First.far < p.Second.far));
    }

    [Fact]
    public void Shadow_casters_include_things_just_out_of_view_and_only_with_shadows()
    {
        Shape("Box", new Vector3(0f, 0f, 5f));
        Shape("Cylinder", new Vector3(0f, 0f, -4f)); // behind the camera, near enough to shadow the ground ahead
        Shape("Sphere", new Vector3(0f, 0f, 200f)); // far beyond the shadowed square
        GameObject noShadow = Shape("Ramp", new Vector3(1f, 0f, 6f));
        // The ramp is in view but opted out of shadows, so it must be missing from the casters.
        noShadow.GetComponent<MeshRenderer>()!.castShadows = false;

        QualitySettings.SetQualityLevel(3);
        DrawList d = _render.BuildDrawList();
        // Sorted by name, so the test does not depend on the order in which casters are collected.
        Assert.Equal(new[] { "Box", "Cylinder" }, d.shadowCasters.Select(m => m.Mesh.name).Order());
        Assert.DoesNotContain(d.meshes, m => m.Mesh.name == "Cylinder");

        // The lowest level draws no shadows, so the same scene must give no casters at all.
        QualitySettings.SetQualityLevel(0);
        Assert.Empty(_render.BuildDrawList().shadowCasters);
    }

    /// <summary>
    /// The rows bracket the edges of the shadowed space: towards the sun an object still counts at
    /// 75 units but not at 110, and 38 units to the side is already too far.
    /// </summary>
    public static TheoryData<string, float, float, bool> SunBoxCases => new()
    {
        // where, across the sun (units), along it (units, negative towards the sun), whether it shadows the square
        { "at the focus", 0f, 0f, true },
        { "beside the square, within the old reach round the focus", 38f, 0f, false },
        { "high up towards the sun, far off across the ground", 0f, -75f, true },
        { "beyond the sun's camera", 0f, -110f, false },
        { "below the focus along the light", 10f, 60f, true },
    };

    [Theory]
    [MemberData(nameof(SunBoxCases))]
    public void Shadow_casters_are_those_that_reach_into_the_sun_s_box(string where, float across, float along, bool casts)
    {
        QualitySettings.SetQualityLevel(3);
        // The first build only supplies the focus point, so the box can then be placed relative to
        // it.
        Vector3 focus = _render.BuildDrawList().shadowFocus;
        // Forward is the way the light travels, so a negative distance along it lies towards the
        // sun.
        Vector3 sun = GameObject.Find("Sun")!.transform.forward;
        // The cross product is at right angles to the light, so moving across does not change the
        // distance along it. It would be zero for a sun pointing straight down, so the sun must
        // stay slanted.
        Vector3 side = Vector3.Cross(sun, Vector3.up).normalized;
        Shape("Box", focus + side * across + sun * along);
        DrawList d = _render.BuildDrawList();
        // The box is the only shape, so the count is 1 if it casts and 0 if not; comparing two
        // booleans covers both kinds of row.
        Assert.True(casts == (d.shadowCasters.Count == 1), $"{where}: {d.shadowCasters.Count} casters");
    }

    [Fact]
    public void Quality_names_and_out_of_range_levels()
    {
        Assert.Equal(new[] { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" }, QualitySettings.names);
        QualitySettings.SetQualityLevel(42);
        // There are six levels, 0 to 5, so a number that is too high ends at the last one and
        // leaves a log message.
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        Assert.Contains(_world.Log.Messages, m => m.Contains("Quality level 42 does not exist"));
    }

    [Fact]
    public void Fog_set_by_the_scene_is_changeable_at_run_time_and_reset_by_the_next_scene()
    {
        _world.Scenes.Catalog.Register("Foggy", _ =>
        {
            // The scene never switches fog on itself; having this component in it is enough.
            EnvironmentSettings env = new GameObject("Environment").AddComponent<EnvironmentSettings>();
            env.fogColor = Color.red;
            env.fogEndDistance = 42f;
        });
        _world.Scenes.Catalog.Register("Clear", _ => { });
        _world.Scenes.LoadNow("Foggy");
        Assert.True(RenderSettings.fog);
        Assert.Equal(Color.red, RenderSettings.fogColor);
        // Changes the live settings after loading. The next draw list must carry the new colour
        // while keeping the scene's end distance of 42.
        RenderSettings.fogColor = Color.blue;
        DrawList d = _render.BuildDrawList();
        Assert.Equal(Color.blue, d.environment.fogColor);
        Assert.Equal(42f, d.environment.fogEndDistance);
        // The second scene has no environment object, so fog must go off instead of carrying over.
        _world.Scenes.LoadNow("Clear");
        Assert.False(RenderSettings.fog);
    }

    [Fact]
    public void Headless_screenshot_is_logged_not_written()
    {
        // A fresh GUID keeps a file left by another run from failing the check that nothing was
        // written.
        string path = Path.Combine(Path.GetTempPath(), $"cv-shot-{Guid.NewGuid():N}.png");
        ScreenCapture.CaptureScreenshot(path, 2);
        // The request is handled during a step, so the log is checked only after one.
        _world.Step(1f / 60f);
        Assert.False(File.Exists(path));
        Assert.Contains(_world.Log.Messages, m => m.Contains(path) && m.Contains("no game view"));
        // An empty result shows the request was used up and will not be handled again later.
        Assert.Empty(_render.TakeScreenshotRequests());
    }
}
