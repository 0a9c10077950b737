/*
 * Loads the fixture scene from its files and checks what arrives: object keys, field values,
 * references, events, placed templates and the order of lifecycle calls. The constructor loads
 * build index 0 into a fresh world for every test, and Root and Probe look objects up in that
 * scene. Expected names and numbers mirror the fixture files, so the two must be changed together.
 * Several tests also fetch a template or data asset from the store, to tell what is shared with
 * the scene from what is copied into it.
 */
namespace Cindervale.Engine.Tests.Content;

/// <summary>The fixture scene loaded end to end from its files.</summary>
public sealed class FixtureSceneTests : IDisposable
{
    private readonly TestHarness _harness = ContentWorlds.Harness();

    private World _world => _harness.world;
    private readonly Scene _scene;

    public FixtureSceneTests()
    {
        // The build list holds Fixture alone, so index 0 is that scene.
        _scene = _world.Scenes.LoadNow(0);
    }

    public void Dispose() => _harness.Dispose();

    private GameObject Root(string name) => ContentWorlds.Root(_scene, name);
    /// <summary>
    /// Looked up again on each use, so a test that needs it often keeps it in a local.
    /// </summary>
    private FieldProbe Probe => Root("Probe").GetComponent<FieldProbe>()!;

    [Fact]
    public void The_build_list_and_catalog_come_from_the_scene_files()
    {
        Assert.Equal(Array.Empty<string>(), ContentWorlds.Errors(_world));
        Assert.Equal(new[] { "Fixture" }, _world.Scenes.Catalog.BuildList);
        Assert.Equal("Fixture", _scene.name);
        Assert.Equal(0, _scene.buildIndex);
        Assert.Equal("scenes/Fixture.scene.json", _scene.path);
        // The sequence is compared in order, and children such as Hand must not appear among the
        // roots.
        Assert.Equal(new[] { "Probe", "Walker", "Shrine Fire", "Bonfire", "Sleeper", "Early", "Late", "Watcher", "Camp", "Scout" },
            _scene.GetRootGameObjects().Select(g => g.name));
    }

    [Fact]
    public void Object_keys_set_name_tag_layer_active_flag_and_local_placement()
    {
        GameObject probe = Root("Probe");
        Assert.Equal("Player", probe.tag);
        Assert.Equal(4, probe.layer);
        Assert.Equal(new Vector3(1, 2, 3), probe.transform.localPosition);
        // Uses Quaternion's own == operator, where Assert.Equal would go through Equals.
        Assert.True(Quaternion.Euler(0, 90, 0) == probe.transform.localRotation);
        Assert.Equal(new Vector3(2, 2, 2), probe.transform.localScale);
        Transform hand = probe.transform.GetChild(0);
        Assert.Equal("Hand", hand.name);
        Assert.Equal(new Vector3(0, 1, 0), hand.localPosition);
        Assert.False(Root("Sleeper").activeSelf);
        Assert.True(probe.activeInHierarchy);
    }

    [Fact]
    public void Fields_of_every_value_kind_land()
    {
        FieldProbe p = Probe;
        // The enabled flag, which the component inherits, is filled from the file like the fields
        // FieldProbe declares.
        Assert.False(p.enabled);
        Assert.Equal(2.5f, p.speed);
        Assert.Equal(7, p.count);
        Assert.True(p.flag);
        Assert.Equal("Ashen", p.title);
        Assert.Equal(ProbeKind.Heavy, p.kind);
        Assert.Equal(ProbeElements.Fire | ProbeElements.Frost, p.elements);
        Assert.Equal(new Vector2(1, 2), p.offset);
        Assert.Equal(new Vector3(3, 4, 5), p.target);
        Assert.True(Quaternion.Euler(0, 90, 0) == p.facing);
        Assert.True(Quaternion.Euler(0, 90, 0) == p.rawFacing);
        Assert.Equal(new Vector3(0, 2, 0), p.named);
        // Colour bytes are divided by 255, so 128 becomes about 0.502.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), p.tint);
        Assert.Equal(new[] { new Color(0, 0, 1, 1), new Color(0, 1, 0, 128 / 255f) }, p.tints);
        // A mask has one bit for each layer: layers 0 and 4 give 1 + 16 = 17.
        Assert.Equal((1 << 0) | (1 << 4), p.mask.value);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.words);
        Assert.Equal(12, p.stats.strength);
        Assert.Equal(new[] { "x" }, p.stats.tags);
        Assert.Equal(3, p.stats.child!.strength);
        // Assert.Empty fails on null, so the nested child must have a real, empty list.
        Assert.Empty(p.stats.child.tags);
        Assert.Same(Root("Probe").transform.GetChild(0), p.stats.holder);
        Assert.Equal(1f, p.range.min);
        Assert.Equal(4f, p.range.max);
        Assert.Equal(new Rect(0, 0, 10, 5), p.area);
        Assert.Equal(3, p.maybe);
        Assert.Equal(9f, p.Hidden);
    }

    [Fact]
    public void References_reach_objects_transforms_components_templates_and_assets()
    {
        FieldProbe p = Probe;
        GameObject walker = Root("Walker");
        // The walker carries two Movers, so the probe's two references must each pick the right
        // one and not simply the first.
        Mover[] movers = walker.GetComponents<Mover>();
        Assert.Same(walker, p.other);
        Assert.Same(Root("Probe").transform.GetChild(0), p.otherTransform);
        Assert.Same(movers[0], p.mover);
        Assert.Same(movers[1], p.secondMover);
        // A reference to an object written later in the file, and back to an earlier one.
        Assert.Same(Root("Probe").transform, movers[0].target);

        var store = _world.GetSystem<AssetStore>();
        Assert.Same(store.Load<Item>("data/items/flask"), p.item);
        Assert.Equal("Blaze Flask", p.item!.name);
        Assert.Equal("star", p.icon!.Text);

        GameObject bomb = store.Load<GameObject>("templates/Bomb")!;
        Assert.True(bomb.IsTemplate);
        Assert.Same(bomb, p.bombTemplate);
        Assert.Same(bomb.GetComponent<Fuse>(), p.bombFuse);
        // The bomb template is reached by a direct load, by the probe's fields and through the
        // item's drop, and each route must give the same object.
        Assert.Same(bomb, p.item.drop);
        // Loading a template must not place it in the scene.
        Assert.DoesNotContain(bomb, _scene.GetRootGameObjects());
    }

    [Fact]
    public void Data_assets_are_shared_loaded_once_and_may_refer_to_each_other()
    {
        var store = _world.GetSystem<AssetStore>();
        Item flask = store.Load<Item>("data/items/flask.asset.json")!;
        Item ember = store.Load<Item>("data/items/ember")!;
        Assert.Same(Probe.item, flask);
        Assert.Same(ember, flask.upgrade);
        // The two items name each other, so the loader has to close the circle with the objects it
        // is already loading.
        Assert.Same(flask, ember.upgrade);
        Assert.Equal("ember", ember.name);
        Assert.Equal("data/items/ember.asset.json", ember.assetPath);
        Assert.Equal(60, ember.heal);
        // Both items are reached by several routes, yet each was enabled only once.
        Assert.Equal(1, flask.enabledCount);
        Assert.Equal(1, ember.enabledCount);
    }

    [Fact]
    public void Event_listeners_run_in_file_order_with_their_arguments()
    {
        // Clears what loading logged, because the whole log is compared below.
        _world.Log.Clear();
        Probe.onUse.Invoke();
        Probe.onValue.Invoke(2.5f);
        // The first five lines come from onUse and the last two from onValue. Set 2.5 repeats the
        // value passed to Invoke, while Set 1.5 shows a listener that uses its own fixed argument
        // instead.
        Assert.Equal(new[]
        {
            "Recorder Hit", "Recorder Say hello", "Recorder Add int 5", "Recorder Point Probe", "Recorder Choose Heavy",
            "Recorder Set 2.5", "Recorder Set 1.5",
        }, _world.Log.Messages);
        // This listener logs nothing, so its effect is checked on the Hand it switched off.
        Assert.False(Root("Probe").transform.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void A_placed_template_takes_the_scene_overrides_and_its_inner_references_point_into_the_instance()
    {
        GameObject shrine = Root("Shrine Fire");
        GameObject plain = Root("Bonfire");
        Bonfire shrineFire = shrine.GetComponent<Bonfire>()!;
        Bonfire plainFire = plain.GetComponent<Bonfire>()!;

        Assert.Equal("Shrine", shrineFire.bonfireName);
        Assert.True(shrineFire.lit);
        Assert.Same(Root("Walker"), shrineFire.keeper);
        Assert.Equal(new Vector3(10, 0, 0), shrine.transform.localPosition);
        // The scene's override gives this flame a range of 8, while the untouched Bonfire below
        // keeps the template's 2.
        Assert.Equal(8f, shrineFire.flame!.range);
        // The reference must lead to the flame under this shrine and not to the one in the
        // template.
        Assert.Same(shrine.transform.Find("Flame")!.GetComponent<Glow>(), shrineFire.flame);
        Assert.Same(shrineFire, shrineFire.flame.owner);
        Assert.Same(shrine, shrineFire.self);
        Assert.Equal(new[] { "Flame", "Marker" }, shrine.transform.Cast<Transform>().Select(t => t.name));

        Assert.Equal("Unnamed", plainFire.bonfireName);
        Assert.False(plainFire.lit);
        Assert.Null(plainFire.keeper);
        Assert.Equal(2f, plainFire.flame!.range);
        Assert.Same(plain, plainFire.self);
        // Two placements of one template must not share their children.
        Assert.NotSame(shrineFire.flame, plainFire.flame);

        // The template itself is left as its file says.
        Bonfire template = _world.GetSystem<AssetStore>().Load<GameObject>("templates/Bonfire")!.GetComponent<Bonfire>()!;
        Assert.Equal("Unnamed", template.bonfireName);
        Assert.NotSame(template.flame, shrineFire.flame);

        // A scene path reaches into a placed template.
        Assert.Same(shrine.transform.Find("Flame"), Root("Watcher").GetComponent<Mover>()!.target);
    }

    [Fact]
    public void Templates_placed_inside_templates_take_overrides_from_both_files()
    {
        GameObject camp = Root("Camp");
        GameObject campfire = camp.transform.Find("Campfire")!.gameObject;
        Bonfire fire = campfire.GetComponent<Bonfire>()!;
        // The name Camp comes from the camp template, whose own fire is unlit, as checked below;
        // the lit flag is therefore the scene's addition. Both layers have to survive on the same
        // component.
        Assert.Equal("Camp", fire.bonfireName);
        Assert.True(fire.lit);
        // The keeper is the placed camp, whereas the template's fire keeps the template as its
        // keeper.
        Assert.Same(camp, fire.keeper);
        Assert.Same(campfire, fire.self);
        Assert.Same(campfire.transform.Find("Flame"), camp.GetComponent<Mover>()!.target);
        // A path written in the scene passes through two levels of templates to reach this flame.
        Assert.Same(campfire.transform.Find("Flame"), Root("Scout").GetComponent<Mover>()!.target);
        Assert.Equal(new Vector3(0, 0, 2), campfire.transform.localPosition);

        GameObject template = _world.GetSystem<AssetStore>().Load<GameObject>("templates/Camp")!;
        Bonfire templateFire = template.transform.Find("Campfire")!.GetComponent<Bonfire>()!;
        Assert.Equal("Camp", templateFire.bonfireName);
        Assert.False(templateFire.lit);
        Assert.Same(template, templateFire.keeper);
    }

    [Fact]
    public void Every_object_is_created_and_filled_before_any_awake_and_every_awake_runs_before_any_start()
    {
        // Start is only expected after a frame has run, so the lifecycle lines are read after one
        // step.
        _world.Step(1f / 60f);
        string[] life = _world.Log.Messages.Where(m => m.StartsWith("Awake") || m.StartsWith("Start")).ToArray();
        // Early already sees Late as its partner although Late comes after it in the file, so
        // references are filled before the first Awake.
        Assert.Equal(new[] { "Awake Early partner=Late", "Awake Late partner=Early", "Start Early", "Start Late" }, life);
    }

    [Fact]
    public void Building_into_the_live_scene_wakes_the_new_objects_at_once()
    {
        _world.Step(1f / 60f);
        LevelLoader.BuildSceneFromJson(_world, _scene, """{"objects": [{"name": "Guest", "components": [{"type": "LifeProbe", "partner": {"ref": "Guest"}}]}]}""", "scenes/Guest.scene.json");
        // Checked before the next step, so Awake must have run inside BuildSceneFromJson; Start is
        // looked for only after a further frame.
        Assert.Contains("Awake Guest partner=Guest", _world.Log.Messages);
        _world.Step(1f / 60f);
        Assert.Contains("Start Guest", _world.Log.Messages);
        Assert.Same(_scene, Root("Guest").scene);
    }

    [Fact]
    public void Instantiating_a_loaded_template_points_its_inner_references_into_the_copy()
    {
        GameObject template = _world.GetSystem<AssetStore>().Load<GameObject>("templates/Bomb")!;
        GameObject copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.identity);
        Fuse fuse = copy.GetComponent<Fuse>()!;
        Assert.False(copy.IsTemplate);
        Assert.Equal(1.5f, fuse.delay);
        // The owner reference follows the copy, while the last assertions check that the template
        // still points to itself.
        Assert.Same(copy, fuse.owner);
        Assert.Same(copy.transform.GetChild(0), fuse.spark);
        // Like every reference into the copied hierarchy, the template's reference to its own root now names the copy.
        Assert.Same(copy, fuse.again);
        Assert.Same(template, template.GetComponent<Fuse>()!.again);
        Assert.Same(template, template.GetComponent<Fuse>()!.owner);
    }

    [Fact]
    public void Loading_the_scene_again_makes_fresh_objects_from_the_same_templates()
    {
        Bonfire before = Root("Shrine Fire").GetComponent<Bonfire>()!;
        Scene again = _world.Scenes.LoadNow("Fixture");
        Bonfire after = ContentWorlds.Root(again, "Shrine Fire").GetComponent<Bonfire>()!;
        // The variable still holds a reference, but the reload destroyed the object and the
        // engine's == then treats it as null. Assert.Null would look at the bare reference and
        // fail.
        Assert.True(before == null);
        Assert.NotSame(before, after);
        Assert.Equal("Shrine", after.bonfireName);
        Assert.Equal(Array.Empty<string>(), ContentWorlds.Errors(_world));
    }
}
