using System.Diagnostics;
using System.Globalization;

namespace Cindervale.Bench.MessageService;

/// <summary>
/// CPU time spent between two readings by this process (the client), by named groups of other
/// processes (each with every process under it, as a PostgreSQL postmaster has its backends) and by
/// the whole machine, from /proc. Benchmarks print it per request beside their timings, to show
/// where the time goes and whether the machine had cores to spare.
/// </summary>
internal sealed class CpuMeter
{
    // /proc reports in USER_HZ, which Linux fixes at 100 for user space.
    private const double TICKS_PER_SECOND = 100;

    private readonly (string Name, int[] Roots)[] _groups;
    private readonly TimeSpan _selfStart;
    private readonly double[] _groupStart;
    private readonly (double Busy, double Total) _machineStart;

    public CpuMeter(params (string Name, int[] Roots)[] groups)
    {
        _groups = groups;
        _selfStart = Process.GetCurrentProcess().TotalProcessorTime;
        _groupStart = groups.Select(g => g.Roots.Sum(TreeSeconds)).ToArray();
        _machineStart = MachineSeconds();
    }

    /// <summary>One line: CPU microseconds per request in each process, and how busy the machine's cores were.</summary>
    public string Report(long requests)
    {
        if (requests <= 0)
            return "cpu: no requests sent";
        var self = (Process.GetCurrentProcess().TotalProcessorTime - _selfStart).TotalSeconds;
        var (busy, total) = MachineSeconds();
        var machineBusy = total - _machineStart.Total > 0 ? (busy - _machineStart.Busy) / (total - _machineStart.Total) : 0;
        var text = string.Create(CultureInfo.InvariantCulture, $"cpu per request: {self * 1e6 / requests:0.0} us in the client");
        for (var i = 0; i < _groups.Length; i++)
        {
            var spent = _groups[i].Roots.Sum(TreeSeconds) - _groupStart[i];
            text += string.Create(CultureInfo.InvariantCulture, $", {spent * 1e6 / requests:0.0} us in {_groups[i].Name}");
        }
        return text + string.Create(CultureInfo.InvariantCulture,
            $"; machine {machineBusy:P0} busy on {Environment.ProcessorCount} cores, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}; {requests} requests");
    }

    /// <summary>CPU seconds of <paramref name="root"/>, of the children it has reaped, and of those still running under it.</summary>
    private static double TreeSeconds(int root)
    {
        double ticks = 0;
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out var pid))
                continue;
            var fields = StatFields(pid);
            if (fields == null)
                continue;
            // After the command name: state, ppid, ... utime is the 14th field, cutime the 16th.
            var parent = int.Parse(fields[1], CultureInfo.InvariantCulture);
            if (pid == root)
                ticks += Sum(fields, 11, 14);
            else if (parent == root)
                ticks += Sum(fields, 11, 12);
        }
        return ticks / TICKS_PER_SECOND;
    }

    /// <summary>The fields of /proc/PID/stat after the command name (state first), or null once the process is gone.</summary>
    private static string[]? StatFields(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static double Sum(string[] fields, int first, int last)
    {
        double sum = 0;
        for (var i = first; i <= last; i++)
            sum += double.Parse(fields[i], CultureInfo.InvariantCulture);
        return sum;
    }

    private static (double Busy, double Total) MachineSeconds()
    {
        // cpu  user nice system idle iowait irq softirq steal ...
        var values = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var total = values.Take(8).Sum();
        return (total - values[3] - values[4], total);
    }
}
