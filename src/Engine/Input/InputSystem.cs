namespace Cindervale.Engine;

/// <summary>
/// The world's input: its devices, the enabled actions, and the pointer state. Each frame, before anything
/// else, it lets device sources write their state, then updates every enabled action, which raises the
/// callbacks of that frame.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly List<InputDevice> _devices = new();
    private readonly List<InputDevice> _removing = new();
    private readonly List<InputAction> _actions = new();
    private readonly HashSet<string> _reportedPaths = new(StringComparer.OrdinalIgnoreCase);
    private bool _orderDirty;
    private InputAction[] _snapshot = Array.Empty<InputAction>();
    private bool _snapshotDirty = true;

    public override int Order => -1000;

    public InputSettings settings { get; } = new();

    public IReadOnlyList<InputDevice> devices => _devices;
    /// <summary>Grows whenever a device is added or removed; enabled actions bind to the new set in their next update.</summary>
    public int deviceVersion { get; private set; }
    /// <summary>Number of input updates so far.</summary>
    public int updateCount { get; private set; }
    /// <summary>Unscaled game-clock seconds at the last input update.</summary>
    public double time { get; private set; }

    public Keyboard? keyboard { get; private set; }
    public Mouse? mouse { get; private set; }
    public Gamepad? gamepad { get; private set; }

    /// <summary>The device the player touched last (a key or button pressed, a stick pushed, the mouse moved); null before any.</summary>
    public InputDevice? lastUsedDevice { get; private set; }

    public bool cursorVisible { get; set; } = true;
    public CursorLockMode cursorLockState { get; set; } = CursorLockMode.None;

    /// <summary>Raised at the start of each input update, before actions read the devices (test scripts feed devices here).</summary>
    public event Action<InputSystem>? beforeUpdate;
    /// <summary>A device was added (true) or removed (false).</summary>
    public event Action<InputDevice, bool>? deviceChanged;

    /// <summary>The actions enabled now, in asset, map and action order.</summary>
    public IReadOnlyList<InputAction> enabledActions
    {
        get { SortIfNeeded(); return _actions; }
    }

    public T AddDevice<T>() where T : InputDevice, new()
    {
        var d = new T();
        AddDevice(d);
        return d;
    }

    public void AddDevice(InputDevice device)
    {
        if (device.system == this) return;
        if (device.system is not null) throw new InvalidOperationException($"{device.layoutName} already belongs to another world");
        _removing.Remove(device);
        device.system = this;
        _devices.Add(device);
        switch (device)
        {
            case Keyboard k: keyboard = k; break;
            case Mouse m: mouse = m; break;
            case Gamepad g: gamepad = g; break;
        }
        deviceVersion++;
        deviceChanged?.Invoke(device, true);
    }

    /// <summary>
    /// Takes a device away. Its controls read at rest for one more update first, so actions see every held
    /// control let go (the stick returns to zero) instead of keeping its last value.
    /// </summary>
    public void RemoveDevice(InputDevice device)
    {
        if (device.system != this || _removing.Contains(device)) return;
        device.ResetState();
        _removing.Add(device);
    }

    private void FinishRemovals()
    {
        if (_removing.Count == 0) return;
        foreach (InputDevice d in _removing.ToArray())
        {
            _devices.Remove(d);
            d.system = null;
            if (keyboard == d) keyboard = _devices.OfType<Keyboard>().LastOrDefault();
            if (mouse == d) mouse = _devices.OfType<Mouse>().LastOrDefault();
            if (gamepad == d) gamepad = _devices.OfType<Gamepad>().LastOrDefault();
            if (lastUsedDevice == d) lastUsedDevice = null;
            deviceVersion++;
            deviceChanged?.Invoke(d, false);
        }
        _removing.Clear();
    }

    internal void Register(InputAction action)
    {
        if (!_actions.Contains(action)) _actions.Add(action);
        _orderDirty = true;
        _snapshotDirty = true;
    }

    internal void Unregister(InputAction action)
    {
        if (_actions.Remove(action)) _snapshotDirty = true;
    }

    private void SortIfNeeded()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _actions.Sort((a, b) =>
        {
            int c = a.actionMap.asset.sequence.CompareTo(b.actionMap.asset.sequence);
            if (c != 0) return c;
            c = a.actionMap.indexInAsset.CompareTo(b.actionMap.indexInAsset);
            return c != 0 ? c : a.indexInMap.CompareTo(b.indexInMap);
        });
    }

    /// <summary>One log line per path that names no control of its device.</summary>
    internal void ReportBadPath(string path, string action)
    {
        if (_reportedPaths.Add(path)) World.Log.Warning($"Input binding path '{path}' of action '{action}' names no control; skipped");
    }

    protected internal override void InputPhase()
    {
        try { beforeUpdate?.Invoke(this); }
        catch (Exception e) { World.Log.Exception(e); }

        updateCount++;
        time = World.Clock.unscaledTime;
        for (int i = 0; i < _devices.Count; i++)
        {
            _devices[i].FrameUpdate(settings);
            if (_devices[i].WasUsedThisFrame()) lastUsedDevice = _devices[i];
        }

        SortIfNeeded();
        // Callbacks may enable or disable actions; those changes take effect from the next update.
        if (_snapshotDirty)
        {
            _snapshot = _actions.ToArray();
            _snapshotDirty = false;
        }
        foreach (InputAction a in _snapshot)
        {
            try { a.Update(this, time); }
            catch (Exception e) { World.Log.Exception(e); }
        }
        FinishRemovals();
    }

    protected internal override void Shutdown()
    {
        foreach (InputAction a in _actions.ToArray()) a.Disable();
        foreach (Gamepad g in _devices.OfType<Gamepad>()) g.ResetHaptics();
    }
}
