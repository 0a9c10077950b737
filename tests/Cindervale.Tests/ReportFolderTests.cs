/*
 * Tests report folders from both ends: small ones built by hand and then damaged, and real ones
 * left by a game process that was made to throw. The damaged ones go through GameLauncher.Run
 * inside the test process, which lets the test capture its two writers and compare the folder
 * before and after. The real ones need a display for the windowed run and are skipped without one;
 * their reports are then played back by a further process.
 */
using System.Text;

namespace Cindervale.Cindervale.Tests;

/// <summary>
/// Report folders on the command line: one written by a windowed session that threw plays back to its
/// digest; one with a file missing or damaged is refused in one line naming what and where, exit 2.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class ReportFolderTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private const string Replay = "0 seed 3\n0 scene FirstArea\n0 dt 0.02\n0.02 dt 0.05\n0.07 quit\n";

    /// <summary>
    /// Writes a sound report with a replay, settings and a description; ReportFolder.Write adds the
    /// manifest that lists them. Each damage case starts from one of these.
    /// </summary>
    private string GoodReport(string name)
    {
        string dir = _dir.File(name);
        ReportFolder.Write(dir, new[]
        {
            (ReportFolder.ReplayFile, Encoding.UTF8.GetBytes(Replay)),
            (ReportFolder.SettingsFile, Encoding.UTF8.GetBytes(SessionFiles.SharedSettingsJson(new GameSettings()))),
            (ReportFolder.WhatFile, Encoding.UTF8.GetBytes("reported with the Report key (F8); no exception\n")),
        });
        return dir;
    }

    /// <summary>
    /// Replaces one file's content and writes the report anew, so the manifest matches the damaged
    /// file. The reader then gets past its check of the files and must find the fault in the
    /// content itself.
    /// </summary>
    private static void Rewrite(string dir, string file, string text)
    {
        // Damaged as a whole, listed again: only what the file says can be wrong.
        var files = Directory.GetFiles(dir).Where(f => Path.GetFileName(f) != ReportFolder.Manifest)
            .Select(f => (Path.GetFileName(f), Path.GetFileName(f) == file ? Encoding.UTF8.GetBytes(text) : File.ReadAllBytes(f))).ToList();
        // The ToList above has already read the files into memory; a query left lazy would try to
        // read them after they were deleted here. The old manifest is left out of the list because
        // Write makes a new one.
        foreach (string f in Directory.GetFiles(dir)) File.Delete(f);
        ReportFolder.Write(dir, files);
    }

    /// <summary>
    /// Pairs the name of a damage, which the test's switch acts on, with a part of the error it
    /// must give. A name without a matching case there would leave the report sound.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "no manifest", "report.txt cannot be read" },
        { "replay deleted", "session.replay is missing or cannot be read" },
        { "replay changed", "session.replay is damaged: it is not the file the report was written with" },
        { "manifest line", "report.txt: line 5: expected 'file <name> <size> <16 hex digits>'" },
        { "settings unlisted", "report.txt lists no settings.json" },
        { "settings not json", "settings.json is not settings: " },
        { "frame time zero", "session.replay: line 3: the frame time '0' is not seconds above 0 and at most 0.1" },
        { "digest not hex", "session.replay: line 5: the digest 'not-a-digest' is not 16 hexadecimal digits" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_report_with_a_file_missing_or_damaged_is_refused_in_one_line_and_left_as_it_was(string damage, string expected)
    {
        string dir = GoodReport(damage.Replace(' ', '-'));
        string manifest = Path.Combine(dir, ReportFolder.Manifest);
        // The first five cases edit the folder directly, so files and manifest no longer agree or
        // the manifest itself is bad. The last three go through Rewrite, so only the content is
        // wrong.
        switch (damage)
        {
            case "no manifest": File.Delete(manifest); break;
            case "replay deleted": File.Delete(Path.Combine(dir, ReportFolder.ReplayFile)); break;
            case "replay changed": File.AppendAllText(Path.Combine(dir, ReportFolder.ReplayFile), "# one more line\n"); break;
            case "manifest line": File.AppendAllText(manifest, "file session.replay twelve 0000000000000000\n"); break;
            // The settings file stays in the folder; only its entry in the manifest goes.
            case "settings unlisted": File.WriteAllLines(manifest, File.ReadAllLines(manifest).Where(l => !l.Contains(ReportFolder.SettingsFile, StringComparison.Ordinal))); break;
            case "settings not json": Rewrite(dir, ReportFolder.SettingsFile, "{ \"windowWidth\": "); break;
            case "frame time zero": Rewrite(dir, ReportFolder.ReplayFile, Replay.Replace("0 dt 0.02", "0 dt 0")); break;
            case "digest not hex": Rewrite(dir, ReportFolder.ReplayFile, Replay.Replace("0.07 quit", "0.07 digest not-a-digest\n0.07 quit")); break;
        }
        // Taken after the damage and before the run, so the comparison at the end shows only what
        // the launcher itself changed.
        var before = Directory.GetFiles(dir).ToDictionary(f => f, File.ReadAllBytes);
        var @out = new StringWriter();
        var err = new StringWriter();

        int code = GameLauncher.Run(new[] { "--replay-report", dir }, @out, err);

        Assert.Equal(GameLauncher.ExitBadArguments, code);
        string line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("replay-report: " + dir, line);
        Assert.Contains(expected, line);
        Assert.Equal("", @out.ToString());
        // The names are compared first, which catches a file added or removed; the bytes then
        // catch one rewritten. Both lists are sorted because the order of GetFiles is not
        // guaranteed.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(dir).Order());
        foreach ((string f, byte[] bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(f));
    }

    [SkippableFact]
    public void A_windowed_session_that_throws_leaves_a_report_and_a_recording_that_replay_headless_and_in_the_window_to_their_digest()
    {
        (bool possible, string? xvfb, string reason) = GameProcess.Display();
        Skip.IfNot(possible, reason);
        string data = _dir.File("window");
        // The two keys are marker texts, searched for in the report's settings below to show that
        // neither is passed on.
        SettingsStore.Save(data, new GameSettings { qualityLevel = 0, secretKey = "SHAREDTEXT", deathKey = "DEATHTEXT1" }, _ => { });
        // Measured frame times: the window steps by what each frame took.
        GameProcess.Result window = GameProcess.Run(new[] { "--frames", "80", "--scene", "FirstArea", "--fault-at", "0.5", "--data-dir", data }, xvfb, timeoutSeconds: 240);
        // Exit code 0 although the fault was thrown: an exception in a frame is reported and the
        // session runs on to its end.
        Assert.True(window.ExitCode == 0, window.Output + window.Errors);
        Assert.True(Directory.Exists(Path.Combine(data, ReportFolder.Folder)), window.Output);
        string report = Assert.Single(Directory.GetDirectories(Path.Combine(data, ReportFolder.Folder)));
        Assert.Contains($"A report was written to {report}", window.Output);
        string what = File.ReadAllText(Path.Combine(report, ReportFolder.WhatFile));
        Assert.Contains("System.InvalidOperationException: the fault asked for with --fault-at 0.5", what);
        // The stack trace must reach the place that threw, not just give the exception's type and
        // message.
        Assert.Contains("at Cindervale.FaultAt.EndOfFramePhase()", what);
        Assert.Contains("the fault asked for", File.ReadAllText(Path.Combine(report, ReportFolder.LogFile)));
        string settings = File.ReadAllText(Path.Combine(report, ReportFolder.SettingsFile));
        Assert.DoesNotContain("SHAREDTEXT", settings);
        Assert.DoesNotContain("DEATHTEXT1", settings);

        // No data folder, seed or scene is passed: the report has to bring what its playback
        // needs.
        GameProcess.Result played = GameProcess.Run(new[] { "--replay-report", report }, timeoutSeconds: 240);
        Assert.True(played.ExitCode == 0, played.Output + played.Errors);
        Assert.Contains($"replay-report: {report}: reproduced: the digest matched", played.Output);

        // The whole session as the black box kept it, replayed headless from the settings it started with.
        string again = _dir.File("again");
        Directory.CreateDirectory(again);
        // The settings kept at the session's start go into a fresh data folder before the game
        // runs, so the replay does not begin from defaults or from what the first run left behind.
        File.Copy(SessionFiles.PathOf(data, "last", SessionFiles.Settings), Path.Combine(again, SettingsStore.FileName));
        string last = SessionFiles.PathOf(data, "last", SessionFiles.Replay);
        // One dt line for each of the 80 frames asked for, so the recording did not break off at
        // the exception.
        Assert.Equal(80, File.ReadAllLines(last).Count(l => l.Contains(" dt ", StringComparison.Ordinal)));
        GameProcess.Result replayed = GameProcess.Run(new[] { "--headless", "--replay", last, "--data-dir", again }, timeoutSeconds: 240);
        Assert.True(replayed.ExitCode == 0, replayed.Output + replayed.Errors);
        Assert.Contains("replay: the digest matched", replayed.Output);

        // And in the window again: it steps by the recorded frame times, not by what its own frames take.
        string inWindow = _dir.File("in-window");
        Directory.CreateDirectory(inWindow);
        File.Copy(SessionFiles.PathOf(data, "last", SessionFiles.Settings), Path.Combine(inWindow, SettingsStore.FileName));
        // Runs under the same display as the first session but without --frames or --fault-at, so
        // the input and the frame times come from the recording.
        GameProcess.Result windowReplay = GameProcess.Run(new[] { "--replay", last, "--data-dir", inWindow }, xvfb, timeoutSeconds: 240);
        Assert.True(windowReplay.ExitCode == 0, windowReplay.Output + windowReplay.Errors);
        Assert.Contains("replay: the digest matched", windowReplay.Output);
    }

    [SkippableFact]
    public void An_exception_on_a_thread_of_its_own_ends_the_game_but_leaves_a_report_first()
    {
        (bool possible, string? xvfb, string reason) = GameProcess.Display();
        Skip.IfNot(possible, reason);
        string data = _dir.File("thread");
        SettingsStore.Save(data, new GameSettings { qualityLevel = 0 }, _ => { });
        // The same fault at the same time as in the test above, but thrown on another thread,
        // where .NET ends the process if nothing catches it.
        GameProcess.Result window = GameProcess.Run(new[] { "--frames", "80", "--scene", "FirstArea", "--fault-at", "0.5", "--fault-on", "thread", "--data-dir", data }, xvfb, timeoutSeconds: 240);
        Assert.NotEqual(0, window.ExitCode);
        // Checked before the folder is listed, so that a missing report fails with the game's
        // output instead of a directory error.
        Assert.True(Directory.Exists(Path.Combine(data, ReportFolder.Folder)), window.Output + window.Errors);
        string report = Assert.Single(Directory.GetDirectories(Path.Combine(data, ReportFolder.Folder)));
        Assert.StartsWith("Exception on thread ", File.ReadAllText(Path.Combine(report, ReportFolder.WhatFile)));
        // A digest taken at the end would stand just before the last line. None may be there,
        // since the session broke off in the middle of a frame.
        Assert.DoesNotContain(" digest ", File.ReadAllLines(Path.Combine(report, ReportFolder.ReplayFile))[^2]);

        GameProcess.Result played = GameProcess.Run(new[] { "--replay-report", report }, timeoutSeconds: 240);
        Assert.True(played.ExitCode == 0, played.Output + played.Errors);
        // Playback still succeeds with exit code 0, but its message must say that the match
        // reaches only to the last digest and not to the end of the session.
        Assert.Contains($"replay-report: {report}: reproduced up to its last digest; the session broke off mid-frame after it", played.Output);
    }
}
