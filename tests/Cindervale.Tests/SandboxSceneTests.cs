/*
 * Loads the Sandbox scene into an in-process world and checks the draw list that the render system
 * builds from it, then checks in a second, separate world how an unreadable PNG is reported. xUnit
 * creates a new instance for each test, so the constructor's world and temp folder are fresh each
 * time and Dispose tears both down.
 */
using Cindervale.Game;
using Cindervale.Engine;

namespace Cindervale.Cindervale.Tests;

/// <summary>The first scene, loaded from content exactly as the game does, and what it gives the renderer.</summary>
public sealed class SandboxSceneTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly GameTestWorld _game;
    private World _world => _game.world;

    public SandboxSceneTests()
    {
        _game = new GameTestWorld(new WorldOptions { PersistentDataPath = _dir.Path, RandomSeed = 5 }, GameContentKind.All);
    }

    public void Dispose()
    {
        try
        {
            // The world goes before the folder it was given as its data path, and the finally
            // removes that folder even when disposing the world throws.
            _game.Dispose();
        }
        finally
        {
            _dir.Dispose();
        }
    }

    [Fact]
    public void Loads_without_errors_and_gives_a_lit_foggy_textured_view_with_a_fire()
    {
        Assert.Equal(2, _world.Scenes.Catalog.BuildIndexOf("Sandbox"));
        _world.Scenes.LoadNow("Sandbox");
        // The draw list is read after one simulated second, so the particle count below is that of
        // a scene already running.
        _world.StepSeconds(1f);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level != LogLevel.Info);

        DrawList d = _world.GetSystem<RenderSystem>().BuildDrawList();
        Assert.True(d.hasCamera);
        Assert.NotNull(d.sun);
        Assert.True(d.environment.fog);
        LightDraw fire = Assert.Single(d.pointLights);
        Assert.True(fire.Range > 0f);
        Assert.True(d.meshes.Count >= 20, $"{d.meshes.Count} meshes");
        Assert.All(d.meshes, m => Assert.NotNull(m.Material.mainTexture));
        Assert.Contains(d.meshes, m => m.Material.emissionColor.r > 0.5f);
        Assert.True(d.particles.Count > 30, $"{d.particles.Count} particles");

        // The fire sits in the middle of the view.
        Vector3 onScreen = Camera.main!.WorldToScreenPoint(fire.Position);
        // On a 1280×720 screen these two ranges accept x from 448 to 832 and y from 216 to 504.
        // The z check is needed as well, because a point behind the camera can also project into
        // that rectangle.
        Assert.InRange(onScreen.x, 0.35f * Screen.width, 0.65f * Screen.width);
        Assert.InRange(onScreen.y, 0.3f * Screen.height, 0.7f * Screen.height);
        Assert.True(onScreen.z > 0f);
    }

    [Fact]
    public void A_broken_png_is_refused_with_one_line_naming_the_file()
    {
        string content = Path.Combine(_dir.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "textures"));
        // Seven bytes can never be a PNG, whose signature alone takes eight, so decoding has to
        // fail.
        File.WriteAllBytes(Path.Combine(content, "textures", "bad.png"), new byte[] { 137, 80, 78, 71, 1, 2, 3 });
        using var worldHarness = new TestHarness(new WorldOptions { PersistentDataPath = _dir.Path, ContentPath = content, RandomSeed = 1 });
        World world = worldHarness.world;
        TextureImporter.Register(world);
        worldHarness.ExpectError("textures/bad.png: -: -: not a readable PNG image");
        Assert.Null(world.GetSystem<AssetStore>().Load<Texture2D>("textures/bad.png"));
        // Assert.Single also fails on a second error, so the refusal must be reported exactly
        // once.
        LogEntry line = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("textures/bad.png", line.Message);
    }
}
