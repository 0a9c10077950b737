/*
 * Validates a report folder, parses its recording, and replays it through GameLauncher.Run against
 * a throwaway data folder. The launcher receives only command-line arguments, so the script parsed
 * here serves to reject a bad recording early and to word the verdict afterwards. The folder's
 * path is fixed before the try block, so the finally block can remove it however the run ends.
 */
using Cindervale.Engine;

namespace Cindervale;

/// <summary>
/// <c>--replay-report DIR</c>: checks a report folder whole, then plays its recording headless from the save
/// and settings it holds, in a temporary data folder of its own (the player's is not touched), and says in
/// one line whether the digest matched.
/// </summary>
public static class ReportPlayback
{
    public static int Run(string dir, string? tracePath, TextWriter stdout, TextWriter stderr)
    {
        // A null problem must mean that files has entries for the replay and the settings, since
        // both are indexed unguarded below; only the save is optional.
        string? problem = ReportFolder.Check(dir, out Dictionary<string, string> files);
        if (problem is not null)
        {
            stderr.WriteLine("replay-report: " + problem);
            return GameLauncher.ExitBadArguments;
        }
        string replayPath = files[ReportFolder.ReplayFile];
        ReplayScript? script = ReplayScript.Parse(File.ReadAllText(replayPath), out string? reason);
        if (script is null)
        {
            stderr.WriteLine($"replay-report: {replayPath}: {reason}");
            return GameLauncher.ExitBadArguments;
        }
        string data = Path.Combine(Path.GetTempPath(), "cindervale-report-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            Directory.CreateDirectory(data);
            // The copy takes the name SettingsStore.Load looks for; without it the run would
            // create default settings instead of using the recorded ones.
            File.Copy(files[ReportFolder.SettingsFile], Path.Combine(data, SettingsStore.FileName));
            if (files.TryGetValue(ReportFolder.SaveFile, out string? save))
            {
                Directory.CreateDirectory(Path.Combine(data, "saves"));
                File.Copy(save, Path.Combine(data, "saves", "save0.soul"));
            }
            var args = new List<string> { "--headless", "--replay", replayPath, "--data-dir", data };
            if (tracePath is not null) args.AddRange(new[] { "--trace", tracePath });
            int code = GameLauncher.Run(args, stdout, stderr);
            // Events ending in input, digest, X give last = true; digest, input, X gives only
            // digest = true. The count test below keeps ^2 from throwing on a single event.
            bool digest = script.events.Any(e => e.kind == ReplayEventKind.Digest);
            // A session that broke off mid-frame ends without a digest of its last moment.
            bool last = script.events.Count > 1 && script.events[^2].kind == ReplayEventKind.Digest;
            // Arm order matters: last implies digest, so the narrower case has to come first.
            string verdict = code switch
            {
                GameLauncher.ExitOk when last => "reproduced: the digest matched",
                GameLauncher.ExitOk when digest => "reproduced up to its last digest; the session broke off mid-frame after it",
                GameLauncher.ExitOk => "played to its end; it holds no digest to compare (the session broke off mid-frame)",
                GameLauncher.ExitDiverged => "did not reproduce: the digest differs",
                _ => $"the replay stopped with exit code {code}",
            };
            (code == GameLauncher.ExitOk ? stdout : stderr).WriteLine($"replay-report: {dir}: {verdict}");
            return code;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"replay-report: no temporary data folder could be made at {data}: {e.Message}");
            return GameLauncher.ExitFailure;
        }
        finally
        {
            try
            {
                // The folder may not exist if its creation failed. A failed delete is only
                // reported, leaving the exit code unchanged.
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"replay-report: the temporary data folder {data} could not be removed: {e.Message}");
            }
        }
    }
}
