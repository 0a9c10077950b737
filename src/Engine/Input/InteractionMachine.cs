namespace Cindervale.Engine;

/// <summary>
/// The press logic of one source of an action: the plain press of a button, the change of a value, or an
/// interaction ("Hold", "Tap"). Reports its transitions to the action, which lets one source drive it at a time.
/// </summary>
internal abstract class InteractionMachine
{
    /// <summary>Set when the control was already held as the action was enabled: it must be let go first.</summary>
    public bool blockedUntilRelease;
    public double startTime;

    public abstract string? interactionName { get; }

    public abstract void Process(InputAction action, float actuation, InputValue value, InputControl? control, double now, InputSettings s);

    public virtual void Reset()
    {
        blockedUntilRelease = false;
        startTime = 0;
    }

    /// <summary>Builds the machine of an interaction entry; an unknown name is a <see cref="FormatException"/>.</summary>
    public static InteractionMachine Create(NameAndParameters spec)
    {
        float? duration = spec.parameters.ContainsKey("duration") ? spec.GetFloat("duration", 0f) : null;
        float? pressPoint = spec.parameters.ContainsKey("pressPoint") ? spec.GetFloat("pressPoint", 0f) : null;
        if (string.Equals(spec.name, "Hold", StringComparison.OrdinalIgnoreCase)) return new HoldMachine(duration, pressPoint);
        if (string.Equals(spec.name, "Tap", StringComparison.OrdinalIgnoreCase)) return new TapMachine(duration, pressPoint);
        throw new FormatException($"Unknown input interaction '{spec.name}'");
    }

    /// <summary>Handles the control held at enable; returns true while it must still be ignored.</summary>
    protected bool Blocked(float actuation, InputSettings s)
    {
        if (!blockedUntilRelease) return false;
        if (actuation < s.releasePoint) blockedUntilRelease = false;
        return blockedUntilRelease;
    }
}
