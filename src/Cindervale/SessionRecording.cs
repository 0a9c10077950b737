using Cindervale.Engine;
using Cindervale.Game.Save;

namespace Cindervale;

/// <summary>
/// Puts a session's replay, recording, trace and black box on the world before its first frame, and gives
/// the run's exit code from the replay's digest when it has ended.
/// </summary>
public static class SessionRecording
{
    /// <summary>Attaches what the options ask for; the black box of a windowed session that is not a replay, or null.</summary>
    public static BlackBox? Attach(World world, CommandLineOptions options, ReplaySession replay, string dataDir, GameSettings settings, int seed, string? scene)
    {
        var recordTo = new List<string>();
        if (options.RecordPath is string record) recordTo.Add(record);
        // A replay is input already written down; only a player's own session goes into the black box.
        bool blackBox = !options.Headless && !replay.Replaying;
        string? lastReplay = null;
        string savePath = PlayerSaver.SavePath;
        if (blackBox)
        {
            lastReplay = SessionFiles.Begin(dataDir, settings, savePath, world.Log.Warning);
            if (lastReplay is not null) recordTo.Add(lastReplay);
        }
        replay.Attach(world, ownFrameTime: options.FixedDeltaTime is not null, seed, scene, recordTo);
        if (options.TracePath is string trace) world.GetSystem<FrameTrace>().Open(trace);
        if (options.FaultAt is double at) world.GetSystem<FaultAt>().Arm(at, options.FaultOnThread);
        if (!blackBox) return null;
        BlackBox box = world.GetSystem<BlackBox>();
        box.Connect(dataDir, lastReplay is not null && replay.Recording?.Writes(lastReplay) == true ? lastReplay : null, replay, settings, savePath);
        return box;
    }

    /// <summary>0, or 4 with "replay: diverged at …" when a digest line was not matched.</summary>
    public static int Verdict(World world, ReplaySession replay, TextWriter stderr)
    {
        if (replay.Divergence is string d)
        {
            world.Log.Info("replay: " + d);
            stderr.WriteLine("replay: " + d);
            return GameLauncher.ExitDiverged;
        }
        if (replay.DigestsMatched > 0) world.Log.Info($"replay: the digest matched ({replay.DigestsMatched} digest line{(replay.DigestsMatched == 1 ? "" : "s")})");
        return GameLauncher.ExitOk;
    }
}
