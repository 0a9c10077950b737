namespace Cindervale.Engine;

/// <summary>
/// A gamepad: two sticks (dead zone applied), stick presses, the four face buttons by compass name,
/// shoulders, analog triggers, d-pad, start and select; and two rumble motors.
/// </summary>
public sealed class Gamepad : InputDevice
{
    public Gamepad() : base("Gamepad")
    {
        leftStick = new StickControl("leftStick", this, this);
        rightStick = new StickControl("rightStick", this, this);
        leftStickButton = new ButtonControl("leftStickPress", this, this);
        rightStickButton = new ButtonControl("rightStickPress", this, this);
        buttonSouth = new ButtonControl("buttonSouth", this, this);
        buttonEast = new ButtonControl("buttonEast", this, this);
        buttonWest = new ButtonControl("buttonWest", this, this);
        buttonNorth = new ButtonControl("buttonNorth", this, this);
        leftShoulder = new ButtonControl("leftShoulder", this, this);
        rightShoulder = new ButtonControl("rightShoulder", this, this);
        leftTrigger = new ButtonControl("leftTrigger", this, this);
        rightTrigger = new ButtonControl("rightTrigger", this, this);
        dpad = new DpadControl("dpad", this, this);
        startButton = new ButtonControl("start", this, this);
        selectButton = new ButtonControl("select", this, this);
    }

    /// <summary>The gamepad most recently added (or used) in the current world, or null without one.</summary>
    public static Gamepad? current => World.CurrentOrNull?.FindSystem<InputSystem>()?.gamepad;

    public StickControl leftStick { get; }
    public StickControl rightStick { get; }
    public ButtonControl leftStickButton { get; }
    public ButtonControl rightStickButton { get; }
    public ButtonControl buttonSouth { get; }
    public ButtonControl buttonEast { get; }
    public ButtonControl buttonWest { get; }
    public ButtonControl buttonNorth { get; }
    public ButtonControl leftShoulder { get; }
    public ButtonControl rightShoulder { get; }
    public ButtonControl leftTrigger { get; }
    public ButtonControl rightTrigger { get; }
    public DpadControl dpad { get; }
    public ButtonControl startButton { get; }
    public ButtonControl selectButton { get; }

    public ButtonControl this[GamepadButton button] => button switch
    {
        GamepadButton.South => buttonSouth,
        GamepadButton.East => buttonEast,
        GamepadButton.West => buttonWest,
        GamepadButton.North => buttonNorth,
        GamepadButton.LeftShoulder => leftShoulder,
        GamepadButton.RightShoulder => rightShoulder,
        GamepadButton.LeftTrigger => leftTrigger,
        GamepadButton.RightTrigger => rightTrigger,
        GamepadButton.LeftStickPress => leftStickButton,
        GamepadButton.RightStickPress => rightStickButton,
        GamepadButton.DpadUp => dpad.up,
        GamepadButton.DpadDown => dpad.down,
        GamepadButton.DpadLeft => dpad.left,
        GamepadButton.DpadRight => dpad.right,
        GamepadButton.Start => startButton,
        GamepadButton.Select => selectButton,
        _ => throw new ArgumentOutOfRangeException(nameof(button)),
    };

    public void SetButton(GamepadButton button, bool down) => this[button].SetPressed(down);

    // ---- rumble ----

    private float _low, _high;
    private bool _hapticsPaused;

    /// <summary>Speed of the low-frequency (heavy) motor in 0..1, as it should run now (zero while paused).</summary>
    public float lowFrequencyMotorSpeed => _hapticsPaused ? 0f : _low;
    /// <summary>Speed of the high-frequency (light) motor in 0..1, as it should run now (zero while paused).</summary>
    public float highFrequencyMotorSpeed => _hapticsPaused ? 0f : _high;
    public bool hapticsPaused => _hapticsPaused;

    /// <summary>Runs both motors until changed; the backend applies the speeds each frame.</summary>
    public void SetMotorSpeeds(float lowFrequency, float highFrequency)
    {
        _low = Clamp01(lowFrequency);
        _high = Clamp01(highFrequency);
    }

    public void PauseHaptics() => _hapticsPaused = true;
    public void ResumeHaptics() => _hapticsPaused = false;
    public void ResetHaptics() { _low = 0f; _high = 0f; _hapticsPaused = false; }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : System.Math.Clamp(v, 0f, 1f);

    internal override void ResetState()
    {
        base.ResetState();
        ResetHaptics();
    }
}
