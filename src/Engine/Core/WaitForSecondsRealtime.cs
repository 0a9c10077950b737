namespace Cindervale.Engine;

/// <summary>Waits the given seconds of unscaled frame time.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}
