using System.Globalization;

namespace Cindervale.Engine;

/// <summary>
/// Writes what the player does as a replay script: each input update, every button that went down or up,
/// every stick that moved and every mouse movement and wheel turn, timed like <see cref="ReplayPlayer"/>
/// counts, after the frame's own time, so the session replays frame for frame. <see cref="Finish"/> ends the
/// script with a digest of the state (when one is given) and its quit line.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly World _world;
    private readonly TextWriter _writer;
    private readonly Dictionary<InputControl, Vector2> _written = new();
    private bool _started, _finished;
    private double _elapsed;

    /// <param name="seed">The world's random seed, written so a replay starts from it.</param>
    /// <param name="scene">The scene named on the command line, if the session did not start at the title.</param>
    public ReplayRecorder(World world, TextWriter writer, int? seed = null, string? scene = null)
    {
        _world = world;
        _writer = writer;
        _writer.WriteLine("# Cindervale replay: <t> <control path> <value...>; t in seconds of game time since the first frame");
        if (seed is int s) _writer.WriteLine("0 seed " + s.ToString(CultureInfo.InvariantCulture));
        if (scene is not null) _writer.WriteLine("0 scene " + scene);
        world.GetSystem<InputSystem>().beforeUpdate += BeforeUpdate;
    }

    /// <summary>The digest of the world's state; with it the recorder writes one every <see cref="digestInterval"/> seconds.</summary>
    public Func<string>? digest { get; set; }

    /// <summary>Seconds of game time between digest lines; 0 writes only the last, before the quit line.</summary>
    public double digestInterval { get; set; }

    private double _nextDigest;

    /// <summary>The script's time of the frame being recorded.</summary>
    public double elapsed => _elapsed;

    /// <summary>Frames recorded so far.</summary>
    public int frameCount { get; private set; }

    /// <summary>Lines written so far (the header and quit lines not counted).</summary>
    public int eventCount { get; private set; }

    private void BeforeUpdate(InputSystem system)
    {
        if (_finished) return;
        if (_started)
        {
            // Nothing has moved since the last frame ended: its state goes with its lines, before this frame's time.
            if (digest is not null && digestInterval > 0 && _elapsed >= _nextDigest)
            {
                _writer.WriteLine(Time(_elapsed) + " digest " + digest());
                _nextDigest = _elapsed + digestInterval;
            }
            _elapsed += _world.Clock.unscaledDeltaTime;
        }
        _started = true;
        frameCount++;
        // "R" gives back the very float the clock was stepped by.
        _writer.WriteLine(Time(_elapsed) + " dt " + _world.Clock.unscaledDeltaTime.ToString("R", CultureInfo.InvariantCulture));
        // The last device of each kind is the one the game reads.
        if (system.keyboard is { } k) RecordButtons(k);
        if (system.mouse is { } m)
        {
            RecordButtons(m);
            // Where the pointer is, for menus clicked with the mouse.
            RecordHeld(m.position, m.position.value);
            RecordOnce(m.delta);
            RecordOnce(m.scroll);
        }
        if (system.gamepad is { } g)
        {
            RecordButtons(g);
            RecordHeld(g.leftStick, g.leftStick.rawValue);
            RecordHeld(g.rightStick, g.rightStick.rawValue);
        }
    }

    private void RecordButtons(InputDevice device)
    {
        foreach (InputControl c in device.allControls)
        {
            if (c is not ButtonControl { isDerived: false } b) continue;
            var now = new Vector2(b.isPressed ? 1f : 0f, 0f);
            if (_written.TryGetValue(c, out Vector2 before) ? before == now : now == Vector2.zero) continue;
            _written[c] = now;
            Write(c, b.isPressed ? "1" : "0");
        }
    }

    private void RecordHeld(InputControl c, Vector2 raw)
    {
        var now = new Vector2(Round(raw.x), Round(raw.y));
        if (_written.TryGetValue(c, out Vector2 before) ? before == now : now == Vector2.zero) return;
        _written[c] = now;
        Write(c, Number(now.x) + " " + Number(now.y));
    }

    private void RecordOnce(Vector2Control c)
    {
        Vector2 v = c.value;
        if (v == Vector2.zero) return;
        Write(c, Number(v.x) + " " + Number(v.y));
    }

    /// <summary>
    /// Writes the digest (of the state at the end of the last frame recorded) and the quit line at the time
    /// reached, and flushes; later frames are not recorded.
    /// </summary>
    public void Finish(string? digest = null)
    {
        if (_finished) return;
        _finished = true;
        _writer.WriteLine(Ending(digest));
        _writer.Flush();
    }

    /// <summary>The digest and quit lines that would end the script now, for a copy taken while recording goes on.</summary>
    public string Ending(string? digest) =>
        (digest is null ? "" : Time(_elapsed) + " digest " + digest + Environment.NewLine) + Time(_elapsed) + " quit";

    private void Write(InputControl c, string values)
    {
        eventCount++;
        _writer.WriteLine($"{Time(_elapsed)} <{c.device.layoutName}>{c.path.Substring(c.device.path.Length)} {values}");
    }

    // Rounded down, so the line never lands a frame later than it happened.
    private static string Time(double t) => (Math.Floor(t * 10000) / 10000).ToString("0.0###", CultureInfo.InvariantCulture);

    private static float Round(float v) => MathF.Round(v, 3);

    private static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture) is var s && s == "-0" ? "0" : s;
}
