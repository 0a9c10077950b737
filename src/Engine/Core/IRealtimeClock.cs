namespace Cindervale.Engine;

/// <summary>
/// The platform's monotonic timer, in seconds from an arbitrary start. It only measures how long engine
/// work took (a scene load, for the log); nothing the game simulates ever reads it.
/// </summary>
public interface IRealtimeClock
{
    double Seconds { get; }
}
