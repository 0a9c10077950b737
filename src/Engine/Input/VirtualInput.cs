namespace Cindervale.Engine;

/// <summary>
/// Scripted keyboard, mouse and gamepad for headless runs: press, hold and release controls, set sticks and
/// move the mouse, now or at a given frame, and step the world. A mouse movement counts for one frame only.
/// </summary>
public sealed class VirtualInput
{
    private readonly World _world;
    private readonly SortedDictionary<int, List<Action<VirtualInput>>> _scheduled = new();
    private Vector2 _pendingDelta, _pendingScroll;
    private bool _deltaWritten;

    public VirtualInput(World world, bool withKeyboard = true, bool withMouse = true, bool withGamepad = true)
    {
        _world = world;
        system = world.GetSystem<InputSystem>();
        if (withKeyboard) keyboard = system.AddDevice<Keyboard>();
        if (withMouse) mouse = system.AddDevice<Mouse>();
        if (withGamepad) gamepad = system.AddDevice<Gamepad>();
        system.beforeUpdate += BeforeUpdate;
    }

    public InputSystem system { get; }
    public Keyboard? keyboard { get; }
    public Mouse? mouse { get; }
    public Gamepad? gamepad { get; private set; }

    /// <summary>Frame time used by <see cref="Step"/>.</summary>
    public float deltaTime { get; set; } = 1f / 60f;

    private Keyboard Kb => keyboard ?? throw new InvalidOperationException("No virtual keyboard");
    private Mouse Ms => mouse ?? throw new InvalidOperationException("No virtual mouse");
    private Gamepad Pad => gamepad ?? throw new InvalidOperationException("No virtual gamepad");

    public VirtualInput Press(Key key) { Kb.SetKey(key, true); return this; }
    public VirtualInput Release(Key key) { Kb.SetKey(key, false); return this; }
    public VirtualInput Press(GamepadButton button) { Pad.SetButton(button, true); return this; }
    public VirtualInput Release(GamepadButton button) { Pad.SetButton(button, false); return this; }
    public VirtualInput Press(MouseButton button) { Ms.SetButton(button, true); return this; }
    public VirtualInput Release(MouseButton button) { Ms.SetButton(button, false); return this; }
    /// <summary>Presses and lets go of a mouse button between two frames, as a quick click does.</summary>
    public VirtualInput Click(MouseButton button) { Ms.QueueButton(button, true); Ms.QueueButton(button, false); return this; }
    public VirtualInput SetLeftStick(Vector2 v) { Pad.leftStick.SetValue(v); return this; }
    public VirtualInput SetRightStick(Vector2 v) { Pad.rightStick.SetValue(v); return this; }
    public VirtualInput SetTrigger(GamepadButton trigger, float pressure) { Pad[trigger].SetValue(pressure); return this; }
    public VirtualInput SetMousePosition(Vector2 p) { Ms.position.SetValue(p); return this; }

    /// <summary>Moves the mouse by this much during the next frame; movements before it add up.</summary>
    public VirtualInput MoveMouse(Vector2 delta) { _pendingDelta += delta; return this; }
    public VirtualInput Scroll(Vector2 amount) { _pendingScroll += amount; return this; }

    /// <summary>Runs the step at the start of the input update of the given frame (the world's frame count).</summary>
    public VirtualInput At(int frame, Action<VirtualInput> step)
    {
        if (!_scheduled.TryGetValue(frame, out List<Action<VirtualInput>>? list)) _scheduled[frame] = list = new();
        list.Add(step);
        return this;
    }

    /// <summary>Steps the world the given number of frames.</summary>
    public VirtualInput Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Step(deltaTime);
        return this;
    }

    /// <summary>Steps whole frames covering the given seconds.</summary>
    public VirtualInput StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / deltaTime - 1e-4f));

    /// <summary>Presses the key, steps the frames, releases it and steps one more frame.</summary>
    public VirtualInput Tap(Key key, int heldFrames = 1) => Press(key).Step(heldFrames).Release(key).Step();
    public VirtualInput Tap(GamepadButton button, int heldFrames = 1) => Press(button).Step(heldFrames).Release(button).Step();

    /// <summary>Plugs the gamepad out (it reads at rest for one more frame) or a new one in.</summary>
    public VirtualInput UnplugGamepad()
    {
        if (gamepad is not null) system.RemoveDevice(gamepad);
        gamepad = null;
        return this;
    }

    public VirtualInput PlugGamepad()
    {
        gamepad = system.AddDevice<Gamepad>();
        return this;
    }

    private void BeforeUpdate(InputSystem s)
    {
        int frame = _world.Clock.frameCount;
        while (_scheduled.Count > 0)
        {
            int first = _scheduled.Keys.First();
            if (first > frame) break;
            List<Action<VirtualInput>> steps = _scheduled[first];
            _scheduled.Remove(first);
            foreach (Action<VirtualInput> step in steps) step(this);
        }
        if (mouse is not null)
        {
            if (_pendingDelta != Vector2.zero || _deltaWritten)
            {
                mouse.delta.SetValue(_pendingDelta);
                _deltaWritten = _pendingDelta != Vector2.zero;
            }
            mouse.scroll.SetValue(_pendingScroll);
            _pendingDelta = Vector2.zero;
            _pendingScroll = Vector2.zero;
        }
    }
}
