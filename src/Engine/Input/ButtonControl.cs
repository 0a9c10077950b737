namespace Cindervale.Engine;

/// <summary>A button or key: a pressure in 0..1; pressed at the press point.</summary>
public class ButtonControl : InputControl
{
    private readonly Func<float>? _source;
    private float _raw;
    private bool _pressedAtLastUpdate;
    // A press queued since the last update, and whether the update after it has already shown it held.
    private bool _queuedPress, _pulse;

    public ButtonControl(string name, InputDevice device, InputControl? parent, Func<float>? source = null)
        : base(name, device, parent)
    {
        _source = source;
    }

    public override string layout => "Button";

    /// <summary>True for buttons that read another control (a stick's direction), which cannot be set on their own.</summary>
    public bool isDerived => _source is not null;

    public float value => _source is not null ? _source() : _pulse ? 1f : _raw;
    public bool isPressed => value >= (device.settings?.defaultButtonPressPoint ?? 0.5f);
    public bool wasPressedThisFrame { get; private set; }
    public bool wasReleasedThisFrame { get; private set; }

    /// <summary>Sets the button's state; the device's source (backend or test script) calls this.</summary>
    public void SetValue(float pressure)
    {
        if (_source is not null) throw new InvalidOperationException($"{path} follows another control and cannot be set");
        _raw = float.IsNaN(pressure) ? 0f : System.Math.Clamp(pressure, 0f, 1f);
    }

    public void SetPressed(bool down) => SetValue(down ? 1f : 0f);

    /// <summary>
    /// One transition reported by the device (the backend's event queue). A press let go again before the
    /// next update still reads held for that one update and released in the one after, so a quick click
    /// reaches the actions.
    /// </summary>
    public void QueueTransition(bool down)
    {
        SetPressed(down);
        if (down) _queuedPress = true;
    }

    internal override InputValue ReadInputValue() => InputValue.Of(value);
    internal override void ResetState()
    {
        if (_source is not null) return;
        _raw = 0f;
        _queuedPress = _pulse = false;
    }

    internal override void FrameUpdate(InputSettings settings)
    {
        if (_pulse)
        {
            // The update after a quick click reads it released; a second click waits one more update.
            _pulse = false;
        }
        else
        {
            _pulse = _queuedPress && _raw < (settings?.defaultButtonPressPoint ?? 0.5f);
            _queuedPress = false;
        }
        bool now = isPressed;
        wasPressedThisFrame = now && !_pressedAtLastUpdate;
        wasReleasedThisFrame = !now && _pressedAtLastUpdate;
        _pressedAtLastUpdate = now;
    }
}
