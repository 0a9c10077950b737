namespace Cindervale.Engine.RaylibBackend;

/// <summary>How the window opens and how long the loop runs.</summary>
public sealed class HostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Cindervale";
    /// <summary>A PNG shown as the window's icon, where the desktop shows one (none if missing).</summary>
    public string? IconPath { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Frames per second to cap at (0: no cap beyond vsync).</summary>
    public int TargetFps { get; init; }
    /// <summary>Stop after this many frames (null: until the window closes or the game quits).</summary>
    public int? MaxFrames { get; init; }
    /// <summary>Step the world by this instead of the measured frame time (for repeatable runs).</summary>
    public float? FixedDeltaTime { get; init; }
    /// <summary>The next frame's time when something else decides it (a replay's recorded frames); null measures it.</summary>
    public Func<float?>? FrameTime { get; init; }
    /// <summary>Written as a PNG after the last frame of a run with <see cref="MaxFrames"/>.</summary>
    public string? ScreenshotPath { get; init; }
}
