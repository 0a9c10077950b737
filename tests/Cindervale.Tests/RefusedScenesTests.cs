/*
 * Checks what RefusedScenes does when the level loader rejects a scene's JSON. Each case builds a
 * world with two scenes, Title and Crypt, starts the watch, loads both in that order and steps one
 * frame. Crypt is broken in each case; the title, the headless flag and the expected outcome come
 * from the case's row. A harness checks the log at the end, so the errors a case provokes are
 * announced to it beforehand.
 */
using Cindervale.Engine;

namespace Cindervale.Cindervale.Tests;

/// <summary>A scene the loader refuses, loaded in the middle of a run: back to the title in a window, a stop headless.</summary>
public sealed class RefusedScenesTests : IDisposable
{
    // The harnesses of the worlds the helpers make, log-checked when the test ends.
    private readonly List<TestHarness> _harnesses = new();
    private readonly TempDir _dir = new();

    public void Dispose()
    {
        TestHarness.DisposeAll(_harnesses, _dir.Dispose);
    }

    private World Game(string titleJson)
    {
        var harness = new TestHarness(new WorldOptions { PersistentDataPath = _dir.Path, ContentPath = _dir.Path, RandomSeed = 1 });
        _harnesses.Add(harness);
        World world = harness.world;
        Register(world, "Title", titleJson);
        // The negative number is the second of the three sizes, which is why the expected error
        // names size[1].
        Register(world, "Crypt", """{"name": "Crypt", "objects": [{"name": "Door", "components": [{"type": "BoxCollider", "size": [2, -3, 1]}]}]}""");
        world.Scenes.Catalog.SetBuildList(new[] { "Title", "Crypt" });
        return world;
    }

    /// <summary>
    /// The JSON is parsed when the scene is loaded, not here, so registering a broken scene raises
    /// nothing yet. The path is only a label for messages: no such file is written.
    /// </summary>
    private static void Register(World world, string name, string json) =>
        world.Scenes.Catalog.Register(name, scene => LevelLoader.BuildSceneFromJson(world, scene, json, $"scenes/{name}.scene.json"), $"scenes/{name}.scene.json");

    /// <summary>
    /// The rows are a window with a good title, a headless run with a good title, and a window
    /// whose title is itself refused. A null backAt means the run is expected to stop.
    /// </summary>
    [Theory]
    [InlineData(false, """{"name": "Title", "objects": [{"name": "Menu"}]}""", "Crypt", "Title")]
    [InlineData(true, """{"name": "Title", "objects": [{"name": "Menu"}]}""", "Crypt", null)]
    // With the title refused there is nothing to go back to.
    [InlineData(false, """{"name": "Title", "objects": [{"name": "Menu", "position": [0, 0, 1e9]}]}""", "Title", null)]
    public void A_refused_scene_sends_a_window_back_to_the_title_and_stops_a_headless_run(bool headless, string title, string firstRefused, string? backAt)
    {
        using World world = Game(title);
        TestHarness harness = TestHarness.Of(world)!;
        harness.ExpectError("scenes/Crypt.scene.json: Door: BoxCollider.size[1]: -3 is outside 0 to 20000");
        if (firstRefused == "Title") harness.ExpectError("scenes/Title.scene.json: Menu: position[2]: 1E+09 is outside the world");
        // The watch has to begin before the first load, or a refused title would go unseen.
        RefusedScenes refused = RefusedScenes.Watch(world, headless);
        world.Scenes.LoadNow("Title");
        world.Scenes.LoadNow("Crypt");
        world.Step(1f / 60f);

        // In the last row both scenes are refused, and Refused must still name the first, Title.
        Assert.Equal(firstRefused, refused.Refused);
        Assert.Contains("scenes/Crypt.scene.json: Door: BoxCollider.size[1]: -3 is outside 0 to 20000", world.Log.Messages);
        if (backAt is null)
        {
            Assert.True(refused.Stopped);
            Assert.True(world.QuitRequested);
            return;
        }
        Assert.False(refused.Stopped);
        Assert.False(world.QuitRequested);
        Assert.Equal("Title", world.Scenes.ActiveScene.name);
        // Title has one root object, Menu, so a count of 1 shows that Crypt's Door was not left
        // beside it.
        Assert.Equal(1, world.Scenes.ActiveScene.rootCount);
        Assert.Contains("The scene 'Crypt' could not be loaded; back to the title", world.Log.Messages);
    }
}
