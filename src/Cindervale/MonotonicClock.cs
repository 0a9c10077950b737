using System.Diagnostics;
using Cindervale.Engine;

namespace Cindervale;

/// <summary>The engine's realtime clock on the platform's high-resolution monotonic timer.</summary>
public sealed class MonotonicClock : IRealtimeClock
{
    public double Seconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
