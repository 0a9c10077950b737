using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.Tests.Ambience;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.UI;

/// <summary>
/// Every way into a scene names its zone once, on the banner and on the chat profile: a continued game
/// (from the title, by keys), travel by the bonfire panel there and back, and the world level-up.
/// </summary>
public sealed class SceneEntryTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const string Boss = "Harrow of the Ashen Vale";
    private readonly string _data = TestDataFolder.New();
    private GameTestWorld? _game;
    private World _world => _game!.world;
    private VirtualInput? _input;
    private FakePresenceClient? _presence;
    private readonly List<string> _banners = new();
    private List<TextData> _queueBefore = new();

    public void Dispose()
    {
        try
        {
            _game?.Dispose();
        }
        finally
        {
            try { Directory.Delete(_data, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    /// <summary>A saved game with these fires lit and this one rested at last, as a run that quit there leaves it.</summary>
    private void SavedGame(int lastFire, int[] lit, params string[] killed)
    {
        using var setupHarness = new GameTestWorld(dataPath: _data);
        World setup = setupHarness.world;
        setup.Scenes.LoadNow("FirstArea");
        setup.Step(Dt);
        PlayerController pc = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerController>()!;
        var combat = pc.GetComponent<Cindervale.Game.Combat.PlayerCombat>()!;
        foreach (int id in lit) pc.RegisterFireId(combat.GetFireFromDatabase(id)!);
        pc.lastFire = combat.GetFireFromDatabase(lastFire);
        pc.killedBoss.AddRange(killed);
        Assert.True(pc.GetComponent<PlayerStats>()!.SaveNow());
    }

    /// <summary>From the title screen: wait for the start button, open the choice, Continue (it has the selection).</summary>
    private void ContinueFromTheTitle()
    {
        _game = new GameTestWorld(dt: Dt, dataPath: _data);
        RichPresenceSettings.Of(_world).applicationId = "4242";
        PresenceSystem.Of(_world).connect = _ => _presence = new FakePresenceClient();
        _input = _game.input;
        _world.Scenes.LoadNow(0);
        Seconds(11.5f);
        Tap(Key.Enter);
        Seconds(0.5f);
        Tap(Key.Enter);
        Seconds(9f); // the title's leaving sequence, the load, and a travel of 1.5 s
    }

    private void Tap(Key key)
    {
        _input!.Press(key);
        Seconds(0.1f);
        _input.Release(key);
        Seconds(0.1f);
    }

    private void Seconds(float s) => _game!.Step(s, WatchBanners);

    /// <summary>Notes each banner as it joins the HUD's queue.</summary>
    private void WatchBanners()
    {
        BannerTextManager? m = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>()?.bannerManager;
        if (m is null) return;
        List<TextData> now = m.textPool.ToList();
        int kept = 0;
        // The longest tail of the last frame's queue that the queue now starts with stayed; the rest is new.
        for (int skip = 0; skip <= _queueBefore.Count; skip++)
        {
            List<TextData> tail = _queueBefore.Skip(skip).ToList();
            if (tail.Count <= now.Count && tail.SequenceEqual(now.Take(tail.Count))) { kept = tail.Count; break; }
        }
        _banners.AddRange(now.Skip(kept).Select(t => t.text));
        _queueBefore = now;
    }

    private List<string> Zones() => _presence!.activities.Select(a => a.details).Where(d => d.StartsWith("in ", StringComparison.Ordinal)).ToList();

    private void ExpectAnnounced(params string[] zones)
    {
        Assert.Equal(zones, _banners.Where(b => b is "Cinder Basin" or "Sunken Crypt"));
        Assert.Equal(zones.Select(z => "in " + z), Zones());
    }

    /// <summary>At the fire the player stands at: light or rest (E), then walk the panel's buttons with the arrows and press Enter.</summary>
    private void RestAndPress(int downs)
    {
        Tap(Key.E);
        Seconds(0.8f);
        PlayerController pc = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerController>()!;
        Assert.True(pc.IsSit(), "the player did not sit at the fire");
        for (int i = 0; i < downs; i++) Tap(Key.DownArrow);
        Tap(Key.Enter);
    }

    [Theory]
    [InlineData(0, "FirstArea", "Cinder Basin")]
    [InlineData(2, "SunkenCrypt", "Sunken Crypt")]
    public void Continue_names_the_zone_of_the_last_fire_once_and_not_the_scene_passed_through(int lastFire, string scene, string zone)
    {
        SavedGame(lastFire, new[] { 0, 2 });
        ContinueFromTheTitle();
        Seconds(1f);
        Assert.Equal(scene, _world!.ActiveScene.name);
        ExpectAnnounced(zone);
    }

    [Fact]
    public void Travel_to_the_crypt_and_back_names_each_arrival_once()
    {
        SavedGame(0, new[] { 0, 2 });
        ContinueFromTheTitle();
        ExpectAnnounced("Cinder Basin");

        RestAndPress(downs: 1); // Cinder Basin has the selection; the crypt's button is next
        Seconds(3f);
        Assert.Equal("SunkenCrypt", _world!.ActiveScene.name);
        ExpectAnnounced("Cinder Basin", "Sunken Crypt");

        RestAndPress(downs: 0);
        Seconds(3f);
        Assert.Equal("FirstArea", _world.ActiveScene.name);
        ExpectAnnounced("Cinder Basin", "Sunken Crypt", "Cinder Basin");
    }

    [Fact]
    public void The_world_level_up_names_the_first_area_once_on_arrival()
    {
        SavedGame(0, new[] { 0 }, Boss);
        ContinueFromTheTitle();
        RestAndPress(downs: 1); // past the one travel button to the level-up button
        Seconds(3f);
        PlayerController pc = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerController>()!;
        Assert.Equal(2, pc.worldLevel);
        ExpectAnnounced("Cinder Basin", "Cinder Basin");
    }

    [Fact]
    public void Back_to_the_title_the_old_hud_places_no_one_and_the_title_loads_cleanly()
    {
        _game = new GameTestWorld(dt: Dt, dataPath: _data);
        _input = _game.input;
        _world.Scenes.LoadNow("FirstArea");
        Seconds(1f);
        GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!.QuitToTitle();
        Seconds(1f);
        Assert.Equal("Title", _world.ActiveScene.name);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
