/*
 * Turns successive actuation readings into Started, Performed and Canceled events for an action.
 * Process compares each reading with the state kept from earlier calls: leaving rest emits Started
 * and then Performed, a changed value emits Performed again, and a return to rest emits Canceled.
 * Reset clears that state, so the next non-zero reading counts as a new start.
 */
namespace Cindervale.Engine;

/// <summary>A value action without interactions: started off rest, performed at every change, canceled at rest.</summary>
internal sealed class ValueMachine : InteractionMachine
{
    private bool _active;
    private InputValue _last;

    public override string? interactionName => null;

    public override void Process(InputAction action, float actuation, InputValue value, InputControl? control, double now, InputSettings s)
    {
        if (blockedUntilRelease)
        {
            // The block lifts only at a reading of zero, so a control still held cannot start the
            // action.
            if (actuation > 0f) return;
            blockedUntilRelease = false;
        }
        if (actuation > 0f)
        {
            if (!_active)
            {
                _active = true;
                startTime = now;
                _last = value;
                // A false result from Emit ends the sequence here, so Performed does not follow.
                if (!action.Emit(this, InputActionPhase.Started, value, control, now, startTime)) return;
                action.Emit(this, InputActionPhase.Performed, value, control, now, startTime);
            }
            else if (!value.Equals(_last))
            {
                _last = value;
                action.Emit(this, InputActionPhase.Performed, value, control, now, startTime);
            }
        }
        else if (_active)
        {
            _active = false;
            action.Emit(this, InputActionPhase.Canceled, value.zeroed, control, now, startTime);
        }
    }

    public override void Reset()
    {
        base.Reset();
        _active = false;
        _last = default;
    }
}
