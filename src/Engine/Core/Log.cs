namespace Cindervale.Engine;

/// <summary>
/// The engine's log: information, warning and error lines, written to the console and the log file
/// and kept in memory (the last few thousand) so tests can read them.
/// </summary>
public sealed class Log
{
    private const int Kept = 20000;
    private readonly Queue<LogEntry> _entries = new();
    private readonly object _gate = new();
    private readonly World? _world;
    private TextWriter? _file;
    // The last line written out, and how many times it came again since.
    private string? _lastLine;
    private LogLevel _lastLevel;
    private int _repeats;

    /// <summary>Echo lines to standard output.</summary>
    public bool WriteToConsole { get; set; }
    public event Action<LogEntry>? Written;
    /// <summary>An exception the engine caught and logged, from whatever thread logged it.</summary>
    public event Action<Exception>? ExceptionLogged;

    internal Log(World? world) { _world = world; }

    /// <summary>
    /// Copies under the lock, so a caller can loop over the result while other threads write; each
    /// search helper pays for one such copy.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_gate) return _entries.ToArray(); } }
    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public bool Contains(string message) => Entries.Any(e => e.Message == message);
    public int Count(string message) => Entries.Count(e => e.Message == message);

    /// <summary>Starts writing to a file (e.g. player.log), replacing its previous contents.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var w = new StreamWriter(path, append: false) { AutoFlush = true };
            lock (_gate)
            {
                FlushRepeats();
                _file?.Dispose();
                _file = w;
                _lastLine = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"The log file {path} could not be opened: {e.Message}");
        }
    }

    public void CloseFile()
    {
        lock (_gate)
        {
            FlushRepeats();
            _lastLine = null;
            _file?.Dispose();
            _file = null;
        }
    }

    public void Clear() { lock (_gate) _entries.Clear(); }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    /// <summary>An exception with its stack, the one entry kept on several lines.</summary>
    public void Exception(Exception e) => Exception(e, null);

    /// <summary>Logs an exception (after what was being done when it came) and tells who listens for them.</summary>
    public void Exception(Exception e, string? doing)
    {
        Append(LogLevel.Error, LogText.Cut(doing is null ? e.ToString() : $"{doing}: {e}"));
        ExceptionLogged?.Invoke(e);
    }

    /// <summary>
    /// Writes one line. Text that came from files (a name, a key, a reason quoting them) is made one line
    /// of a sane length: line breaks and other control characters are escaped, and a line past
    /// <see cref="LogText.MaxLength"/> characters is cut with a count of what was left out.
    /// </summary>
    public void Write(LogLevel level, string message) => Append(level, LogText.OneLine(message));

    private void Append(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _world?.Clock.frameCount ?? 0);
        lock (_gate)
        {
            _entries.Enqueue(entry);
            while (_entries.Count > Kept) _entries.Dequeue();
            string line = level == LogLevel.Info ? message : $"[{level}] {message}";
            // The same line again and again (a hostile file's thousand entries) is written once, then counted.
            if (line == _lastLine)
            {
                _repeats++;
            }
            else
            {
                FlushRepeats();
                _lastLine = line;
                _lastLevel = level;
                Emit(level, line);
            }
        }
        Written?.Invoke(entry);
    }

    private void FlushRepeats()
    {
        if (_repeats == 0) return;
        Emit(_lastLevel, LogText.Repeated(_repeats));
        _repeats = 0;
    }

    private void Emit(LogLevel level, string line)
    {
        _file?.WriteLine(line);
        if (!WriteToConsole) return;
        if (level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}
