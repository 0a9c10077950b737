using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Feeds the world's keyboard, mouse and gamepads from Raylib before each frame, notices gamepads plugged in
/// or out while the game runs, drives their rumble motors and applies the pointer's visibility and lock.
/// </summary>
public sealed class RaylibInputModule : IBackendModule
{
    private const int MaxGamepads = 4;
    // Raylib rumbles for a set time; the speed is sent again before it runs out.
    private const float RumbleSeconds = 1f;

    private sealed class Pad
    {
        public required Gamepad device;
        public bool triggerAxesSeen;
        public float sentLow, sentHigh;
        public double sentAt = double.NegativeInfinity;
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly Rl.KeyboardKey[] RaylibKeyCodes = AllKeys.Select(RaylibKeys.ToRaylib).ToArray();

    private readonly Pad?[] _pads = new Pad?[MaxGamepads];
    private InputSystem? _system;
    private Keyboard? _keyboard;
    private Mouse? _mouse;
    private bool? _appliedVisible;
    private CursorLockMode? _appliedLock;
    private double _clock;
    // Raylib's delta jumps when the pointer is first seen or warped to the centre by a lock; those frames read no movement.
    private int _quietDeltaFrames = 1;

    public void Start(World world)
    {
        _system = world.GetSystem<InputSystem>();
        _keyboard = _system.AddDevice<Keyboard>();
        _mouse = _system.AddDevice<Mouse>();
    }

    public void BeginFrame(World world)
    {
        if (_system is null || _keyboard is null || _mouse is null) return;
        _clock += RL.GetFrameTime();
        ReadKeyboard(_keyboard);
        ReadMouse(_mouse);
        for (int i = 0; i < MaxGamepads; i++) ReadGamepad(world, i);
        ApplyCursor(_system);
    }

    private readonly HashSet<Rl.KeyboardKey> _pressedSinceLastFrame = new();

    private void ReadKeyboard(Keyboard keyboard)
    {
        // A key pressed and let go between two frames is only in Raylib's queue of presses; it counts as
        // held for this one frame, so a quick tap is never lost.
        _pressedSinceLastFrame.Clear();
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed()) _pressedSinceLastFrame.Add((Rl.KeyboardKey)code);
        for (int i = 0; i < AllKeys.Length; i++)
        {
            Rl.KeyboardKey k = RaylibKeyCodes[i];
            keyboard.SetKey(AllKeys[i], RL.IsKeyDown(k) || _pressedSinceLastFrame.Contains(k));
        }
    }

    private void ReadMouse(Mouse mouse)
    {
        System.Numerics.Vector2 p = RL.GetMousePosition();
        System.Numerics.Vector2 d = RL.GetMouseDelta();
        System.Numerics.Vector2 w = RL.GetMouseWheelMoveV();
        // Raylib counts y down from the top; the engine counts it up from the bottom.
        mouse.position.SetValue(new Vector2(p.X, RL.GetScreenHeight() - p.Y));
        if (_quietDeltaFrames > 0)
        {
            _quietDeltaFrames--;
            d = System.Numerics.Vector2.Zero;
        }
        mouse.delta.SetValue(new Vector2(d.X, -d.Y));
        mouse.scroll.SetValue(new Vector2(w.X, w.Y));
        for (int i = 0; i < MouseButtons.Length; i++) FeedButton(mouse, MouseButtons[i].engine, MouseButtons[i].raylib);
    }

    private static readonly (MouseButton engine, Rl.MouseButton raylib)[] MouseButtons =
    {
        (MouseButton.Left, Rl.MouseButton.Left), (MouseButton.Right, Rl.MouseButton.Right), (MouseButton.Middle, Rl.MouseButton.Middle),
        (MouseButton.Forward, Rl.MouseButton.Forward), (MouseButton.Back, Rl.MouseButton.Back),
    };

    /// <summary>
    /// The button's state goes through the device's transition queue, which keeps a click that went down and
    /// up between two input updates. Raylib itself reports only the state at its last poll, so a click that
    /// starts and ends inside one of its polls is not seen here.
    /// </summary>
    private static void FeedButton(Mouse mouse, MouseButton button, Rl.MouseButton b)
    {
        bool down = RL.IsMouseButtonDown(b);
        if (down != mouse[button].isPressed || RL.IsMouseButtonPressed(b)) mouse.QueueButton(button, down);
    }

    private void ReadGamepad(World world, int index)
    {
        bool available = RL.IsGamepadAvailable(index);
        Pad? pad = _pads[index];
        if (!available)
        {
            if (pad is null) return;
            _system!.RemoveDevice(pad.device);
            _pads[index] = null;
            world.Log.Info($"Gamepad {index} disconnected: {pad.device.displayName}");
            return;
        }
        if (pad is null)
        {
            var device = new Gamepad { displayName = RL.GetGamepadName_(index) };
            _system!.AddDevice(device);
            _pads[index] = pad = new Pad { device = device };
            world.Log.Info($"Gamepad {index} connected: {device.displayName}");
        }
        Gamepad g = pad.device;
        g.leftStick.SetValue(new Vector2(Axis(index, Rl.GamepadAxis.LeftX), -Axis(index, Rl.GamepadAxis.LeftY)));
        g.rightStick.SetValue(new Vector2(Axis(index, Rl.GamepadAxis.RightX), -Axis(index, Rl.GamepadAxis.RightY)));
        g.buttonSouth.SetPressed(Down(index, Rl.GamepadButton.RightFaceDown));
        g.buttonEast.SetPressed(Down(index, Rl.GamepadButton.RightFaceRight));
        g.buttonWest.SetPressed(Down(index, Rl.GamepadButton.RightFaceLeft));
        g.buttonNorth.SetPressed(Down(index, Rl.GamepadButton.RightFaceUp));
        g.leftShoulder.SetPressed(Down(index, Rl.GamepadButton.LeftTrigger1));
        g.rightShoulder.SetPressed(Down(index, Rl.GamepadButton.RightTrigger1));
        g.leftStickButton.SetPressed(Down(index, Rl.GamepadButton.LeftThumb));
        g.rightStickButton.SetPressed(Down(index, Rl.GamepadButton.RightThumb));
        g.dpad.up.SetPressed(Down(index, Rl.GamepadButton.LeftFaceUp));
        g.dpad.down.SetPressed(Down(index, Rl.GamepadButton.LeftFaceDown));
        g.dpad.left.SetPressed(Down(index, Rl.GamepadButton.LeftFaceLeft));
        g.dpad.right.SetPressed(Down(index, Rl.GamepadButton.LeftFaceRight));
        g.startButton.SetPressed(Down(index, Rl.GamepadButton.MiddleRight));
        g.selectButton.SetPressed(Down(index, Rl.GamepadButton.MiddleLeft));

        float lt = Axis(index, Rl.GamepadAxis.LeftTrigger), rt = Axis(index, Rl.GamepadAxis.RightTrigger);
        // Trigger axes rest at -1; a pad that never moves them off exactly 0 has none, so its digital triggers count.
        if (lt != 0f || rt != 0f) pad.triggerAxesSeen = true;
        g.leftTrigger.SetValue(pad.triggerAxesSeen ? (lt + 1f) * 0.5f : Down(index, Rl.GamepadButton.LeftTrigger2) ? 1f : 0f);
        g.rightTrigger.SetValue(pad.triggerAxesSeen ? (rt + 1f) * 0.5f : Down(index, Rl.GamepadButton.RightTrigger2) ? 1f : 0f);

        ApplyRumble(index, pad);
    }

    private void ApplyRumble(int index, Pad pad)
    {
        float low = pad.device.lowFrequencyMotorSpeed, high = pad.device.highFrequencyMotorSpeed;
        bool changed = low != pad.sentLow || high != pad.sentHigh;
        bool running = low > 0f || high > 0f;
        if (!changed && !(running && _clock - pad.sentAt > RumbleSeconds * 0.5)) return;
        RL.SetGamepadVibration(index, low, high, running ? RumbleSeconds : 0f);
        pad.sentLow = low;
        pad.sentHigh = high;
        pad.sentAt = _clock;
    }

    private void ApplyCursor(InputSystem system)
    {
        bool visible = system.cursorVisible;
        CursorLockMode lockState = system.cursorLockState;
        if (visible == _appliedVisible && lockState == _appliedLock) return;
        // Raylib's disabled cursor is hidden and held in the window, reporting only movement: the lock.
        if (lockState != _appliedLock) _quietDeltaFrames = 2;
        if (lockState == CursorLockMode.Locked) RL.DisableCursor();
        else
        {
            if (_appliedLock == CursorLockMode.Locked) RL.EnableCursor();
            if (visible) RL.ShowCursor(); else RL.HideCursor();
        }
        _appliedVisible = visible;
        _appliedLock = lockState;
    }

    private static float Axis(int index, Rl.GamepadAxis axis) => RL.GetGamepadAxisMovement(index, axis);
    private static bool Down(int index, Rl.GamepadButton button) => RL.IsGamepadButtonDown(index, button);

    public void DrawOverlay(World world) { }

    public void Stop()
    {
        for (int i = 0; i < MaxGamepads; i++)
            if (_pads[i] is { } pad && (pad.sentLow > 0f || pad.sentHigh > 0f)) RL.SetGamepadVibration(i, 0f, 0f, 0f);
        if (_appliedLock == CursorLockMode.Locked) RL.EnableCursor();
        RL.ShowCursor();
    }
}
