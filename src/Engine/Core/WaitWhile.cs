namespace Cindervale.Engine;

/// <summary>Waits while the condition holds (checked once a frame).</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) { _condition = condition; }
    public override bool keepWaiting => _condition();
}
