namespace Cindervale.Engine;

/// <summary>Gamepad buttons; the face buttons by compass position (South is the bottom one).</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Start, Select,
}
