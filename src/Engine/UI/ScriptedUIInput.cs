namespace Cindervale.Engine.UI;

/// <summary>UI input set by hand: tests and tools script it frame by frame. Pressed flags clear after each frame's read.</summary>
public sealed class ScriptedUIInput : IUIInput
{
    public Vector2 navigate { get; set; }
    public bool submitPressed { get; set; }
    public bool cancelPressed { get; set; }
    public bool pointerPresent { get; set; }
    public Vector2 pointerPosition { get; set; }
    public bool pointerHeld { get; set; }
    public Vector2 scrollDelta { get; set; }

    /// <summary>Called by the event system after it has read the frame: one-frame events end.</summary>
    internal void EndFrame()
    {
        submitPressed = false;
        cancelPressed = false;
        scrollDelta = Vector2.zero;
    }
}
