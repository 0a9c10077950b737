namespace Cindervale.Engine;

/// <summary>
/// A keyboard, mouse or gamepad: the root of its controls. The backend (or a test script) writes the
/// device's state; the input system reads it once per frame and drives the actions bound to it.
/// </summary>
public abstract class InputDevice : InputControl
{
    private Dictionary<string, InputControl>? _byPath;
    private InputControl[]? _flat;

    protected InputDevice(string layoutName) : base(layoutName, null, null) { }

    /// <summary>The layout a binding path names in angle brackets: "Keyboard", "Mouse", "Gamepad".</summary>
    public string layoutName => name;
    public override string layout => layoutName;

    /// <summary>The world's input system this device is part of, or null before it is added.</summary>
    public InputSystem? system { get; internal set; }
    public bool added => system is not null;
    internal InputSettings? settings => system?.settings;

    /// <summary>A readable device name (the backend's product name).</summary>
    public string displayName { get; set; } = "";

    /// <summary>Every control of the device in tree order, the device itself excluded.</summary>
    public IReadOnlyList<InputControl> allControls => _flat ??= SelfAndDescendants().Skip(1).ToArray();

    /// <summary>Finds a control by its path below the device ("dpad/down", "leftStick"), ignoring case.</summary>
    public InputControl? TryGetControl(string relativePath)
    {
        if (_byPath is null)
        {
            _byPath = new Dictionary<string, InputControl>(StringComparer.OrdinalIgnoreCase);
            string prefix = path + "/";
            foreach (InputControl c in allControls) _byPath[c.path.Substring(prefix.Length)] = c;
        }
        return _byPath.TryGetValue(relativePath.Trim('/'), out InputControl? found) ? found : null;
    }

    /// <summary>Whether the player touched the device in this update: a button went down, a stick was pushed past half way, the pointer moved.</summary>
    public bool WasUsedThisFrame()
    {
        IReadOnlyList<InputControl> all = allControls;
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case ButtonControl { isDerived: false, wasPressedThisFrame: true }: return true;
                case StickControl s when s.value.sqrMagnitude >= 0.25f: return true;
                case Vector2Control v when v.name == "delta" && v.value.sqrMagnitude > 4f: return true;
            }
        }
        return false;
    }

    internal override InputValue ReadInputValue() => InputValue.ZeroScalar;

    internal override void ResetState()
    {
        IReadOnlyList<InputControl> all = allControls;
        for (int i = 0; i < all.Count; i++) all[i].ResetState();
    }

    internal override void FrameUpdate(InputSettings s)
    {
        IReadOnlyList<InputControl> all = allControls;
        for (int i = 0; i < all.Count; i++) all[i].FrameUpdate(s);
    }
}
