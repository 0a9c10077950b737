namespace Cindervale.Engine;

/// <summary>
/// The mouse: position in window pixels (bottom-left origin), movement since the last frame (+y up),
/// wheel movement of this frame and five buttons.
/// </summary>
public sealed class Mouse : InputDevice
{
    public Mouse() : base("Mouse")
    {
        position = new Vector2Control("position", this, this);
        delta = new Vector2Control("delta", this, this);
        scroll = new Vector2Control("scroll", this, this);
        leftButton = new ButtonControl("leftButton", this, this);
        rightButton = new ButtonControl("rightButton", this, this);
        middleButton = new ButtonControl("middleButton", this, this);
        forwardButton = new ButtonControl("forwardButton", this, this);
        backButton = new ButtonControl("backButton", this, this);
    }

    /// <summary>The mouse most recently added to the current world, or null.</summary>
    public static Mouse? current => World.CurrentOrNull?.FindSystem<InputSystem>()?.mouse;

    public Vector2Control position { get; }
    public Vector2Control delta { get; }
    public Vector2Control scroll { get; }
    public ButtonControl leftButton { get; }
    public ButtonControl rightButton { get; }
    public ButtonControl middleButton { get; }
    public ButtonControl forwardButton { get; }
    public ButtonControl backButton { get; }

    public ButtonControl this[MouseButton button] => button switch
    {
        MouseButton.Left => leftButton,
        MouseButton.Right => rightButton,
        MouseButton.Middle => middleButton,
        MouseButton.Forward => forwardButton,
        MouseButton.Back => backButton,
        _ => throw new ArgumentOutOfRangeException(nameof(button)),
    };

    public void SetButton(MouseButton button, bool down) => this[button].SetPressed(down);

    /// <summary>A button went down or up since the last frame; a click inside one frame is kept (see <see cref="ButtonControl.QueueTransition"/>).</summary>
    public void QueueButton(MouseButton button, bool down) => this[button].QueueTransition(down);
}
