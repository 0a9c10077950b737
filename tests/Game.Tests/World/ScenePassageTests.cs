/*
 * Places a passage of its own in the first scene and follows what happens when the player enters
 * it, with a scene name that exists and one that does not. The destination's entry name waits in
 * PassageRoute until the arrival uses it up, so the tests check that it is null afterwards.
 */
using Cindervale.Engine;
using Cindervale.Game.Progression;
using static Cindervale.Game.Tests.Progression.InteractablesWorld;

namespace Cindervale.Game.Tests.Progression;

/// <summary>A way on into another scene: where it brings the player, once; and a way to a scene that is not there.</summary>
public sealed class ScenePassageTests
{
    private static readonly Vector3 Mouth = new(0f, 0f, -24f);

    private static ScenePassage Passage(string scene, string entry)
    {
        var go = new GameObject("Way On");
        go.transform.position = Mouth;
        BoxCollider col = go.AddComponent<BoxCollider>();
        col.isTrigger = true;
        col.size = new Vector3(2f, 3f, 2f);
        ScenePassage p = go.AddComponent<ScenePassage>();
        p.sceneName = scene;
        p.entryName = entry;
        return p;
    }

    [Fact]
    public void A_way_to_a_scene_that_is_not_in_the_list_says_so_once_and_leaves_the_player_where_they_are()
    {
        using var w = new BonfireWorld();
        Passage("Nowhere", "Nowhere/Door");
        PlacePlayer(w, Mouth);
        w.StepFrames(60);
        // Five units to the side is clear of the box, which reaches 1 unit from its middle, so
        // coming back is a second entry.
        PlacePlayer(w, Mouth + new Vector3(5f, 0f, 0f));
        PlacePlayer(w, Mouth);
        w.StepFrames(60);
        Assert.Equal("FirstArea", SceneManager.GetActiveScene().name);
        // Two entries give two messages, although the player stood inside for sixty frames each
        // time.
        Assert.Equal(2, w.World.Log.Entries.Count(e => e.Message == "Way On leads to scene 'Nowhere', which is not in the scene list"));
        Assert.Null(PassageRoute.Of(w.World).entry);
        // A refused passage must not leave the screen darkened.
        Assert.Equal(0f, w.ui.transitionPanel!.color.a);
    }

    [Fact]
    public void The_way_brings_the_player_to_its_arrival_point_and_a_later_load_of_that_scene_does_not()
    {
        using var w = new BonfireWorld();
        Passage("SunkenCrypt", "SunkenCrypt/FromCloister");
        PlacePlayer(w, Mouth);
        Assert.True(w.Harness.StepUntil(() => SceneManager.GetActiveScene().name == "SunkenCrypt", 120 * BonfireWorld.Dt));
        w.StepFrames(3);
        Transform arrival = GameObject.Find("Arrival (From the Cloister)")!.transform;
        Assert.True(Vector3.Distance(arrival.position, w.pc.transform.position) < 0.3f, $"at {w.pc.transform.position}");
        Assert.Equal(180f, w.pc.transform.eulerAngles.y, 1f);
        // An entry name left behind would send the player to this arrival point again on the next
        // load, which the rest of the test rules out.
        Assert.Null(PassageRoute.Of(w.World).entry);

        // Loaded again some other way (here straight from the scene list), the player is not pulled to the stair.
        Vector3 elsewhere = new(0f, 0f, 5f);
        w.pc.TeleportTo(elsewhere, 0f);
        w.World.Scenes.LoadNow("SunkenCrypt");
        w.StepFrames(3);
        Assert.True(Vector3.Distance(arrival.position, w.pc.transform.position) > 5f, $"pulled back to {w.pc.transform.position}");
    }
}
