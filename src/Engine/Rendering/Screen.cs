namespace Cindervale.Engine;

/// <summary>The game view's size in pixels for the current world (the window's, or 1280×720 without one).</summary>
public static class Screen
{
    public static int width => World.Current.GetSystem<RenderSystem>().ScreenWidth;
    public static int height => World.Current.GetSystem<RenderSystem>().ScreenHeight;

    public static bool fullScreen
    {
        get => World.Current.GetSystem<RenderSystem>().FullScreen;
        set => World.Current.GetSystem<RenderSystem>().RequestResolution(width, height, value);
    }

    /// <summary>Asks the window to take a new size; the backend applies it before the next frame.</summary>
    public static void SetResolution(int width, int height, bool fullscreen) =>
        World.Current.GetSystem<RenderSystem>().RequestResolution(width, height, fullscreen);
}
