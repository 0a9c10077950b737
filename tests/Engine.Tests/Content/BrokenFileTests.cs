/*
 * Feeds deliberately faulty scene text to LevelLoader and checks that nothing of the scene is
 * built and that one exact message is logged. BrokenObjects supplies faulty objects that are
 * placed after a good one, BrokenFiles supplies faulty whole files, and both theories end in
 * AssertRefused, which loads the text in a fresh fixture world. A last test checks that a refused
 * scene does not spoil the assets it had begun to load. The message texts are compared in full, so
 * rewording an error in the loader means editing the rows here.
 */
namespace Cindervale.Engine.Tests.Content;

/// <summary>Broken level files are refused whole, with one message naming the file, the object and the field.</summary>
public sealed class BrokenFileTests
{
    /// <summary>
    /// The path that begins the messages of a scene loaded under the name Broken, whose text is
    /// passed in as a string. Within this class the name hides System.IO.File.
    /// </summary>
    private const string File = "scenes/Broken.scene.json";

    /// <summary>An object written after a good one; the good one must not be created either.</summary>
    public static TheoryData<string, string> BrokenObjects => new()
    {
        { """{"name": "A", "components": [{"type": "Nope"}]}""", "A: components[0].type: unknown component type 'Nope'" },
        { """{"name": "A", "components": [{"type": "Item"}]}""", "A: components[0].type: 'Item' is not a component type" },
        { """{"name": "A", "components": [{"type": "Mover", "sped": 2}]}""", "A: Mover.sped: Mover has no field 'sped'" },
        { """{"name": "A", "components": [{"type": "Mover", "speed": "fast"}]}""", "A: Mover.speed: expected a number, got the text \"fast\"" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "count": 1.5}]}""", "A: FieldProbe.count: expected a whole number, got 1.5" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "kind": "Medium"}]}""", "A: FieldProbe.kind: 'Medium' is not a ProbeKind (one of Light, Heavy)" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "numbers": [1, "two"]}]}""", "A: FieldProbe.numbers[1]: expected a number, got the text \"two\"" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "stats": {"strength": 2, "speed": 1}}]}""", "A: FieldProbe.stats.speed: ProbeStats has no field 'speed'" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "tint": "orange"}]}""", "A: FieldProbe.tint: 'orange' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "mask": ["Default", "Lava"]}]}""", "A: FieldProbe.mask[1]: unknown layer 'Lava'" },
        { """{"name": "A", "layer": "Lava"}""", "A: layer: unknown layer 'Lava'" },
        { """{"name": "A", "position": [1, 2]}""", "A: position: expected [x, y, z], got a list of 2" },
        { """{"name": "A", "colour": "red"}""", "A: colour: unknown object key 'colour'" },
        { """{"components": []}""", "objects[1]: name: an object needs a name" },
        { """{"name": "A", "name": "B"}""", "objects[1]: name: 'name' is given twice" },
        { """{"name": "A", "id": "x"}, {"name": "B", "children": [{"name": "C", "id": "x"}]}""", "B/C: id: duplicate id 'x' (also on A)" },
        { """{"name": "A", "components": [{"type": "Mover", "target": {"ref": "Nobody"}}]}""", "A: Mover.target: no object with id or path 'Nobody' in this file" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "mover": {"ref": "Fine"}}]}""", "A: FieldProbe.mover: 'Fine' has no Mover" },
        { """{"name": "A", "components": [{"type": "WarmthProbe", "source": {"ref": "Fine"}}]}""", "A: WarmthProbe.source: 'Fine' has no IWarmth" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "mover": {"ref": "Fine", "component": "LifeProbe"}}]}""", "A: FieldProbe.mover: component LifeProbe of 'Fine' is not a Mover" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "count": {"ref": "Fine"}}]}""", "A: FieldProbe.count: an object reference cannot fill an int" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "item": {"asset": "data/items/nope"}}]}""", "A: FieldProbe.item: no asset 'data/items/nope': no such file in content" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "item": {"asset": "../secrets"}}]}""", "A: FieldProbe.item: no asset '../secrets': '../secrets' leaves the content folder" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "icon": {"asset": "data/items/flask"}}]}""", "A: FieldProbe.icon: asset 'data/items/flask' is an Item, not a Glyph" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "item": {"asset": "data/broken/bad"}}]}""",
            "A: FieldProbe.item: asset 'data/broken/bad' could not be loaded (data/broken/bad.asset.json: -: heal: expected a number, got the text \"lots\")" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "bombFuse": {"template": "templates/Bonfire"}}]}""", "A: FieldProbe.bombFuse: template 'templates/Bonfire' has no Fuse on its root" },
        { """{"template": "templates/Nope"}""", "objects[1]: template: no template 'templates/Nope': no such file in content" },
        { """{"template": "data/items/flask"}""", "objects[1]: template: 'data/items/flask' is not a template (data/items/flask.asset.json)" },
        { """{"template": "templates/Cracked"}""",
            "objects[1]: template: template 'templates/Cracked' could not be loaded (templates/Cracked.template.json: Cracked: Glow.range: expected a number, got the text \"far\")" },
        { """{"template": "templates/Loop"}""",
            "objects[1]: template: template 'templates/Loop' could not be loaded (templates/Loop.template.json: Loop/children[0]: template: template 'templates/Loop' contains itself (directly or through another template))" },
        { """{"template": "templates/Bonfire", "overrides": {"Bonfire": {"heat": 3}}}""", "Bonfire: overrides.Bonfire.heat: Bonfire has no field 'heat'" },
        { """{"template": "templates/Bonfire", "overrides": {"Glow": {"range": 3}}}""", "Bonfire: overrides.Glow: the root of template 'templates/Bonfire.template.json' has no component Glow" },
        { """{"template": "templates/Bonfire", "overrides": {"Ember/Glow": {"range": 3}}}""", "Bonfire: overrides.Ember/Glow: template 'templates/Bonfire.template.json' has no object with id or path 'Ember'" },
        { """{"template": "templates/Bonfire", "components": []}""", "Bonfire: components: a placed template has no components of its own; use \"overrides\"" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "onUse": [{"target": "Fine", "component": "LifeProbe", "method": "Explode"}]}]}""",
            "A: FieldProbe.onUse[0].method: LifeProbe has no public method Explode" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "onUse": [{"target": "Fine", "component": "Recorder", "method": "Hit"}]}]}""",
            "A: FieldProbe.onUse[0].component: 'Fine' has no component Recorder" },
        { """{"name": "A", "components": [{"type": "FieldProbe", "onUse": [{"target": "Gone", "component": "Recorder", "method": "Hit"}]}]}""",
            "A: FieldProbe.onUse[0].target: no object with id or path 'Gone' in this file" },
        { """{"name": "A", "components": [{"type": "Recorder"}, {"type": "FieldProbe", "onValue": [{"target": "A", "component": "Recorder", "method": "Set", "argument": "high"}]}]}""",
            "A: FieldProbe.onValue[0].argument: expected a number, got the text \"high\"" },
        { """{"name": "A", "components": [{"type": "Recorder"}, {"type": "FieldProbe", "onUse": [{"target": "A", "component": "Recorder", "method": "Say"}]}]}""",
            "A: FieldProbe.onUse[0].method: Recorder.Say needs an argument" },
        { """{"name": "A", "components": [{"type": "Recorder"}, {"type": "FieldProbe", "onUse": [{"target": "A", "component": "Recorder", "method": "Set", "dynamic": true}]}]}""",
            "A: FieldProbe.onUse[0].dynamic: this event carries no value to pass" },
    };

    /// <summary>Whole files that are broken before any object.</summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{\"name\": \"Broken\",\n  \"objects\": [\n    {\"name\": \"A\" \"id\": \"a\"}\n  ]\n}", "-: -: malformed JSON at line 3, position 18: '\"' is invalid after a value. Expected either ',', '}', or ']'" },
        { "{\"name\": \"Broken\", \"objects\": [", "-: -: malformed JSON at line 1, position 32: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed" },
        { """{"name": "Other", "objects": []}""", "-: name: the scene is named 'Other' but is loaded as 'Broken'" },
        { """{"name": "Broken", "objects": {}}""", "-: objects: expected a list of objects, got an object" },
        { """{"name": "Broken", "lights": []}""", "-: lights: unknown scene key 'lights'" },
        { """[]""", "-: -: expected a scene object {\"name\", \"objects\"}, got a list" },
    };

    /// <summary>
    /// Each row pairs the text of one or more objects with the message after the file name. The
    /// message walks down to the fault: the object's name, or its path such as B/C for a child,
    /// then the field, with an index inside lists. In numbers [1, "two"] the second entry is wrong,
    /// which gives A: FieldProbe.numbers[1]. A component is named by its position, as in
    /// components[0].type, while its type is the problem, and by its type name after that.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenObjects))]
    public void A_broken_object_refuses_the_whole_scene_with_one_message(string objects, string expected)
    {
        // With two dollar signs only doubled braces interpolate, so the single braces stay as
        // JSON. The row's text lands behind Fine, which makes it objects[1], the name used in
        // messages for an object that has no name of its own. Fine is itself correct and carries a
        // LifeProbe, which would log if the loader created it before finding the fault.
        string json = $$"""{"name": "Broken", "objects": [{"name": "Fine", "components": [{"type": "LifeProbe"}]}, {{objects}}]}""";
        AssertRefused(json, $"{File}: {expected}");
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_one_message(string json, string expected) => AssertRefused(json, $"{File}: {expected}");

    /// <summary>
    /// Loads the text as the scene Broken and requires one error, an empty scene and no sign that a
    /// component ever woke.
    /// </summary>
    private static void AssertRefused(string json, string expected)
    {
        // Every row gets its own world, so neither errors nor cached assets carry over from
        // another row.
        using var worldHarness = ContentWorlds.Harness();
        World world = worldHarness.world;
        Scene scene = LevelLoader.LoadSceneFromJson(world, "Broken", json);
        // One frame is run before the checks, so that anything wrongly left in the scene has the
        // chance to wake and log.
        world.Step(1f / 60f);
        string[] errors = ContentWorlds.Errors(world);
        // Checked ahead of the text, so a fault that is reported twice fails even when its first
        // message is right.
        Assert.Single(errors);
        Assert.Equal(expected, errors[0]);
        Assert.Equal(0, scene.rootCount);
        // A refused scene still becomes the active one; it is just empty.
        Assert.Same(scene, world.ActiveScene);
        // LifeProbe logs a line starting with Awake, so its absence shows that Fine was not woken
        // either.
        Assert.DoesNotContain(world.Log.Messages, m => m.StartsWith("Awake"));
    }

    [Fact]
    public void A_refused_scene_leaves_no_half_loaded_asset_behind_and_the_good_scene_still_loads()
    {
        // One world serves both loads here, because the test is about what the first leaves in the
        // asset store for the second.
        using var worldHarness = ContentWorlds.Harness();
        World world = worldHarness.world;
        var store = world.GetSystem<AssetStore>();
        // The scene names a good asset first, then a broken one.
        LevelLoader.LoadSceneFromJson(world, "Broken", """
            {"name": "Broken", "objects": [{"name": "A", "components": [
              {"type": "FieldProbe", "item": {"asset": "data/items/flask"}},
              {"type": "FieldProbe", "item": {"asset": "data/broken/bad"}}]}]}
            """);
        Assert.Single(ContentWorlds.Errors(world));
        Scene good = world.Scenes.LoadNow("Fixture");
        // Errors returns the earlier error again, so a count still at one means that loading
        // Fixture added none.
        Assert.Single(ContentWorlds.Errors(world));
        Item flask = ContentWorlds.Root(good, "Probe").GetComponent<FieldProbe>()!.item!;
        // The scene's flask and the store's must be one object; a second copy left over from the
        // refused load would break this.
        Assert.Same(flask, store.Load<Item>("data/items/flask"));
        // The flask upgrades to the ember and the ember back to the flask, so two steps must
        // return to the same object. A half-loaded partner would show up as a null or a different
        // instance.
        Assert.Same(flask, flask.upgrade!.upgrade);
    }
}
