/*
 * Follows the rich presence from its first activity to the release of its connection, with a fake
 * client in place of a real one. The constructor installs a connect hook that records each id and
 * client, so the tests can see how many connections were opened and what was published on them.
 * The controller connects and publishes when it starts, in the first stepped frame, and answers
 * come back through a pump that runs per frame. Zone banners feed it further activities, and the
 * log shows which ones were accepted.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Ambience;

public class DiscordControllerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameTestWorld _game = new(GameContentKind.Layers);

    private World _world => _game.world;
    private readonly List<FakePresenceClient> _clients = new();
    private readonly List<string> _connectedIds = new();
    /// <summary>
    /// Read when the hook runs, so a test has to set it before the first step.
    /// </summary>
    private bool _accept = true;

    public DiscordControllerTests()
    {
        // Installed before any controller exists, because the controller connects in its start
        // call.
        PresenceSystem.Of(_world).connect = id =>
        {
            _connectedIds.Add(id);
            var c = new FakePresenceClient { accept = _accept };
            _clients.Add(c);
            return c;
        };
        RichPresenceSettings settings = RichPresenceSettings.Of(_world);
        settings.applicationId = "4242";
        settings.imageKey = "cinder";
    }

    public void Dispose() => _game.Dispose();

    private static DiscordController MakeDiscord() =>
        new GameObject("Discord") { tag = GameNames.DiscordTag }.AddComponent<DiscordController>();

    private int LogCount(string text) => _world.Log.Entries.Count(e => e.Message == text);

    /// <summary>
    /// A refused activity still reaches the client's list; what is missing is the log line, which
    /// waits for the answer.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheFirstActivityIsPublishedAtStartAndLoggedOnlyWhenAccepted(bool accept, int logged)
    {
        _accept = accept;
        MakeDiscord();
        _world.Step(Dt); // start: connect and publish
        FakePresenceClient client = Assert.Single(_clients);
        Assert.Equal("4242", Assert.Single(_connectedIds));
        Assert.Equal(("Currently in Game", "cinder"), Assert.Single(client.activities));
        _world.Step(Dt); // the per-frame pump delivers the answer
        Assert.True(client.pumps >= 1);
        Assert.Equal(logged, LogCount("details - Currently in Game updated !"));
    }

    [Fact]
    public void AnnouncedZonesFollowOnTheProfileAndTheObjectOutlivesSceneLoads()
    {
        DiscordController discord = MakeDiscord();
        var areaObject = new GameObject("Area") { tag = GameNames.AreaTag };
        Area area = areaObject.AddComponent<Area>();
        area.areaName = "Ashen Glade";
        // Starts the presence first, so that the zone below announces itself to a running
        // connection.
        _world.Step(Dt);
        // The zone's own start announces it.
        new GameObject("Zone").AddComponent<ZoneNameAnim>().area = area;
        // Two frames: one for the zone to start and publish its name, one for the pump to deliver
        // the answer that gets logged.
        _world.Step(Dt);
        _world.Step(Dt);

        FakePresenceClient client = Assert.Single(_clients);
        Assert.Contains(("in Ashen Glade", "cinder"), client.activities);
        Assert.Equal("in Ashen Glade", client.activities[^1].details);
        Assert.Equal(1, LogCount("details - in Ashen Glade updated !"));
        // The controller has moved itself out of the scene it was created in, so unloading that
        // scene does not destroy it.
        Assert.Same(_world.Scenes.PersistentScene, discord.gameObject.scene);
    }

    [Fact]
    public void AZoneAnnouncedBeforeThePresenceStartedIsShownRightAfterTheFirstActivity()
    {
        MakeDiscord();
        var area = new GameObject("Area").AddComponent<Area>();
        area.areaName = "Sunken Crypt";
        ZoneNameAnim zone = new GameObject("Zone").AddComponent<ZoneNameAnim>();
        zone.area = area;
        zone.gameObject.SetActive(false); // its own start call would announce again
        zone.StartAnim(); // before any start call has run
        _world.Step(Dt);
        // The early announcement is kept until the start call and sent second; sent first, it
        // would be replaced at once by the general text.
        Assert.Equal(new[] { "Currently in Game", "in Sunken Crypt" }, Assert.Single(_clients).activities.Select(a => a.details));
    }

    [Fact]
    public void ADuplicateFromALaterSceneGoesAwayAndTheFirstKeepsItsConnection()
    {
        DiscordController first = MakeDiscord();
        _world.Step(Dt);
        DiscordController second = MakeDiscord();
        // Gives the second controller a frame to start and notice the first, and another for its
        // removal to finish.
        _world.Step(Dt);
        _world.Step(Dt);
        // The variable still holds a reference; the engine's own == reports a destroyed object as
        // null, which Assert.Null would not see.
        Assert.True(second == null);
        Assert.False(first == null);
        FakePresenceClient client = Assert.Single(_clients);
        Assert.False(client.disposed);
        // The duplicate must not publish its own first activity over the existing connection
        // either.
        Assert.Single(client.activities);
    }

    [Fact]
    public void QuittingReleasesTheConnection()
    {
        MakeDiscord();
        _world.Step(Dt);
        _world.DeliverQuit();
        Assert.True(Assert.Single(_clients).disposed);
    }

    /// <summary>
    /// The hook throws for both rows, yet the first expects the message about the id, so the id is
    /// checked before connecting. In the second the exception is caught and its text ends up in the
    /// log line.
    /// </summary>
    [Theory]
    [InlineData("", "rich presence off: no application id set")]
    [InlineData("4242", "rich presence off: boom")]
    public void WithoutAnIdOrAClientTheGameGoesOnWithOneLogLine(string id, string expected)
    {
        RichPresenceSettings.Of(_world).applicationId = id;
        PresenceSystem.Of(_world).connect = _ => throw new InvalidOperationException("boom");
        MakeDiscord();
        ZoneNameAnim zone = new GameObject("Zone").AddComponent<ZoneNameAnim>();
        _world.Step(Dt);
        // Announcing a zone with the presence off must neither throw nor log an update, and the
        // message above must not be repeated.
        zone.StartAnim();
        _world.Step(Dt);
        Assert.Equal(1, LogCount(expected));
        Assert.DoesNotContain(_world.Log.Entries, e => e.Message.Contains("updated !"));
    }
}
