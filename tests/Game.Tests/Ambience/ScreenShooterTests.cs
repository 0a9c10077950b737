/*
 * Checks that a screen shooter asks for one capture when its scene starts, with the right path,
 * size and log line. The render system is told it has a view, so requests stay queued and the test
 * can take them out and inspect them instead of producing an image.
 */
using Cindervale.Engine;
using Cindervale.Game.Ambience;

namespace Cindervale.Game.Tests.Ambience;

public class ScreenShooterTests : IDisposable
{
    /// <summary>
    /// A random suffix gives each test case its own data folder, because xUnit builds a new
    /// instance for each.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cv-shot-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly GameTestWorld _game;

    private World _world => _game.world;
    private readonly RenderSystem _render;

    public ScreenShooterTests()
    {
        _game = new GameTestWorld(GameContentKind.Layers, dataPath: _dataDir);
        _render = _world.GetSystem<RenderSystem>();
        _render.HasView = true; // as in a window: requests wait for the backend
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Nulls leave the component's fields alone, so the first row checks its defaults.
    /// </summary>
    [Theory]
    [InlineData(null, null, "screenshot", 1)]
    [InlineData("glade", 2, "glade", 2)]
    public void StartingItsSceneAsksForOneCaptureInTheDataFolderAndLogsIt(string? name, int? upscale, string expectedName, int expectedSize)
    {
        ScreenShooter shooter = new GameObject("Camera rig").AddComponent<ScreenShooter>();
        if (name is not null) shooter.outputFilename = name;
        if (upscale is int u) shooter.upscale = u;
        _world.Step(1 / 60f);

        ScreenshotRequest shot = Assert.Single(_render.TakeScreenshotRequests());
        Assert.Equal(Path.Combine(_dataDir, expectedName + ".png"), shot.Path);
        Assert.Equal(expectedSize, shot.SuperSize);
        Assert.Equal(1, _world.Log.Count("screenshot '" + expectedName + "' saved!"));

        _world.Step(1 / 60f);
        // The earlier take emptied the queue, so a request found here would have come from the
        // second frame.
        Assert.Empty(_render.TakeScreenshotRequests()); // one capture per scene start, not per frame
    }
}
