/*
 * Checks the shipped fire assets against the bonfire panel's buttons and the scene catalog, then
 * plays travel between the fires from start to end. Each test runs in its own world, held in `_w`
 * and disposed afterwards. A trip keeps one order: light the fire, rest at it, wait out the button
 * protection, choose a destination, step past the fade and the black, then read the new scene. The
 * last test makes that trip in one world and opens a second on the same data folder, so the save
 * file alone links the two.
 */
using Cindervale.Game.Common;
using System.Text.Json;
using Cindervale.Engine;
using Cindervale.Game.UI;
using Cindervale.Engine.UI;
using Cindervale.Game.Data;
using Cindervale.Game.Progression;

namespace Cindervale.Game.Tests.Progression;

/// <summary>The shipped bonfire content: the panel's buttons, the fire assets and their scenes, travel to the crypt and back.</summary>
public sealed class BonfireContentTests : IDisposable
{
    private readonly BonfireWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static string ContentRoot => Application.contentPath;

    /// <summary>Every fire asset shipped in content/data/fires: its id, name and scene.</summary>
    private static List<(int id, string name, string scene)> ShippedFires()
    {
        var fires = new List<(int, string, string)>();
        // Sorted by path, because the file system promises no order. A missing property makes
        // GetProperty throw, so an incomplete asset fails the test instead of being skipped.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(ContentRoot, "data", "fires"), "*.asset.json").Order())
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            JsonElement r = doc.RootElement;
            // The values are copied out here because `r` is only valid until `doc` is disposed at
            // the end of the iteration.
            fires.Add((r.GetProperty("fireId").GetInt32(), r.GetProperty("fireName").GetString()!, r.GetProperty("fireSceneName").GetString()!));
        }
        return fires;
    }

    [Fact]
    public void Each_fire_has_its_own_id_a_travel_button_bound_to_that_id_and_a_bonfire_in_its_scene()
    {
        List<(int id, string name, string scene)> fires = ShippedFires();
        // Guards the loop over fires below, which would pass without checking anything if the
        // folder were empty.
        Assert.True(fires.Count >= 3);
        Assert.Equal(fires.Count, fires.Select(f => f.id).Distinct().Count());
        GameObject[] buttons = _w.ui.firePanelTeleportButtons;
        for (int i = 0; i < buttons.Length; i++)
        {
            PersistentListener l = Assert.Single(buttons[i].GetComponent<Button>()!.onClick.persistentListeners);
            // A button's place in the array is the fire id it must send: button 2 calls
            // TeleportToFireId(2). Convert.ToInt32 brings the stored number to a boxed int so that
            // it can equal the boxed `i`, while a null argument stays null and fails.
            Assert.Equal(("UIManager", "TeleportToFireId", (object?)i), (l.component, l.method, l.argument is null ? null : (object?)Convert.ToInt32(l.argument)));
            Assert.Same(_w.ui.gameObject, l.target);
        }
        foreach ((int id, string name, string scene) in fires)
        {
            // Checked before the id is used as an index. A button without a fire passes, but a
            // fire without a button does not.
            Assert.InRange(id, 0, buttons.Length - 1);
            Assert.Equal(name, buttons[id].transform.Find("Label")!.GetComponent<Text>()!.text);
            Assert.True(_w.World.Scenes.Catalog.Contains(scene), scene);
        }
        Assert.Equal("LevelUpWorld", Assert.Single(_w.ui.levelUpWorldButton!.GetComponent<Button>()!.onClick.persistentListeners).method);
    }

    [Fact]
    public void The_clifftop_fire_opens_travel_to_the_crypt_and_back_to_the_first_area()
    {
        FIre clifftop = _w.Clifftop;
        clifftop.Interact();
        // The first use only lights the fire; the second sits the player down and opens the panel.
        clifftop.Interact();
        // The clifftop fire has id 1, yet button 2 must already be offered although the player has
        // not been to the crypt.
        Assert.True(_w.ui.firePanelTeleportButtons[2].activeSelf);
        _w.StepPast(TravelRules.ButtonProtection);

        _w.ui.firePanelTeleportButtons[2].GetComponent<Button>()!.onClick.Invoke();
        _w.StepPast(TravelRules.FadeOutDuration + TravelRules.BlackDuration);
        _w.StepFrames(3);
        // The scene load may bring a second player and HUD that remove themselves, so the fields
        // are picked again once the three frames have passed.
        _w.Refresh();

        Assert.Equal("SunkenCrypt", SceneManager.GetActiveScene().name);
        Assert.DoesNotContain(_w.World.Log.Entries, e => e.Level >= LogLevel.Error);
        FIre crypt = BonfireWorld.FireWithId(2);
        Assert.True(crypt.IsLit);
        Assert.True(Vector3.Distance(crypt.playerSpawn!.position, _w.pc.transform.position) < 0.2f, $"at {_w.pc.transform.position}");
        Assert.True(_w.pc.grounded);
        Assert.Single(GameObject.FindGameObjectsWithTag(GameNames.PlayerTag));
        Assert.Single(EngineObject.FindObjectsOfType<Engine.UI.Canvas>());

        // One use is enough here, since the arrival has already lit this fire.
        crypt.Interact();
        Assert.True(_w.pc.IsSit());
        _w.StepPast(TravelRules.ButtonProtection);
        _w.ui.TeleportToFireId(1);
        _w.StepPast(TravelRules.FadeOutDuration + TravelRules.BlackDuration);
        _w.StepFrames(3);

        Assert.Equal("FirstArea", SceneManager.GetActiveScene().name);
        Assert.True(Vector3.Distance(_w.Clifftop.playerSpawn!.position, _w.pc.transform.position) < 0.2f, $"at {_w.pc.transform.position}");
        // Clifftop and Basin search the loaded scene on each access, so these are the reloaded
        // fires: the one that was used comes back lit, the other stays dark.
        Assert.True(_w.Clifftop.IsLit);
        Assert.False(_w.Basin.IsLit);
    }

    [Fact]
    public void Continuing_a_game_saved_at_the_crypt_fire_travels_there_at_once()
    {
        string dataDir = BonfireWorld.NewDataDir();
        try
        {
            using (var first = new BonfireWorld(dataDir))
            {
                first.Clifftop.Interact();
                first.Clifftop.Interact();
                first.StepPast(TravelRules.ButtonProtection);
                first.ui.TeleportToFireId(2);
                first.StepPast(TravelRules.FadeOutDuration + TravelRules.BlackDuration);
                first.StepFrames(3);
                first.Refresh();
                Assert.Equal("SunkenCrypt", SceneManager.GetActiveScene().name);
                // The arrival was saved: no quit is needed.
            }

            using var second = new BonfireWorld(dataDir);
            // Read before the wait below, so the last fire comes from the save and not from the
            // trip. Nothing is clicked in this world; stepping the clock alone must bring the
            // player to the crypt.
            Assert.Equal(2, second.pc.lastFire!.fireId);
            second.StepPast(TravelRules.FadeOutDuration + TravelRules.BlackDuration);
            second.StepFrames(3);
            second.Refresh();
            Assert.Equal("SunkenCrypt", SceneManager.GetActiveScene().name);
            FIre crypt = BonfireWorld.FireWithId(2);
            Assert.True(crypt.IsLit);
            Assert.True(Vector3.Distance(crypt.playerSpawn!.position, second.pc.transform.position) < 0.2f, $"at {second.pc.transform.position}");
        }
        finally
        {
            // `second` belongs to the try block, so it is disposed before its folder is deleted.
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
