using System.Globalization;
using BenchmarkDotNet.Running;

namespace Cindervale.Bench.Rendering;

/// <summary>
/// What each in-process benchmark case allocated on the thread that ran it, for
/// <see cref="FrameThreadAllocatedColumn"/>. The benchmark counts around its own body
/// (GC.GetAllocatedBytesForCurrentThread allocates nothing), so what other threads of the process
/// allocate meanwhile is left out.
/// </summary>
public static class FrameThreadAllocations
{
    private static readonly Dictionary<string, AllocationTally> Tallies = new();

    /// <summary>The tally of one method at one set of parameters ("Quality=3"), made on first asking.</summary>
    public static AllocationTally For(string method, string parameters)
    {
        string key = method + " " + parameters;
        lock (Tallies)
        {
            if (!Tallies.TryGetValue(key, out AllocationTally? t)) Tallies[key] = t = new AllocationTally();
            return t;
        }
    }

    public static AllocationTally? Of(BenchmarkCase c)
    {
        string parameters = string.Join(" ", c.Parameters.Items.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Name}={p.Value}")));
        lock (Tallies) return Tallies.GetValueOrDefault(c.Descriptor.WorkloadMethod.Name + " " + parameters);
    }
}
