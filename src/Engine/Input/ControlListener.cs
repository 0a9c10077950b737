namespace Cindervale.Engine;

/// <summary>
/// Waits for the player to press a control of one device layout, for rebinding. Controls already held when
/// listening starts count only once let go and pressed again. <see cref="Poll"/> runs once per frame and
/// gives the path of the first control pressed, or null.
/// </summary>
public sealed class ControlListener
{
    private readonly InputSystem _system;
    private readonly string _layout;
    private readonly bool _sticks;
    private readonly HashSet<InputControl> _held = new();

    /// <param name="layout">"Keyboard" (keys and mouse buttons are both heard), "Mouse" or "Gamepad".</param>
    /// <param name="sticks">Listen for a stick pushed past half way instead of a button.</param>
    public ControlListener(InputSystem system, string layout, bool sticks = false)
    {
        _system = system;
        _layout = layout;
        _sticks = sticks;
        foreach (InputControl c in Candidates())
            if (Actuated(c)) _held.Add(c);
    }

    public string layout => _layout;

    /// <summary>The path of a control pressed since the last poll, or null.</summary>
    public string? Poll()
    {
        string? found = null;
        foreach (InputControl c in Candidates())
        {
            bool on = Actuated(c);
            if (!on) { _held.Remove(c); continue; }
            if (_held.Contains(c)) continue;
            _held.Add(c);
            found ??= PathOf(c);
        }
        return found;
    }

    private IEnumerable<InputControl> Candidates()
    {
        foreach (InputDevice d in _system.devices)
        {
            bool keyboardAndMouse = _layout.Equals("Keyboard", StringComparison.OrdinalIgnoreCase) && d is Keyboard or Mouse;
            if (!keyboardAndMouse && !d.layoutName.Equals(_layout, StringComparison.OrdinalIgnoreCase)) continue;
            foreach (InputControl c in d.allControls)
            {
                if (_sticks ? c is StickControl : c is ButtonControl { isDerived: false }) yield return c;
            }
        }
    }

    private bool Actuated(InputControl c) => c switch
    {
        StickControl s => s.value.magnitude >= 0.5f,
        ButtonControl b => b.isPressed,
        _ => false,
    };

    /// <summary>"&lt;Keyboard&gt;/t" for the T key of any keyboard.</summary>
    public static string PathOf(InputControl c) => $"<{c.device.layoutName}>/{c.path.Substring(c.device.path.Length).Trim('/')}";
}
