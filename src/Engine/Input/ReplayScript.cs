using System.Globalization;

namespace Cindervale.Engine;

/// <summary>
/// A timed input script, one event a line: <c>&lt;t&gt; &lt;control path&gt; &lt;value...&gt;</c>, with <c>#</c> comments.
/// <c>t</c> counts seconds of game time from the first frame and never goes back. A button takes 1 or 0,
/// a stick two numbers in −1..1 (both held until the control's next line); the mouse's delta and scroll
/// take two numbers applied once; <c>&lt;t&gt; quit</c> ends the run. A recorded session adds each frame's time
/// (<c>&lt;t&gt; dt &lt;seconds&gt;</c>), the seed and scene it started with and a digest of its state before the quit.
/// The whole file is checked before use.
/// </summary>
public sealed class ReplayScript
{
    /// <summary>Hex digits of a digest line.</summary>
    public const int DigestDigits = 16;

    private ReplayScript(IReadOnlyList<ReplayEvent> events, int? seed, string? scene)
    {
        this.events = events;
        this.seed = seed;
        this.scene = scene;
        foreach (ReplayEvent e in events)
            if (e.kind == ReplayEventKind.FrameTime) frameCount++;
    }

    public IReadOnlyList<ReplayEvent> events { get; }

    /// <summary>The random seed the recorded session ran with, if the script names one.</summary>
    public int? seed { get; }

    /// <summary>The scene the recorded session was started in from the command line, if any.</summary>
    public string? scene { get; }

    /// <summary>Frame-time lines: a script with them is played frame by frame.</summary>
    public int frameCount { get; }

    public bool hasFrameTimes => frameCount > 0;

    /// <summary>Whether the script ends the run itself.</summary>
    public bool quits => events.Count > 0 && events[^1].kind == ReplayEventKind.Quit;

    /// <summary>Reads a script; on the first bad line gives null and "line N: reason".</summary>
    public static ReplayScript? Parse(string text, out string? error)
    {
        error = null;
        var events = new List<ReplayEvent>();
        // Paths are checked against devices of each layout that belong to no world.
        InputDevice[] layouts = { new Keyboard(), new Mouse(), new Gamepad() };
        double previous = 0;
        int? seed = null;
        string? scene = null;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line.Substring(0, hash);
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (events.Count > 0 && events[^1].kind == ReplayEventKind.Quit)
                return Fail(number, "nothing may follow the quit line", out error);
            if (words.Length < 2) return Fail(number, "expected '<t> <control path> <value...>'", out error);
            if (!TryNumber(words[0], out double t) || t < 0)
                return Fail(number, $"'{words[0]}' is not a time in seconds (a number at or above 0)", out error);
            if (t < previous)
                return Fail(number, $"time {words[0]} is before the previous line's {previous.ToString(CultureInfo.InvariantCulture)}", out error);
            previous = t;
            if (words[1] is "seed" or "scene")
            {
                string? wrong = words.Length != 3 ? $"{words[1]} takes one value"
                    : (words[1] == "seed" ? seed is not null : scene is not null) ? $"a second {words[1]} line"
                    : null;
                if (wrong is null && words[1] == "seed")
                {
                    if (int.TryParse(words[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) seed = n;
                    else wrong = $"the seed '{words[2]}' is not a whole number";
                }
                else if (wrong is null) scene = words[2];
                if (wrong is not null) return Fail(number, wrong, out error);
                continue;
            }
            string? reason = ReadEvent(layouts, words, t, number, out ReplayEvent e);
            if (reason is not null) return Fail(number, reason, out error);
            events.Add(e);
        }
        return new ReplayScript(events, seed, scene);
    }

    private static string? ReadEvent(InputDevice[] layouts, string[] words, double t, int number, out ReplayEvent e)
    {
        e = default;
        string path = words[1];
        string[] values = words[2..];
        if (path == "dt")
        {
            // Read as the float the clock is stepped by, so the frame replays with the very number it ran with.
            if (values.Length != 1 || !float.TryParse(values[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) ||
                !(dt > 0f) || dt > GameClock.DefaultMaximumDeltaTime)
            {
                string given = values.Length == 1 ? values[0] : string.Join(' ', values);
                return $"the frame time '{given}' is not seconds above 0 and at most {GameClock.DefaultMaximumDeltaTime.ToString(CultureInfo.InvariantCulture)}";
            }
            e = new ReplayEvent(t, ReplayEventKind.FrameTime, path, new Vector2(dt, 0f), number);
            return null;
        }
        if (path == "digest")
        {
            if (values.Length != 1 || values[0].Length != DigestDigits || !values[0].All(char.IsAsciiHexDigit))
                return $"the digest '{string.Join(' ', values)}' is not {DigestDigits} hexadecimal digits";
            e = new ReplayEvent(t, ReplayEventKind.Digest, values[0].ToLowerInvariant(), Vector2.zero, number);
            return null;
        }
        if (path == "quit")
        {
            if (values.Length != 0) return "quit takes no value";
            e = new ReplayEvent(t, ReplayEventKind.Quit, path, Vector2.zero, number);
            return null;
        }
        InputControl? control = FindControl(layouts, path);
        if (control is null) return $"unknown control '{path}'";
        switch (control)
        {
            case ButtonControl { isDerived: true }:
                return $"'{path}' follows another control; set the control it belongs to";
            case ButtonControl:
                if (values.Length != 1 || (values[0] != "1" && values[0] != "0"))
                    return $"the button '{path}' takes 1 or 0";
                e = new ReplayEvent(t, ReplayEventKind.Button, path, new Vector2(values[0] == "1" ? 1f : 0f, 0f), number);
                return null;
            case Vector2Control v2:
            {
                bool once = v2.device is Mouse && (v2.name == "delta" || v2.name == "scroll");
                bool unit = v2 is StickControl or DpadControl;
                if (values.Length != 2 || !TryNumber(values[0], out double x) || !TryNumber(values[1], out double y))
                    return $"'{path}' takes two numbers";
                if (unit && (Math.Abs(x) > 1 || Math.Abs(y) > 1))
                    return $"'{path}' takes two numbers in -1..1";
                e = new ReplayEvent(t, once ? ReplayEventKind.Once : ReplayEventKind.Hold, path, new Vector2((float)x, (float)y), number);
                return null;
            }
            default:
                return $"'{path}' is part of a control; set the whole control";
        }
    }

    /// <summary>The control a path names on the device of its layout, or null.</summary>
    internal static InputControl? FindControl(IEnumerable<InputDevice> devices, string path)
    {
        foreach (InputDevice d in devices)
        {
            InputControl? c = InputControlPath.TryFindControl(d, path);
            if (c is not null && c != d) return c;
        }
        return null;
    }

    private static bool TryNumber(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    private static ReplayScript? Fail(int line, string reason, out string? error)
    {
        error = $"line {line}: {reason}";
        return null;
    }
}
