namespace Cindervale.Engine;

/// <summary>"Tap": started at the press, performed at a release within the tap time, canceled when held longer.</summary>
internal sealed class TapMachine : InteractionMachine
{
    private readonly float? _duration;
    private readonly float? _pressPoint;
    private bool _down, _expired;

    public TapMachine(float? duration, float? pressPoint)
    {
        _duration = duration;
        _pressPoint = pressPoint;
    }

    public override string? interactionName => "Tap";

    public override void Process(InputAction action, float actuation, InputValue value, InputControl? control, double now, InputSettings s)
    {
        if (Blocked(actuation, s)) return;
        float press = _pressPoint ?? s.defaultButtonPressPoint;
        float duration = _duration ?? s.defaultTapTime;
        if (!_down)
        {
            if (actuation < press) return;
            _down = true;
            _expired = false;
            startTime = now;
            action.Emit(this, InputActionPhase.Started, value, control, now, startTime);
            return;
        }
        bool released = actuation < press * s.buttonReleaseThreshold;
        if (released)
        {
            _down = false;
            if (_expired) return;
            if (!action.Emit(this, InputActionPhase.Performed, InputValue.Of(1f), control, now, startTime)) return;
            action.Complete(this);
            return;
        }
        if (!_expired && now - startTime > duration + 1e-4)
        {
            // Held too long for a tap: give up now, and wait for the release before another tap can start.
            _expired = true;
            action.Emit(this, InputActionPhase.Canceled, value.zeroed, control, now, startTime);
        }
    }

    public override void Reset()
    {
        base.Reset();
        _down = false;
        _expired = false;
    }
}
