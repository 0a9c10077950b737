using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Cindervale.Bench.MessageService;

/// <summary>
/// The machine's cores split as separate hosts would have them: PostgreSQL, each service instance and
/// the client each on cores of their own, so a second instance brings cores of its own as it would in a
/// deployment. On fewer than 8 cores nothing is pinned (<see cref="Pinned"/> is false).
/// </summary>
internal static class BenchCores
{
    public static readonly int Count = Environment.ProcessorCount;

    public static bool Pinned => Count >= 8 && File.Exists("/usr/bin/taskset");

    // 15 cores: PostgreSQL 0-3, instances 4-5 and 6-7, client 8-14; 8 cores: 0-1, 2, 3, 4-7.
    private static int DatabaseCores => (Count + 3) / 4;

    private static int InstanceCores => Math.Max(1, Count / 7);

    /// <summary>The cores PostgreSQL runs on, as taskset's list.</summary>
    public static string Database => Range(0, DatabaseCores);

    /// <summary>The cores of service instance <paramref name="index"/> (0 or 1); the bare endpoint runs on instance 0's.</summary>
    public static string Instance(int index) => Range(DatabaseCores + index * InstanceCores, InstanceCores);

    /// <summary>The client's cores: all that are left.</summary>
    public static string Client => Range(DatabaseCores + 2 * InstanceCores, Count - DatabaseCores - 2 * InstanceCores);

    public static string Describe() => Pinned
        ? $"cores: PostgreSQL {Database}, instances {Instance(0)} and {Instance(1)}, client {Client}"
        : $"cores: not pinned ({Count} cores)";

    /// <summary>Runs <paramref name="tool"/> on <paramref name="cores"/> (when pinning) by putting taskset before it.</summary>
    public static ProcessStartInfo StartInfo(string tool, IEnumerable<string> arguments, string? cores)
    {
        var info = new ProcessStartInfo(Pinned && cores != null ? "/usr/bin/taskset" : tool) { UseShellExecute = false };
        if (Pinned && cores != null)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(cores);
            info.ArgumentList.Add(tool);
        }
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        return info;
    }

    /// <summary>Moves every thread of this process onto the client's cores; threads started later inherit them.</summary>
    public static void PinThisProcessToClient()
    {
        if (!Pinned)
            return;
        var first = DatabaseCores + 2 * InstanceCores;
        ulong mask = 0;
        for (var core = first; core < Count && core < 64; core++)
            mask |= 1UL << core;
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            if (int.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out var thread))
                _ = SchedSetAffinity(thread, sizeof(ulong), ref mask);
        }
    }

    private static string Range(int first, int count) =>
        count == 1 ? first.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{first}-{first + count - 1}");

    [DllImport("libc", EntryPoint = "sched_setaffinity", SetLastError = true)]
    private static extern int SchedSetAffinity(int thread, nint size, ref ulong mask);
}
