namespace Cindervale.Engine;

/// <summary>Screenshots of the game view, written as PNG after the current frame is drawn.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the next drawn frame to <paramref name="path"/> at <paramref name="superSize"/> times the window size.</summary>
    public static void CaptureScreenshot(string path, int superSize = 1) => CaptureScreenshot(World.Current, path, superSize);

    /// <summary>Writes the next frame a given world draws, whichever world is current.</summary>
    public static void CaptureScreenshot(World world, string path, int superSize = 1) =>
        world.GetSystem<RenderSystem>().RequestScreenshot(path, superSize);
}
