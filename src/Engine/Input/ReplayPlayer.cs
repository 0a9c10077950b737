using System.Globalization;

namespace Cindervale.Engine;

/// <summary>
/// Plays a <see cref="ReplayScript"/> into a world as a keyboard, a mouse and (from its first gamepad line)
/// a gamepad of its own. Each input update applies the lines whose time has come: buttons and sticks keep
/// their value, mouse movements count in that one frame. A script with frame times is played frame by
/// frame instead: each update applies the lines of one recorded frame, whatever the times say. The quit
/// line asks the application to quit; a digest line is compared with <see cref="digest"/> once its frame ends.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly World _world;
    private readonly ReplayScript _script;
    private readonly bool _byFrame;
    private readonly Keyboard _keyboard;
    private readonly Mouse _mouse;
    private Gamepad? _gamepad;
    private int _next;
    private bool _started;
    private double _elapsed;
    private bool _deltaWritten, _scrollWritten;
    private readonly List<ReplayEvent> _pendingDigests = new();

    /// <param name="byFrame">Play a script's frame times frame by frame (false when the run steps by a time of its own).</param>
    public ReplayPlayer(World world, ReplayScript script, bool byFrame = true)
    {
        _world = world;
        _script = script;
        _byFrame = byFrame && script.hasFrameTimes;
        InputSystem system = world.GetSystem<InputSystem>();
        _keyboard = system.AddDevice<Keyboard>();
        _mouse = system.AddDevice<Mouse>();
        system.beforeUpdate += BeforeUpdate;
    }

    /// <summary>Seconds of game time since the first frame, as the script counts them.</summary>
    public double elapsed => _elapsed;

    /// <summary>All lines applied (the quit line too).</summary>
    public bool finished => _next >= _script.events.Count;

    public Gamepad? gamepad => _gamepad;

    /// <summary>The digest of the world's state as the script's digest lines count it; none skips the check.</summary>
    public Func<string>? digest { get; set; }

    /// <summary>The first digest line the run did not match: "diverged at t: digest x, recorded y"; null while it matches.</summary>
    public string? divergence { get; private set; }

    /// <summary>Digest lines compared and matched.</summary>
    public int digestsMatched { get; private set; }

    /// <summary>Compares the digest lines whose frame has ended; the quit calls do it for the last frame.</summary>
    public void CheckPendingDigest()
    {
        if (_pendingDigests.Count == 0) return;
        if (digest is null || divergence is not null)
        {
            _pendingDigests.Clear();
            return;
        }
        string now = digest();
        foreach (ReplayEvent e in _pendingDigests)
        {
            if (now == e.path)
            {
                digestsMatched++;
                continue;
            }
            divergence = $"diverged at {e.time.ToString("0.0###", CultureInfo.InvariantCulture)}: digest {now}, recorded {e.path}";
            _world.RequestQuit();
            break;
        }
        _pendingDigests.Clear();
    }

    private void BeforeUpdate(InputSystem system)
    {
        // The world's own frame time, summed in double so a long run does not drift from its script.
        if (_started) _elapsed += _world.Clock.unscaledDeltaTime;
        _started = true;
        // Nothing has moved since the last frame ended.
        CheckPendingDigest();

        Vector2 delta = Vector2.zero, scroll = Vector2.zero;
        bool frameBegun = false;
        while (_next < _script.events.Count)
        {
            ReplayEvent e = _script.events[_next];
            if (_byFrame)
            {
                // A frame's lines run from its frame-time line to the next one.
                if (e.kind == ReplayEventKind.FrameTime)
                {
                    if (frameBegun) break;
                    frameBegun = true;
                }
            }
            else if (e.time > _elapsed + 1e-9) break;
            _next++;
            switch (e.kind)
            {
                case ReplayEventKind.FrameTime:
                    break;
                case ReplayEventKind.Digest:
                    _pendingDigests.Add(e);
                    break;
                case ReplayEventKind.Quit:
                    _world.RequestQuit();
                    break;
                case ReplayEventKind.Once:
                    if (e.path.EndsWith("scroll", StringComparison.OrdinalIgnoreCase)) scroll += e.value;
                    else delta += e.value;
                    break;
                default:
                    Apply(system, e);
                    break;
            }
        }
        // A movement stays for one frame, then the mouse reads still again.
        if (delta != Vector2.zero || _deltaWritten) _mouse.delta.SetValue(delta);
        if (scroll != Vector2.zero || _scrollWritten) _mouse.scroll.SetValue(scroll);
        _deltaWritten = delta != Vector2.zero;
        _scrollWritten = scroll != Vector2.zero;
    }

    private void Apply(InputSystem system, ReplayEvent e)
    {
        if (_gamepad is null && InputControlPath.TrySplit(e.path, out string layout, out _) &&
            string.Equals(layout, "Gamepad", StringComparison.OrdinalIgnoreCase))
        {
            _gamepad = system.AddDevice<Gamepad>();
        }
        InputDevice?[] mine = { _keyboard, _mouse, _gamepad };
        switch (ReplayScript.FindControl(mine.OfType<InputDevice>(), e.path))
        {
            case ButtonControl b:
                b.SetValue(e.value.x);
                break;
            case Vector2Control v:
                v.SetValue(e.value);
                break;
        }
    }
}
