using Cindervale.Engine;

namespace Cindervale;

/// <summary>
/// The command line's replay and recording: <c>--replay FILE</c> is read and checked before the game
/// starts and then played as the game's input, frame by frame when it holds frame times, its digest
/// compared when its frame ends; <c>--record FILE</c> (and the black box) write the session as a replay.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private readonly ReplayScript? _script;
    private readonly float[] _frameTimes = Array.Empty<float>();
    private int _frame;
    private bool _byFrame;
    private World? _world;
    private ReplayPlayer? _player;
    private ReplayRecorder? _recorder;
    private RecordingWriter? _recording;

    /// <summary>Seconds of game time between the digests a recording holds, so a replay says where it parted.</summary>
    public const double DigestInterval = 1.0;

    private ReplaySession(ReplayScript? script)
    {
        _script = script;
        if (script is not null)
            _frameTimes = script.events.Where(e => e.kind == ReplayEventKind.FrameTime).Select(e => e.value.x).ToArray();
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
        return new ReplaySession(script);
    }

    public bool Replaying => _script is not null;

    /// <summary>The seed the replayed session ran with, when its script names one.</summary>
    public int? Seed => _script?.seed;

    /// <summary>The scene the replayed session was started in, when its script names one.</summary>
    public string? Scene => _script?.scene;

    /// <summary>A headless replay without a quit line ends once its last line has been played.</summary>
    public bool Finished => _player is not null && _player.finished && _script is { quits: false };

    /// <summary>"diverged at t: digest x, recorded y" once a digest line was not matched.</summary>
    public string? Divergence => _player?.divergence;

    public int DigestsMatched => _player?.digestsMatched ?? 0;

    /// <summary>The recording's files, when the session is recorded.</summary>
    public RecordingWriter? Recording => _recording;

    /// <summary>
    /// Connects the replay's devices and the recorder to the world, before its first frame.
    /// </summary>
    /// <param name="ownFrameTime">The run steps by a time of its own (--fixed-dt): the script's frame times are not used.</param>
    /// <param name="recordTo">Files the session is recorded into; none records nothing.</param>
    public void Attach(World world, bool ownFrameTime, int seed, string? scene, IReadOnlyList<string> recordTo)
    {
        _world = world;
        if (_script is not null)
        {
            _byFrame = !ownFrameTime && _script.hasFrameTimes;
            _player = new ReplayPlayer(world, _script, _byFrame) { digest = () => SessionDigest.Compute(world) };
        }
        if (recordTo.Count > 0)
        {
            _recording = new RecordingWriter(world.Log.Warning);
            foreach (string path in recordTo)
                if (_recording.Add(path)) world.Log.Info($"recording input to {path}");
            _recorder = new ReplayRecorder(world, _recording, seed, scene)
            {
                digest = () => SessionDigest.Compute(world),
                digestInterval = DigestInterval,
            };
        }
        world.Quitting += Quitting;
    }

    /// <summary>The next frame's time from the script, or null when the run steps by its own.</summary>
    public float? NextFrameTime()
    {
        if (!_byFrame) return null;
        return _frame < _frameTimes.Length ? _frameTimes[_frame++] : null;
    }

    /// <summary>The digest and quit lines that would end the recording now.</summary>
    public string? RecordingEnding(bool withDigest) =>
        _recorder?.Ending(withDigest && _world is not null ? SessionDigest.Compute(_world) : null);

    private void Quitting()
    {
        _player?.CheckPendingDigest();
        _recorder?.Finish(_world is not null ? SessionDigest.Compute(_world) : null);
    }

    public void Dispose()
    {
        if (_world is not null) _world.Quitting -= Quitting;
        _recording?.Dispose();
        _recording = null;
    }
}
