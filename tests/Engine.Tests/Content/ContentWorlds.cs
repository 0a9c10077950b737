namespace Cindervale.Engine.Tests.Content;

/// <summary>Worlds over the small fixture content folder copied beside the tests.</summary>
internal static class ContentWorlds
{
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");

    /// <summary>The harness on the fixture content, with its content registered and the test importer for .glyph files.</summary>
    public static TestHarness Harness()
    {
        var harness = new TestHarness(contentPath: FixtureContent);
        Register(harness.world);
        return harness;
    }

    private static void Register(World world)
    {
        world.GetSystem<AssetStore>().RegisterImporter(".glyph", ctx => new Glyph(ctx.ReadAllText().Trim()));
        LevelLoader.RegisterContent(world, typeof(ContentWorlds).Assembly);
    }

    public static GameObject Root(Scene scene, string name) => scene.GetRootGameObjects().Single(g => g.name == name);

    /// <summary>
    /// The errors the world logged, for the test to assert on. On a harness's world they are taken from
    /// it (so the test, not the harness, checks them; any logged after the last call are still the harness's).
    /// </summary>
    public static string[] Errors(World world) =>
        TestHarness.Of(world)?.TakeErrors() ?? world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
}
