namespace Cindervale.Engine;

/// <summary>What an action's started, performed or canceled callback receives.</summary>
public readonly struct CallbackContext
{
    private readonly InputValue _value;

    internal CallbackContext(InputAction action, InputActionPhase phase, InputValue value, InputControl? control,
        double time, double startTime, string? interaction)
    {
        this.action = action;
        this.phase = phase;
        _value = value;
        this.control = control;
        this.time = time;
        this.startTime = startTime;
        this.interaction = interaction;
    }

    public InputAction action { get; }
    public InputActionPhase phase { get; }
    /// <summary>The control that caused the callback (null when the action was disabled).</summary>
    public InputControl? control { get; }
    /// <summary>Unscaled game-clock seconds of the input update that raised the callback.</summary>
    public double time { get; }
    /// <summary>When the press or movement that led here began.</summary>
    public double startTime { get; }
    public double duration => time - startTime;
    /// <summary>"Hold" or "Tap" when an interaction drove the callback, else null.</summary>
    public string? interaction { get; }

    public bool started => phase == InputActionPhase.Started;
    public bool performed => phase == InputActionPhase.Performed;
    public bool canceled => phase == InputActionPhase.Canceled;

    /// <summary>The action's value at the callback, as float, <see cref="Vector2"/> or bool.</summary>
    public T ReadValue<T>() where T : struct => _value.As<T>();
    public bool ReadValueAsButton() => _value.magnitude >= 0.5f;
    public object ReadValueAsObject() => _value.isVector ? _value.vector : _value.scalar;

    public override string ToString() => $"{action.name} {phase} {_value}";
}
