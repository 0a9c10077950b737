/*
 * Runs the shipped scenes with a fake presence client and checks that one connection lasts across
 * scene loads until the game quits. The constructor sets the id, image and connect hook before a
 * test loads a scene, since the presence object in the first scene connects as soon as it starts.
 * A second test reads the pool water's texture offset after a few seconds.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;

namespace Cindervale.Game.Tests.Ambience;

/// <summary>The shipped first scene's presence object and pool water, run through scene loads.</summary>
public class FirstAreaPresenceTests : IDisposable
{
    private readonly GameTestWorld _game = new(GameContentKind.All);

    private World _world => _game.world;
    private readonly List<FakePresenceClient> _clients = new();

    public FirstAreaPresenceTests()
    {
        RichPresenceSettings.Of(_world).applicationId = "4242";
        RichPresenceSettings.Of(_world).imageKey = "cinder";
        // Each connection adds a client to the list, so a second one opened by a duplicate would
        // fail the single-client checks.
        PresenceSystem.Of(_world).connect = _ =>
        {
            var c = new FakePresenceClient();
            _clients.Add(c);
            return c;
        };
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    [Fact]
    public void TheProfileFollowsTheZonesAcrossScenesThroughOneConnection()
    {
        _world.Scenes.LoadNow("FirstArea");
        _world.StepSeconds(0.5f);
        FakePresenceClient client = Assert.Single(_clients);
        Assert.Equal(("Currently in Game", "cinder"), client.activities[0]);
        // The zone's name comes after the general text and has to be the last activity, as that is
        // the one left showing.
        Assert.Equal(("in Cinder Basin", "cinder"), client.activities[^1]);

        _world.Scenes.LoadNow("SunkenCrypt");
        _world.StepSeconds(0.5f);
        _world.Scenes.LoadNow("FirstArea"); // brings a second presence object, which must give way
        _world.StepSeconds(0.5f);
        Assert.Single(_clients);
        Assert.False(client.disposed);
        Assert.Single(GameObject.FindGameObjectsWithTag(GameNames.DiscordTag));
        // The name went to Sunken Crypt and back through the first client, which shows that it
        // still receives announcements after the duplicate has gone.
        Assert.Equal("in Cinder Basin", client.activities[^1].details);

        _world.DeliverQuit();
        Assert.True(client.disposed);
    }

    [Fact]
    public void ThePoolWaterStepsItsTexture()
    {
        _world.Scenes.LoadNow("FirstArea");
        MeshRenderer water = GameObject.Find("Water")!.GetComponent<MeshRenderer>()!;
        _world.StepSeconds(3.5f); // steps in the first frame, then at about 1, 2 and 3 s
        // Four steps of 1/32 each, all still on the way up, since the counter turns only at 17.
        Assert.Equal(new Vector2(0, 4 / 32f), water.material!.GetTextureOffset(Material.MainTex));
    }
}
