using Cindervale.Engine;

namespace Cindervale;

/// <summary>
/// The command line's replay and recording: <c>--replay FILE</c> is read and checked before the game
/// starts and then played as the game's input; <c>--record FILE</c> writes the session's input as a replay.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private readonly ReplayScript? _script;
    private readonly string? _recordPath;
    private ReplayPlayer? _player;
    private ReplayRecorder? _recorder;
    private StreamWriter? _recordWriter;

    private ReplaySession(ReplayScript? script, string? recordPath)
    {
        _script = script;
        _recordPath = recordPath;
    }

    /// <summary>Reads the replay the options name; null with one line "replay: …" when it cannot be used.</summary>
    public static ReplaySession? Open(CommandLineOptions options, out string? error)
    {
        error = null;
        ReplayScript? script = null;
        if (options.ReplayPath is string path)
        {
            string text;
            try { text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = $"replay: {path} cannot be read: {e.Message}";
                return null;
            }
            script = ReplayScript.Parse(text, out string? reason);
            if (script is null)
            {
                error = "replay: " + reason;
                return null;
            }
        }
        return new ReplaySession(script, options.RecordPath);
    }

    public bool Replaying => _script is not null;

    /// <summary>A headless replay without a quit line ends once its last line has been played.</summary>
    public bool Finished => _player is not null && _player.finished && _script is { quits: false };

    /// <summary>Connects the replay's devices and the recorder to the world, before its first frame.</summary>
    public void Attach(World world)
    {
        if (_script is not null) _player = new ReplayPlayer(world, _script);
        if (_recordPath is not null)
        {
            _recordWriter = new StreamWriter(_recordPath, append: false);
            _recorder = new ReplayRecorder(world, _recordWriter);
            world.Log.Info($"recording input to {_recordPath}");
        }
    }

    /// <summary>Ends the recording with its quit line.</summary>
    public void Dispose()
    {
        _recorder?.Finish();
        _recordWriter?.Dispose();
        _recordWriter = null;
    }
}
