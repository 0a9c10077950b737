using System.Text;

namespace Cindervale;

/// <summary>
/// Where a recording goes: one or more files written together, up to a size. Past the size, or when a file
/// cannot be written (a full disk, a folder taken away), that file stops with one log line and the game goes on.
/// Safe to flush from another thread while the game thread writes.
/// </summary>
public sealed class RecordingWriter : TextWriter
{
    /// <summary>Characters a recording may hold: some 50 MB, days of play.</summary>
    public const long DefaultLimit = 50L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly List<(string path, StreamWriter writer)> _targets = new();
    private readonly Action<string> _log;
    private readonly long _limit;
    private readonly string _what;
    private long _written;
    private bool _full;

    /// <param name="what">What the files hold, for the log lines ("recording", "trace").</param>
    public RecordingWriter(Action<string> log, long limit = DefaultLimit, string what = "recording")
    {
        _log = log;
        _limit = limit;
        _what = what;
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>Whether the limit stopped the recording.</summary>
    public bool full
    {
        get { lock (_gate) return _full; }
    }

    /// <summary>Starts a file; false (with one log line) when it cannot be made.</summary>
    public bool Add(string path)
    {
        try
        {
            var w = new StreamWriter(path, append: false, new UTF8Encoding(false));
            lock (_gate) _targets.Add((path, w));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log($"the {_what} {path} cannot be written ({e.Message}); the game goes on without it");
            return false;
        }
    }

    /// <summary>Whether this file still takes the recording.</summary>
    public bool Writes(string path)
    {
        lock (_gate) return _targets.Exists(t => t.path == path);
    }

    public override void Write(char value) => Write(value.ToString());

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        lock (_gate)
        {
            if (_full || _targets.Count == 0) return;
            if (_written + value.Length > _limit)
            {
                _full = true;
                FlushTargets();
                _log($"the {_what} reached its limit of {_limit / (1024 * 1024)} MB and stops here; the game goes on");
                return;
            }
            _written += value.Length;
            for (int i = _targets.Count - 1; i >= 0; i--)
                Guarded(i, w => w.Write(value));
        }
    }

    public override void WriteLine(string? value) => Write((value ?? "") + new string(CoreNewLine));

    public override void Flush()
    {
        lock (_gate) FlushTargets();
    }

    private void FlushTargets()
    {
        for (int i = _targets.Count - 1; i >= 0; i--) Guarded(i, w => w.Flush());
    }

    private void Guarded(int i, Action<StreamWriter> write)
    {
        (string path, StreamWriter w) = _targets[i];
        try { write(w); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _targets.RemoveAt(i);
            try { w.Dispose(); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // What it still held is lost with the file; the line below says so.
            }
            _log($"the {_what} {path} stopped: {e.Message}; the game goes on");
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (_gate)
            {
                FlushTargets();
                foreach ((string path, StreamWriter w) in _targets)
                {
                    try { w.Dispose(); }
                    catch (IOException e) { _log($"the {_what} {path} could not be closed: {e.Message}"); }
                }
                _targets.Clear();
            }
        }
        base.Dispose(disposing);
    }
}
