/*
 * Turns the argument list into a CommandLineOptions record, or into null and one error message.
 * Parse walks the arguments once from left to right, and each recognised option replaces the
 * record with a changed copy, so a repeated option keeps its last value. Options that clash or
 * need each other are checked after the loop, so those rules hold in whatever order the arguments
 * came. Nothing is printed here: GameLauncher writes the error and acts on ShowHelp and
 * ShowVersion.
 */
using System.Globalization;

namespace Cindervale;

/// <summary>Reads the command line; a bad argument gives one message and no options.</summary>
public static class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option has to be added both here and in the switch.
    /// </summary>
    public const string Usage = """
        Usage: Cindervale [options]
          --headless            run without a window (default 600 frames)
          --frames N            stop after N frames
          --scene NAME          start in this scene instead of build index 0
          --fixed-dt SECONDS    step every frame by this time (headless default 1/60)
          --screenshot FILE     write a PNG of the last frame
          --data-dir DIR        per-user data folder (settings, saves, log)
          --seed N              random seed
          --replay FILE         play this input replay (see docs/replay.md)
          --record FILE         write this session's input as a replay
          --trace FILE          write one line a frame: the player, the camera, the lock-on
          --replay-report DIR   play a report folder back and say whether it reproduced
          --fault-at SECONDS    throw one exception at this game time (tries the black box)
          --fault-on WHERE      "frame" (the default) or "thread": where --fault-at throws
          --bake-navigation DIR bake every scene's walkable grid into DIR (content/navcache) and quit
          --version             show the version and the commit it was built from
          --help                show this text
        """;

    /// <summary>
    /// Returns null exactly when error is set. Option names are case-sensitive, and --help does not
    /// end the parse: a bad argument after it still fails the whole line.
    /// </summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument as the current option's value and moves i past it, so a case
            // must call this only once. At the end of the list, or before another "--" argument,
            // it returns null and leaves i alone: "--scene --headless" fails for want of a name
            // instead of taking "--headless" as the scene. A single dash passes, which lets
            // "--seed -5" work.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h" or "-?":
                    o = o with { ShowHelp = true };
                    break;
                case "--version":
                    o = o with { ShowVersion = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--frames":
                {
                    string? v = Value();
                    // NumberStyles.None allows digits only, so "+5", "-5" and " 5" are refused by
                    // the parse itself and the range test is left to catch 0. A missing value is
                    // null, which also fails to parse.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        return Fail($"--frames needs a whole number of frames above 0, got '{v}'", out error);
                    o = o with { Frames = n };
                    break;
                }
                case "--fixed-dt":
                {
                    string? v = Value();
                    // Written as !(dt > 0f) because NaN parses as a float and would slip through
                    // dt <= 0f. Infinity is stopped by the upper limit. The invariant culture
                    // keeps "0.02" the same on machines that use a decimal comma.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt > 0f) || dt > 1f)
                        return Fail($"--fixed-dt needs seconds above 0 and at most 1, got '{v}'", out error);
                    o = o with { FixedDeltaTime = dt };
                    break;
                }
                case "--seed":
                {
                    string? v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed needs a whole number, got '{v}'", out error);
                    o = o with { Seed = seed };
                    break;
                }
                case "--scene":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--scene needs a scene name", out error);
                    o = o with { Scene = v };
                    break;
                }
                case "--screenshot":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--screenshot needs a file name", out error);
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--data-dir":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--data-dir needs a folder", out error);
                    o = o with { DataDirectory = v };
                    break;
                }
                case "--replay":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--replay needs a file name", out error);
                    o = o with { ReplayPath = v };
                    break;
                }
                case "--record":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--record needs a file name", out error);
                    o = o with { RecordPath = v };
                    break;
                }
                case "--trace":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--trace needs a file name", out error);
                    o = o with { TracePath = v };
                    break;
                }
                case "--replay-report":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--replay-report needs a report folder", out error);
                    o = o with { ReplayReportPath = v };
                    break;
                }
                case "--fault-at":
                {
                    string? v = Value();
                    // Unlike a frame time, 0 is allowed here and there is no upper limit, so NaN
                    // and infinity need the IsFinite test.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || !double.IsFinite(at) || at < 0)
                        return Fail($"--fault-at needs seconds at or above 0, got '{v}'", out error);
                    o = o with { FaultAt = at };
                    break;
                }
                case "--fault-on":
                {
                    string? v = Value();
                    if (v is not ("frame" or "thread")) return Fail($"--fault-on takes frame or thread, got '{v}'", out error);
                    o = o with { FaultOnThread = v == "thread" };
                    break;
                }
                case "--bake-navigation":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--bake-navigation needs a folder", out error);
                    // Baking implies a headless run, so GameLauncher opens no window for it, and
                    // adding --record is refused below.
                    o = o with { BakeNavigationPath = v, Headless = true };
                    break;
                }
                default:
                    return Fail($"Unknown argument '{a}' (see --help)", out error);
            }
        }
        // Record equality compares every property, so blanking the two permitted ones and
        // comparing with a fresh record finds any other setting that differs from its default.
        // With "--replay-report DIR --seed 1", Seed is 1 against null and the line is refused. An
        // option added later is covered without a change here.
        if (o.ReplayReportPath is not null && o with { ReplayReportPath = null, TracePath = null } != new CommandLineOptions())
            return Fail("--replay-report plays the report as it is: only --trace may go with it", out error);
        if (o.FaultOnThread && o.FaultAt is null)
            return Fail("--fault-on says where --fault-at throws; give --fault-at too", out error);
        if (o.ReplayPath is not null && o.RecordPath is not null)
            return Fail("--replay and --record cannot be used together", out error);
        // Tests the final record, so it also catches the Headless that --bake-navigation sets.
        if (o.RecordPath is not null && o.Headless)
            return Fail("--record needs a window: a headless run has no player input to record", out error);
        return o;
    }

    /// <summary>
    /// Sets the message and gives back null, so a caller can fail in a single return statement.
    /// </summary>
    private static CommandLineOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
