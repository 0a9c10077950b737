namespace Cindervale.Engine.Tests.Content;

/// <summary>Worlds over the small fixture content folder copied beside the tests.</summary>
internal static class ContentWorlds
{
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");

    /// <summary>A world with the fixture content registered and the test importer for .glyph files.</summary>
    public static World Create()
    {
        var world = new World(new WorldOptions
        {
            ContentPath = FixtureContent,
            PersistentDataPath = Path.Combine(Path.GetTempPath(), "cindervale-content-tests"),
            RandomSeed = 1,
        });
        world.GetSystem<AssetStore>().RegisterImporter(".glyph", ctx => new Glyph(ctx.ReadAllText().Trim()));
        LevelLoader.RegisterContent(world, typeof(ContentWorlds).Assembly);
        return world;
    }

    public static GameObject Root(Scene scene, string name) => scene.GetRootGameObjects().Single(g => g.name == name);

    public static string[] Errors(World world) => world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
}
