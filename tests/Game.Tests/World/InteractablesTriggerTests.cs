/*
 * Checks the player's entering and leaving of trigger volumes that the tests build themselves at a
 * fixed spot in the first scene. Volume makes a sphere with the wanted component, Out gives a
 * point at a set distance from its centre, and PlacePlayer moves the player there and steps the
 * frames in which the trigger notices.
 */
using Cindervale.Engine;
using Cindervale.Game.Progression;
using static Cindervale.Game.Tests.Progression.InteractablesWorld;

namespace Cindervale.Game.Tests.Progression;

public sealed class InteractablesTriggerTests
{
    private const float Radius = 1.5f;
    private static readonly Vector3 Centre = new(0f, 0f, -24f);

    private static T Volume<T>(string name) where T : Behaviour
    {
        var go = new GameObject(name);
        go.transform.position = Centre;
        SphereCollider col = go.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.radius = Radius;
        // Added last, so the collider is already set up when the component joins the object.
        return go.AddComponent<T>();
    }

    private static Vector3 Out(float distance) => Centre + new Vector3(distance, 0f, 0f);

    [Fact]
    public void The_player_counts_as_inside_until_more_than_one_unit_beyond_the_radius()
    {
        using var w = new BonfireWorld();
        PlayerTrigger trigger = Volume<PlayerTrigger>("Watch");
        PlacePlayer(w, Out(Radius + 3f));
        Assert.False(trigger.IsTriggered());

        PlacePlayer(w, Out(0.5f));
        Assert.True(trigger.IsTriggered());
        Assert.True(w.World.Log.Contains("onTriggerEnter Watch"));

        // Out of the sphere but within the slack: still inside.
        PlacePlayer(w, Out(Radius + 0.9f));
        // 1.5 + 0.9 = 2.4 is inside the limit of 1.5 + 1 = 2.5; the 2.7 tried next is beyond it.
        Assert.True(trigger.IsTriggered());
        Assert.False(w.World.Log.Contains("onTriggerExit Watch"));

        PlacePlayer(w, Out(Radius + 1.2f));
        Assert.False(trigger.IsTriggered());
        Assert.True(w.World.Log.Contains("onTriggerExit Watch"));
    }

    [Fact]
    public void The_enter_event_fires_on_every_entry_and_only_for_the_player()
    {
        using var w = new BonfireWorld();
        OnPlayerTrigger trigger = Volume<OnPlayerTrigger>("Tripwire");
        int entries = 0;
        trigger.onTriggerEnter.AddListener(() => entries++);
        PlacePlayer(w, Out(Radius + 3f));

        // Something else walking in does not count.
        Transform enemy = w.AnEnemy().transform;
        enemy.position = Centre;
        w.StepFrames(3);
        Assert.Equal(0, entries);

        for (int i = 1; i <= 2; i++)
        {
            PlacePlayer(w, Out(0.5f));
            PlacePlayer(w, Out(Radius + 3f));
            // The count grows by one per round trip, so the trigger rearms after each exit.
            Assert.Equal(i, entries);
        }
    }
}
