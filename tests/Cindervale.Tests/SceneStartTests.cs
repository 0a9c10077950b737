/*
 * Starts scenes through SceneStart.Load in a headless in-process world and checks what exists once
 * they have run for a moment. A playable scene must have exactly one player, a main camera that
 * targets it, the HUD canvas and a single zone banner, while Title and Sandbox must have no
 * player. One further test pins the build list itself.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
using Cindervale.Game.UI;

namespace Cindervale.Cindervale.Tests;

/// <summary>Every scene of the build list started from the command line, as --scene does.</summary>
public sealed class SceneStartTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly GameTestWorld _game;
    private World _world => _game.world;

    public SceneStartTests()
    {
        _game = new GameTestWorld(new WorldOptions { PersistentDataPath = _dir.Path, RandomSeed = 5, Headless = true }, GameContentKind.All);
    }

    public void Dispose()
    {
        try
        {
            _game.Dispose();
        }
        finally
        {
            _dir.Dispose();
        }
    }

    [Fact]
    public void Every_scene_with_bonfires_is_in_the_build_list()
    {
        // The sequences are compared in order, so a scene's position counts as well as its
        // presence; Sandbox, for example, must stay at index 2.
        Assert.Equal(new[] { "Title", "FirstArea", "Sandbox", "SunkenCrypt", "DrownedCloister" }, _world.Scenes.Catalog.BuildList);
    }

    [Theory]
    [InlineData("FirstArea", "Cinder Basin", false)]  // has a player of its own: at its spawn point
    [InlineData("SunkenCrypt", "Sunken Crypt", true)] // reached only by travel: at its first bonfire
    [InlineData("DrownedCloister", "Drowned Cloister", true)] // walked into from the crypt: at its bonfire
    public void A_game_scene_starts_with_player_camera_and_hud_and_names_its_zone_once(string scene, string zone, bool atFire)
    {
        SceneStart.Load(_world, scene);
        var banners = new List<string>();
        _game.Step(2f, () =>
        {
            BannerTextManager? m = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>()?.bannerManager;
            // A text is added only when it differs from the last one recorded, so a banner that
            // stays up over many samples counts once, while A, B, A would give three entries.
            // Nothing is recorded while the canvas or its manager is missing or the pool is empty.
            if (m is not null && m.textPool.Count > 0 && (banners.Count == 0 || banners[^1] != m.textPool.Peek().text)) banners.Add(m.textPool.Peek().text);
        });
        Assert.Equal(scene, _world.ActiveScene.name);
        // Assert.Single fails on two players as well as on none, which covers a scene that has its
        // own player and is given another.
        GameObject player = Assert.Single(GameObject.FindGameObjectsWithTag(GameNames.PlayerTag));
        Assert.NotNull(Camera.main);
        Assert.True(Camera.main!.GetComponent<CameraController>()!.target == player.transform);
        Assert.NotNull(GameObject.Find(GameNames.CanvasName));
        Assert.Equal(new[] { zone }, banners);
        if (atFire)
        {
            FIre first = EngineObject.FindObjectsOfType<FIre>().First();
            // The player has been simulated for two seconds by now, so the position is compared
            // within half a unit and not exactly.
            Assert.True(Vector3.Distance(first.playerSpawn!.position, player.transform.position) < 0.5f, $"player at {player.transform.position}");
        }
        // Warnings pass here; only entries of level Error or above fail the test.
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData("Title")]
    [InlineData("Sandbox")]
    public void The_title_and_the_showcase_start_as_they_are(string scene)
    {
        SceneStart.Load(_world, scene);
        _world.StepSeconds(0.5f);
        Assert.Equal(scene, _world.ActiveScene.name);
        Assert.Null(GameObject.FindWithTag(GameNames.PlayerTag));
    }
}
