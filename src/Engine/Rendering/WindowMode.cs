namespace Cindervale.Engine;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode
{
    Windowed,
    /// <summary>A window without frame covering the monitor.</summary>
    Borderless,
    /// <summary>The monitor given to the game.</summary>
    Fullscreen,
}
