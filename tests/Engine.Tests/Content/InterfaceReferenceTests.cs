/*
 * Loads a small scene from JSON text, steps the world once and checks which components a probe's
 * single reference and its list ended up holding. The references are written by id and by path.
 * Camp is then copied, and the copy's probe is checked against the copy's own children instead of
 * the first Camp's.
 */
namespace Cindervale.Engine.Tests.Content;

/// <summary>
/// A level field typed by an interface takes the referenced object's component that implements it, so a
/// component can hold another through what it needs of it rather than through its class.
/// </summary>
public sealed class InterfaceReferenceTests
{
    /// <summary>
    /// Probe is listed before the objects it refers to, so its references must resolve to siblings
    /// that come later in the text.
    /// </summary>
    private const string Scene = """
        {"name": "Warm", "objects": [
          {"name": "Camp", "id": "camp", "children": [
            {"name": "Probe", "components": [{"type": "WarmthProbe",
              "source": {"ref": "west"},
              "sources": [{"ref": "east"}, {"ref": "west"}, {"ref": "Camp/Mixed", "component": "Brazier"}]}]},
            {"name": "West", "id": "west", "components": [{"type": "Brazier", "heat": 1}]},
            {"name": "East", "id": "east", "components": [{"type": "Glow"}, {"type": "Brazier", "heat": 2}]},
            {"name": "Mixed", "components": [{"type": "Brazier", "heat": 3}]}
          ]}
        ]}
        """;

    [Fact]
    public void An_interface_field_and_list_take_the_components_that_implement_it_and_a_copy_points_into_itself()
    {
        using var harness = ContentWorlds.Harness();
        World world = harness.world;
        Scene scene = LevelLoader.LoadSceneFromJson(world, "Warm", Scene);
        world.Step(1f / 60f);
        Assert.Empty(ContentWorlds.Errors(world));

        GameObject camp = scene.GetRootGameObjects().Single();
        WarmthProbe probe = camp.transform.Find("Probe")!.GetComponent<WarmthProbe>()!;
        Assert.Same(camp.transform.Find("West")!.GetComponent<Brazier>(), probe.source);
        // The heats follow the order of the written list: east 2, west 1, Mixed 3. The 2 also
        // shows that East's Glow, listed first there, was passed over.
        Assert.Equal(new[] { 2f, 1f, 3f }, probe.sources.Select(s => s.Heat));

        GameObject copy = EngineObject.Instantiate(camp);
        WarmthProbe copied = copy.transform.Find("Probe")!.GetComponent<WarmthProbe>()!;
        Assert.Same(copy.transform.Find("West")!.GetComponent<Brazier>(), copied.source);
        // The list is typed by the interface, so the cast is what reaches gameObject.
        Assert.All(copied.sources, s => Assert.Same(copy, ((Component)s).gameObject.transform.parent!.gameObject));
    }
}
