using Cindervale.Engine;
using Cindervale.Game.Common;
using Cindervale.Game.Input;
using Cindervale.Game.UI;

namespace Cindervale;

/// <summary>
/// The window's black box: the session is recorded into replays/last.replay (see <see cref="SessionFiles"/>),
/// and the Report action (F8) or an exception — one the engine caught in the frame, one that ended the
/// loop, one on another thread — writes a report folder (<see cref="ReportFolder"/>) and tells the player
/// where in one line. A report asked for in a frame is written when the frame ends, with the digest of that
/// moment, so it replays to the same state. Writing never stops the game: a failure is one log line.
/// </summary>
public sealed class BlackBox : EngineSystem
{
    /// <summary>Reports one session writes for exceptions; one that throws every frame must not fill the disk.</summary>
    public const int ExceptionReportsPerSession = 3;
    public static readonly Color BannerColor = new(1f, 0.9f, 0.6f, 1f);
    public const float BannerSeconds = 6f;

    private readonly object _gate = new();
    // Made on the game thread; the banner may only be shown from it.
    private readonly int _gameThread = Environment.CurrentManagedThreadId;
    private string _dataDir = "";
    private string? _recordingPath;
    private ReplaySession? _session;
    private string _settingsJson = "";
    private byte[]? _startSave;
    private InputMaster? _input;
    private Exception? _pending;
    private int _exceptionReports;
    private bool _connected;

    public override int Order => 1001;

    /// <summary>The last report folder written, if any.</summary>
    public string? lastReport { get; private set; }

    /// <param name="recordingPath">last.replay as the session writes it; null when it could not be made.</param>
    public void Connect(string dataDir, string? recordingPath, ReplaySession session, GameSettings startSettings, string savePath)
    {
        _dataDir = dataDir;
        _recordingPath = recordingPath;
        _session = session;
        _settingsJson = SessionFiles.SharedSettingsJson(startSettings);
        try { _startSave = File.Exists(savePath) ? File.ReadAllBytes(savePath) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"reports will hold no start save: {savePath} cannot be read ({e.Message})");
        }
        _input = new InputMaster();
        _input.Menu.Report.Enable();
        World.Log.ExceptionLogged += Logged;
        AppDomain.CurrentDomain.UnhandledException += Unhandled;
        TaskScheduler.UnobservedTaskException += Unobserved;
        _connected = true;
    }

    protected override void EndOfFramePhase()
    {
        if (!_connected) return;
        if (_input is { } input && input.Menu.Report.WasPressedThisFrame())
            Write("reported with the Report key (F8); no exception", withDigest: true);
        Exception? e;
        lock (_gate) { e = _pending; _pending = null; }
        if (e is not null) Write(What(e), withDigest: true);
    }

    /// <summary>An exception that ended the frame loop: the frame broke off, so the report holds no digest.</summary>
    public void Crashed(Exception e)
    {
        if (_connected) Write(What(e), withDigest: false);
    }

    protected override void Shutdown()
    {
        if (!_connected) return;
        Exception? e;
        lock (_gate) { e = _pending; _pending = null; }
        if (e is not null) Write(What(e), withDigest: false);
        World.Log.ExceptionLogged -= Logged;
        AppDomain.CurrentDomain.UnhandledException -= Unhandled;
        TaskScheduler.UnobservedTaskException -= Unobserved;
        _input?.Dispose();
        _input = null;
        _connected = false;
    }

    private void Logged(Exception e)
    {
        lock (_gate)
        {
            if (_pending is not null || _exceptionReports >= ExceptionReportsPerSession) return;
            _exceptionReports++;
            _pending = e;
        }
    }

    private void Unobserved(object? sender, UnobservedTaskExceptionEventArgs args) => Logged(args.Exception);

    // The process ends after this: the report is written now, from the failing thread, without a digest
    // (the game thread may be halfway through a frame).
    private void Unhandled(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e) Write(What(e), withDigest: false);
    }

    private static string What(Exception e) => $"Exception on thread {Environment.CurrentManagedThreadId}:\n{e}\n";

    /// <summary>Writes a report folder; its path, or null (with one log line) when it could not be written.</summary>
    public string? Write(string what, bool withDigest)
    {
        string note = "";
        lock (_gate)
        {
            string dir = ReportFolder.NewPath(_dataDir, DateTime.Now);
            try
            {
                var files = new List<(string, byte[])>();
                if (Recording(withDigest) is byte[] replay) files.Add((ReportFolder.ReplayFile, replay));
                else note = " (without a recording: the session was not being recorded)";
                if (_startSave is not null) files.Add((ReportFolder.SaveFile, _startSave));
                files.Add((ReportFolder.SettingsFile, System.Text.Encoding.UTF8.GetBytes(_settingsJson)));
                if (ReadShared(Path.Combine(_dataDir, "player.log")) is byte[] log) files.Add((ReportFolder.LogFile, log));
                files.Add((ReportFolder.WhatFile, System.Text.Encoding.UTF8.GetBytes(what)));
                ReportFolder.Write(dir, files);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                World.Log.Warning($"the report could not be written to {dir}: {e.Message}");
                return null;
            }
            lastReport = dir;
        }
        string line = $"A report was written to {lastReport}{note}";
        World.Log.Info(line);
        if (Environment.CurrentManagedThreadId == _gameThread)
            GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>()?.bannerManager?.AddTextEvent(line, BannerColor, BannerSeconds);
        return lastReport;
    }

    /// <summary>The recording so far, ended as if the session quit now.</summary>
    private byte[]? Recording(bool withDigest)
    {
        if (_session?.Recording is not { } writer || _recordingPath is null || !writer.Writes(_recordingPath)) return null;
        writer.Flush();
        byte[]? sofar = ReadShared(_recordingPath);
        if (sofar is null) return null;
        // Past its size limit the file lacks the last frames; a digest would then be compared too soon.
        string ending = _session.RecordingEnding(withDigest && !writer.full) ?? "";
        byte[] end = System.Text.Encoding.UTF8.GetBytes(ending + "\n");
        return sofar.Concat(end).ToArray();
    }

    private static byte[]? ReadShared(string path)
    {
        if (!File.Exists(path)) return null;
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }
}
