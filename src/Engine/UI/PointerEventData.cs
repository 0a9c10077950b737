namespace Cindervale.Engine.UI;

/// <summary>The pointer as a handler sees it; positions in screen pixels with the origin at the bottom left.</summary>
public sealed class PointerEventData : BaseEventData
{
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Wheel turn this frame: y &gt; 0 away from the player (scroll up), one unit per notch.</summary>
    public Vector2 scrollDelta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object the pointer is over (the topmost hit), if any.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The object that took the press, if any.</summary>
    public GameObject? pointerPress { get; internal set; }
    public bool dragging { get; internal set; }
}
