namespace Cindervale.Engine.UI;

/// <summary>
/// What the UI event system reads each frame. The game's implementation reads the input actions;
/// tests use <see cref="ScriptedUIInput"/>.
/// </summary>
public interface IUIInput
{
    /// <summary>Navigation direction, each axis -1..1 (arrows, d-pad, left stick); y &gt; 0 is up.</summary>
    Vector2 navigate { get; }
    /// <summary>Submit went down this frame (Enter, gamepad south button).</summary>
    bool submitPressed { get; }
    /// <summary>Cancel went down this frame (Escape, gamepad east button).</summary>
    bool cancelPressed { get; }
    /// <summary>Whether there is a pointer (a mouse) at all.</summary>
    bool pointerPresent { get; }
    /// <summary>Pointer position in screen pixels, origin bottom left.</summary>
    Vector2 pointerPosition { get; }
    /// <summary>The primary (left) button is held.</summary>
    bool pointerHeld { get; }
    /// <summary>Wheel turn this frame, notches; y &gt; 0 scrolls up.</summary>
    Vector2 scrollDelta { get; }
}
