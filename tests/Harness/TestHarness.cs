using System.Globalization;
using Cindervale.Engine;
using Xunit.Sdk;

namespace Cindervale.Tests.Harness;

/// <summary>
/// The one world a test runs on: a headless <see cref="Engine.World"/> on a fresh per-user data folder,
/// stepped on the manual clock, whose log is watched. The same source is compiled into every test
/// project; the game's <c>GameTestWorld</c> builds on it.
/// <para>
/// Stepping rule: a frame is always <see cref="Dt"/> seconds. <see cref="Step(float)"/> runs
/// ceil(seconds / Dt − 0.0001) frames — the whole frames that cover the time, where the ten-thousandth of a
/// frame absorbs float error so that 0.5 s at 1/60 is 30 frames, not 31 (the engine's own
/// World.StepSeconds and VirtualInput.StepSeconds count the same way). <see cref="StepUntil"/> checks the
/// condition before each frame and gives up after the frames <see cref="Step(float)"/> would run for
/// maxSeconds. <see cref="StepFrames"/> runs a count of frames for tests about single frames. A test
/// about frame rates changes <see cref="Dt"/> between steps; the rule then counts in the new frames.
/// </para>
/// <para>
/// Log rule: when the test ends (<see cref="Dispose"/>), every error the world logged — an error line or
/// a caught exception — must match something the test declared with <see cref="ExpectError"/>, and
/// every declaration must have been met, or the test fails with the lines. A test that asserts on the
/// errors themselves takes them with <see cref="TakeErrors"/>; what it took is its own to check.
/// When the test is already failing as the harness closes (an assertion thrown through a
/// <c>using</c> block), that failure's message leads and the log's report follows it, so the
/// report never hides why the test failed.
/// </para>
/// </summary>
internal class TestHarness : IDisposable
{
    /// <summary>Fraction of a frame under which a remainder of time is float error, not a frame more.</summary>
    public const float FrameSlack = 1e-4f;

    public readonly World world;
    private float _dt;
    private readonly bool _ownsDataFolder;
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, TestHarness> Harnesses = new();
    private readonly List<LogEntry> _errors = new();
    private int _taken;
    private readonly List<(LogLevel level, string text)> _expected = new();
    private readonly object _gate = new();
    private bool _disposed;

    /// <param name="dataPath">A per-user data folder to use (and leave for the caller); a fresh one removed at the end by default.</param>
    /// <param name="contentPath">The read-only content folder; the world's default when null.</param>
    public TestHarness(int seed = 1, float dt = 1f / 60f, string? dataPath = null, string? contentPath = null)
        : this(Options(seed, dataPath ?? NewDataFolder(), contentPath), dt, ownsDataFolder: dataPath is null)
    {
    }

    /// <summary>A world with options of the test's own (a version, a clock); its data folder is removed at the end when owned.</summary>
    public TestHarness(WorldOptions options, float dt = 1f / 60f, bool ownsDataFolder = false)
    {
        _ownsDataFolder = ownsDataFolder;
        world = new World(options);
        world.Log.Written += OnWritten;
        // What the world caught and logged is not on its way out of the test.
        world.Log.ExceptionLogged += e => _thrown?.RemoveAll(x => ReferenceEquals(x, e));
        Harnesses.Add(world, this);
        _dt = dt;
    }

    private static WorldOptions Options(int seed, string dataPath, string? contentPath) => contentPath is null
        ? new WorldOptions { RandomSeed = seed, PersistentDataPath = dataPath }
        : new WorldOptions { RandomSeed = seed, PersistentDataPath = dataPath, ContentPath = contentPath };

    /// <summary>The length of every frame the harness runs.</summary>
    public virtual float Dt
    {
        get => _dt;
        set => _dt = value;
    }

    /// <summary>The per-user data folder (settings, saves, log) of this world.</summary>
    public string DataPath => world.Options.PersistentDataPath;

    /// <summary>Frames that cover the given seconds, by the stepping rule.</summary>
    public int FramesFor(float seconds) => FramesFor(seconds, Dt);

    public static int FramesFor(float seconds, float dt) => Math.Max(0, (int)MathF.Ceiling(seconds / dt - FrameSlack));

    /// <summary>Runs the frames that cover the given seconds of game time.</summary>
    public void Step(float seconds) => StepFrames(FramesFor(seconds));

    /// <summary>An integer once counted frames; it would now be taken for seconds, so it is refused.</summary>
    [Obsolete("Step takes seconds; StepFrames(n) runs n frames", error: true)]
    public void Step(int frames) => StepFrames(frames);

    /// <summary>
    /// Runs the frames that cover the given seconds, calling <paramref name="afterEach"/> after every
    /// one: for a test that pushes a mover or samples a pose frame by frame.
    /// </summary>
    public void Step(float seconds, Action afterEach)
    {
        for (int i = FramesFor(seconds); i > 0; i--)
        {
            StepFrames();
            afterEach();
        }
    }

    /// <summary>Runs the frames that bring the game clock to the time (seconds since the world began).</summary>
    public void StepTo(float time) => Step(time - world.Clock.time);

    /// <summary>Runs a count of frames.</summary>
    public virtual void StepFrames(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    /// <summary>Steps until the condition holds, for at most maxSeconds; says whether it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = FramesFor(maxSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            StepFrames();
        }
        return condition();
    }

    /// <summary>An integer limit once counted frames; it would now be taken for seconds, so it is refused.</summary>
    [Obsolete("StepUntil's limit is in seconds", error: true)]
    public bool StepUntil(Func<bool> condition, int maxFrames) => StepUntil(condition, maxFrames * Dt);

    /// <summary>Declares an error this test provokes: an error line or exception containing the text.</summary>
    public void ExpectError(string text) => ExpectLog(LogLevel.Error, text);

    /// <summary>Declares a line this test must see logged at the level, containing the text.</summary>
    public void ExpectLog(LogLevel level, string text)
    {
        lock (_gate) _expected.Add((level, text));
    }

    /// <summary>The harness a world was made by, if any.</summary>
    public static TestHarness? Of(World world) => Harnesses.TryGetValue(world, out TestHarness? h) ? h : null;

    /// <summary>Every error logged so far, handed to the test, which asserts on them itself.</summary>
    public string[] TakeErrors()
    {
        lock (_gate)
        {
            _taken = _errors.Count;
            return _errors.Select(e => e.Message).ToArray();
        }
    }

    /// <summary>The errors logged so far that the test neither took nor declared.</summary>
    public IReadOnlyList<string> UnexpectedErrors()
    {
        lock (_gate)
        {
            return _errors.Skip(_taken)
                .Where(e => !_expected.Any(x => x.level == LogLevel.Error && e.Message.Contains(x.text, StringComparison.Ordinal)))
                .Select(e => e.Message).ToArray();
        }
    }

    private void OnWritten(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        lock (_gate) _errors.Add(entry);
    }

    /// <summary>The problems with the log as it stands: unexpected errors and declarations never met.</summary>
    public string LogProblems()
    {
        var lines = new List<string>();
        foreach (string e in UnexpectedErrors()) lines.Add("unexpected error: " + e);
        List<(LogLevel level, string text)> expected;
        lock (_gate) expected = _expected.ToList();
        IReadOnlyList<LogEntry> entries = world.Log.Entries;
        foreach ((LogLevel level, string text) in expected)
        {
            bool seen = level == LogLevel.Error
                ? _errors.Any(e => e.Message.Contains(text, StringComparison.Ordinal))
                : entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
            if (!seen) lines.Add(string.Create(CultureInfo.InvariantCulture, $"expected {level} never logged: {text}"));
        }
        return string.Join("\n", lines);
    }

    /// <summary>Closes the world (its quit calls run and may log), removes its data folder, then checks the log.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Taken first: closing the world may throw and catch exceptions of its own.
        Exception? failure = InFlight();
        try
        {
            world.Dispose();
            OnDisposed();
        }
        finally
        {
            if (_ownsDataFolder) DeleteFolder(DataPath);
        }
        string problems = LogProblems();
        if (problems.Length == 0) return;
        string report = "The world's log:\n" + problems;
        // Thrown from a finally over a failure already on its way out, the report would replace it.
        if (failure is not null) throw new XunitException(failure.Message + "\n\n" + report, failure);
        Assert.Fail(report);
    }

    // The exceptions this thread threw lately, newest last: a closing harness may be unwinding through one.
    [ThreadStatic] private static List<Exception>? _thrown;
    private const int ThrownKept = 16;

    static TestHarness() => AppDomain.CurrentDomain.FirstChanceException += (_, e) =>
    {
        List<Exception> thrown = _thrown ??= new List<Exception>();
        thrown.Add(e.Exception);
        if (thrown.Count > ThrownKept) thrown.RemoveAt(0);
    };

    /// <summary>The exception this thread is propagating or handling now, if any.</summary>
    private static Exception? InFlight() =>
        System.Runtime.InteropServices.Marshal.GetExceptionPointers() != IntPtr.Zero && _thrown is { Count: > 0 } thrown ? thrown[^1] : null;

    /// <summary>
    /// Closes several harnesses and then runs the clean-up after them, whichever of them fails its log
    /// check; the first failure is then thrown.
    /// </summary>
    public static void DisposeAll(IEnumerable<TestHarness> harnesses, Action? then = null)
    {
        Exception? first = null;
        foreach (TestHarness h in harnesses)
        {
            try { h.Dispose(); }
            catch (Exception e) { first ??= e; }
        }
        then?.Invoke();
        if (first is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
    }

    /// <summary>What a layer built on the harness closes after the world.</summary>
    protected virtual void OnDisposed() { }

    /// <summary>A fresh folder's path directly under the temp folder (a shared parent would be left behind).</summary>
    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "cindervale-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>Removes a folder with all it holds; a missing one is fine.</summary>
    public static void DeleteFolder(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
