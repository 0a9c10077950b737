/*
 * Exercises the asset store through its loads: which importer a path reaches, that a loaded object
 * is handed out again, and what is logged when a file is refused. Most tests run on the fixture
 * world from ContentWorlds, which already has a .glyph importer, so a test that registers its own
 * takes that one's place. A refused load returns null instead of throwing, and the message is read
 * through ContentWorlds.Errors. The last test writes a content folder of its own and opens a
 * second world on it.
 */
namespace Cindervale.Engine.Tests.Content;

/// <summary>Loading content files by path: importers, caching, and one log line for a file that cannot be loaded.</summary>
public sealed class AssetStoreTests : IDisposable
{
    private readonly TestHarness _harness = ContentWorlds.Harness();

    private World _world => _harness.world;
    private AssetStore Store => _world.GetSystem<AssetStore>();

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void An_importer_reads_its_files_once_per_path_with_or_without_the_extension()
    {
        // Captured by the importer, so a count still at 1 after three loads shows that the three
        // spellings share one cached object.
        int reads = 0;
        Store.RegisterImporter(".glyph", ctx =>
        {
            reads++;
            Assert.Equal("textures/star.glyph", ctx.Path);
            Assert.Equal(".glyph", ctx.Extension);
            Assert.Equal("star", ctx.Name);
            return new Glyph(ctx.ReadAllText().Trim());
        });
        Glyph star = Store.Load<Glyph>("textures/star")!;
        Assert.Equal("star", star.Text);
        Assert.Same(star, Store.Load<Glyph>("textures/star.glyph"));
        // The leading ./ and the backslash must both be normalised away for this path to reach the
        // cached textures/star.glyph.
        Assert.Same(star, Assets.Load<Glyph>("./textures\\star.glyph"));
        Assert.Equal(1, reads);
        Assert.Empty(ContentWorlds.Errors(_world));
    }

    [Fact]
    public void The_longest_matching_extension_chooses_the_importer()
    {
        // flask.asset.json ends in both .json and .asset.json, so getting an Item shows that the
        // longer extension won; scenes.json can only match the shorter one.
        Store.RegisterImporter(".json", ctx => "plain json " + ctx.Name);
        Assert.IsType<Item>(Store.Load("data/items/flask"));
        // A path may carry part of a long extension, as "animation/Mannequin.controller" does.
        Assert.Same(Store.Load("data/items/flask"), Store.Load("data/items/flask.asset"));
        Assert.Equal("plain json scenes", Store.Load<string>("scenes/scenes.json"));
        Assert.Throws<ArgumentException>(() => Store.RegisterImporter(".asset.json", _ => null));
    }

    [Fact]
    public void An_importer_may_load_what_its_file_depends_on()
    {
        // The twin importer calls Load while its own load is still running, so the store has to
        // allow nested loads.
        Store.RegisterImporter(".glyph", ctx => ctx.Name == "twin" ? new Glyph(ctx.Load<Item>("data/items/flask").name) : new Glyph("star"));
        Assert.Equal("Blaze Flask", Store.Load<Glyph>("textures/twin.glyph")!.Text);
    }

    /// <summary>
    /// Each row holds the path, the type asked for and the full log line, written as file: object:
    /// field: reason, with a dash where there is no object or field. A file that was found is named
    /// with its full extension; a path that led to no single file is repeated as it was asked for.
    /// </summary>
    public static TheoryData<string, Type, string> Refusals => new()
    {
        { "data/items/nope", typeof(Item), "data/items/nope: -: -: no such file in content" },
        { "../outside/file.png", typeof(object), "../outside/file.png: -: -: '../outside/file.png' leaves the content folder" },
        { "/etc/passwd", typeof(object), "/etc/passwd: -: -: '/etc/passwd' is not a path inside content/" },
        { "textures/twin", typeof(object), "textures/twin: -: -: more than one file has that name (textures/twin.asset.json, textures/twin.glyph); give the extension" },
        { "scenes/scenes.json", typeof(object), "scenes/scenes.json: -: -: no importer reads .json files" },
        { "data/items/flask", typeof(Glyph), "data/items/flask.asset.json: -: -: is an Item, not a Glyph" },
        { "data/broken/bad", typeof(Item), "data/broken/bad.asset.json: -: heal: expected a number, got the text \"lots\"" },
        { "templates/Cracked", typeof(GameObject), "templates/Cracked.template.json: Cracked: Glow.range: expected a number, got the text \"far\"" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_that_cannot_be_loaded_gives_null_and_one_line_naming_it(string path, Type type, string expected)
    {
        Assert.Null(Store.Load(path, type));
        // Comparing the whole array makes a second error line fail the test as surely as a wrong
        // one.
        Assert.Equal(new[] { expected }, ContentWorlds.Errors(_world));
    }

    [Fact]
    public void An_importer_that_fails_refuses_its_file_with_one_line()
    {
        Store.RegisterImporter(".glyph", ctx =>
        {
            // The line expected for twin relies on ctx.Fail not returning, since the throw below
            // would otherwise run for twin too.
            if (ctx.Name == "twin") ctx.Fail("twins are not glyphs");
            throw new InvalidDataException("the star is unreadable");
        });
        Assert.Null(Store.Load<Glyph>("textures/twin.glyph"));
        Assert.Null(Store.Load<Glyph>("textures/star"));
        // The star is asked for again under a new importer and gives a new message, so a failed
        // load is not remembered as the answer for its path.
        Store.RegisterImporter(".glyph", _ => null);
        Assert.Null(Store.Load<Glyph>("textures/star"));
        Assert.Equal(new[]
        {
            "textures/twin.glyph: -: -: twins are not glyphs",
            "textures/star.glyph: -: -: the star is unreadable",
            "textures/star.glyph: -: -: the .glyph importer made nothing of it",
        }, ContentWorlds.Errors(_world));
    }

    [Fact]
    public void A_broken_scene_file_in_the_catalog_loads_empty_with_its_message_and_a_missing_build_entry_is_reported()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cindervale-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes", "caves"));
        try
        {
            // Gone has no scene file, Deep lies in a subfolder and is found by name alone, and
            // Rock's scale is a number where a list is needed.
            File.WriteAllText(Path.Combine(dir, "scenes", "scenes.json"), """{"build": ["Title", "Gone", "Deep"]}""");
            File.WriteAllText(Path.Combine(dir, "scenes", "Title.scene.json"), """{"name": "Title", "objects": [{"name": "Logo"}]}""");
            File.WriteAllText(Path.Combine(dir, "scenes", "caves", "Deep.scene.json"), """{"name": "Deep", "objects": [{"name": "Rock", "scale": 2}]}""");
            using var worldHarness = new TestHarness(new WorldOptions { ContentPath = dir, PersistentDataPath = Path.Combine(dir, "data") });
            World world = worldHarness.world;
            LevelLoader.RegisterContent(world);
            // The missing Gone keeps its place in the list, which is why Deep is loaded below as
            // index 2.
            Assert.Equal(new[] { "Title", "Gone", "Deep" }, world.Scenes.Catalog.BuildList);
            Assert.Equal(new[] { "scenes/scenes.json: -: build[1]: there is no scene file Gone.scene.json" }, ContentWorlds.Errors(world));

            Assert.Equal("Logo", world.Scenes.LoadNow(0).GetRootGameObjects().Single().name);
            Scene deep = world.Scenes.LoadNow(2);
            Assert.Equal(0, deep.rootCount);
            Assert.Equal("scenes/caves/Deep.scene.json", deep.path);
            Assert.Equal("scenes/caves/Deep.scene.json: Rock: scale: expected [x, y, z], got the number 2", ContentWorlds.Errors(world).Last());

            // CheckScene throws where LoadNow logs, and the exception carries file, object and
            // field separately.
            var e = Assert.Throws<LevelDataException>(() => LevelLoader.CheckScene(world, "scenes/caves/Deep.scene.json"));
            Assert.Equal(("scenes/caves/Deep.scene.json", "Rock", "scale"), (e.File, e.ObjectPath, e.Field));
            LevelLoader.CheckScene(world, "scenes/Title.scene.json");
            // Title has one object, so a count of 0 shows that checking it built nothing in the
            // active scene, still the empty Deep.
            Assert.Equal(0, world.ActiveScene.rootCount);
        }
        finally
        {
            // worldHarness is declared inside the try, so it is already disposed when the folder
            // goes.
            Directory.Delete(dir, recursive: true);
        }
    }
}
