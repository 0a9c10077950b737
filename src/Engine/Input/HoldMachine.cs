namespace Cindervale.Engine;

/// <summary>"Hold": started at the press, performed once the hold time is reached while still down, canceled at the release.</summary>
internal sealed class HoldMachine : InteractionMachine
{
    private readonly float? _duration;
    private readonly float? _pressPoint;
    private bool _down, _performed;

    public HoldMachine(float? duration, float? pressPoint)
    {
        _duration = duration;
        _pressPoint = pressPoint;
    }

    public override string? interactionName => "Hold";

    public override void Process(InputAction action, float actuation, InputValue value, InputControl? control, double now, InputSettings s)
    {
        if (Blocked(actuation, s)) return;
        float press = _pressPoint ?? s.defaultButtonPressPoint;
        float duration = _duration ?? s.defaultHoldTime;
        if (!_down)
        {
            if (actuation < press) return;
            _down = true;
            _performed = false;
            startTime = now;
            if (!action.Emit(this, InputActionPhase.Started, value, control, now, startTime)) return;
        }
        if (actuation < press * s.buttonReleaseThreshold)
        {
            _down = false;
            action.Emit(this, InputActionPhase.Canceled, value.zeroed, control, now, startTime);
            return;
        }
        // A small tolerance: the clock sums float frame times, and a hold of exactly the hold time must count.
        if (!_performed && now - startTime >= duration - 1e-4)
        {
            _performed = true;
            action.Emit(this, InputActionPhase.Performed, value, control, now, startTime);
        }
    }

    public override void Reset()
    {
        base.Reset();
        _down = false;
        _performed = false;
    }
}
