/*
 * Turns a button's actuation into action phases, with _down carrying the press from one update to
 * the next. With the default settings a press starts at 0.5 and ends only below 0.375, so a
 * trigger easing back to 0.4 stays pressed.
 */
namespace Cindervale.Engine;

/// <summary>A button action without interactions: started and performed at the press, canceled at the release.</summary>
internal sealed class PressMachine : InteractionMachine
{
    private bool _down;

    public override string? interactionName => null;

    public override void Process(InputAction action, float actuation, InputValue value, InputControl? control, double now, InputSettings s)
    {
        if (Blocked(actuation, s)) return;
        if (!_down && actuation >= s.defaultButtonPressPoint)
        {
            _down = true;
            startTime = now;
            // When Emit returns false, Performed is skipped; _down stays set, so nothing is
            // retried before a release.
            if (!action.Emit(this, InputActionPhase.Started, value, control, now, startTime)) return;
            action.Emit(this, InputActionPhase.Performed, value, control, now, startTime);
        }
        else if (_down && actuation < s.releasePoint)
        {
            _down = false;
            action.Emit(this, InputActionPhase.Canceled, value.zeroed, control, now, startTime);
        }
    }

    public override void Reset()
    {
        base.Reset();
        _down = false;
    }
}
