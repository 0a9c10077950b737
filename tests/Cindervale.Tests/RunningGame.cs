using System.Diagnostics;
using System.Text;

namespace Cindervale.Cindervale.Tests;

/// <summary>A game process left running: its output as it comes, signals sent to it, killed on dispose.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly bool _underXvfb;
    private readonly StringBuilder _output = new();
    private readonly Task _reading;

    internal RunningGame(Process process, bool underXvfb)
    {
        _process = process;
        _underXvfb = underXvfb;
        _reading = Task.WhenAll(Pump(process.StandardOutput), Pump(process.StandardError));
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>Waits until the output holds <paramref name="text"/>; false when the game ended or the time ran out first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < timeout)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (_process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
            lock (_output) Monitor.Wait(_output, 100);
        }
        return false;
    }

    /// <summary>Sends a signal ("TERM", "INT", ...) to the game itself, not to a virtual-screen wrapper around it.</summary>
    public void Signal(string name)
    {
        int pid = _underXvfb ? FindGame(_process.Id) ?? throw new InvalidOperationException("the game under xvfb-run was not found") : _process.Id;
        using Process kill = Process.Start(new ProcessStartInfo("kill", new[] { "-s", name, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) }) { UseShellExecute = false })!;
        kill.WaitForExit();
        if (kill.ExitCode != 0) throw new InvalidOperationException($"kill -s {name} {pid} failed with {kill.ExitCode}");
    }

    /// <summary>Whether the game (and its wrapper) ended within the time; its output is then complete.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _reading.GetAwaiter().GetResult();
        return true;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
    }

    private async Task Pump(StreamReader reader)
    {
        while (await reader.ReadLineAsync() is string line)
        {
            lock (_output)
            {
                _output.AppendLine(line);
                Monitor.PulseAll(_output);
            }
        }
    }

    /// <summary>The descendant of <paramref name="root"/> that runs the game's library.</summary>
    private static int? FindGame(int root)
    {
        var parents = new Dictionary<int, int>();
        foreach (string dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                // "pid (name) state ppid ...": the name may hold spaces, so read after its closing parenthesis.
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                string[] rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = int.Parse(rest[1]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                // The process ended while listing.
            }
        }
        foreach ((int pid, _) in parents)
        {
            int p = pid;
            while (parents.TryGetValue(p, out int up) && up != root && up > 1) p = up;
            if (!parents.TryGetValue(p, out int top) || top != root) continue;
            try
            {
                if (File.ReadAllText($"/proc/{pid}/cmdline").Contains("Cindervale.dll", StringComparison.Ordinal)) return pid;
            }
            catch (IOException)
            {
            }
        }
        return null;
    }
}
