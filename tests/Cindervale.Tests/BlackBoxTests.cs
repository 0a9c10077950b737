/*
 * Presses a key in a headless world and checks whether the session's black box wrote a report
 * folder, and what is in it. The order matters: the session is attached with a recording file, the
 * box is connected to that same file and session, and any rebinding is applied before the key goes
 * down. The cases that expect no report stop after counting folders; the others go on to read the
 * settings, log and replay.
 */
using Cindervale.Engine;
using Cindervale.Game.Input;

namespace Cindervale.Cindervale.Tests;

/// <summary>The Report action of a session's black box: F8, or the key the player moved it to.</summary>
public sealed class BlackBoxTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(null, Key.F8, 1)]
    [InlineData(null, Key.F9, 0)]
    [InlineData("<Keyboard>/f9", Key.F9, 1)]
    [InlineData("<Keyboard>/f9", Key.F8, 0)]
    public void The_report_key_writes_one_report_and_follows_a_rebinding(string? reboundTo, Key pressed, int reports)
    {
        // A null rebinding adds nothing to the name, so the four cases use data-F8, data-F9,
        // data-13F9 and data-13F8.
        string data = _dir.File("data-" + reboundTo?.Length + pressed);
        using var worldHarness = new TestHarness(new WorldOptions { RandomSeed = 1, PersistentDataPath = data });
        World world = worldHarness.world;
        var input = new VirtualInput(world, withGamepad: false);
        using ReplaySession session = ReplaySession.Open(new CommandLineOptions(), out _)!;
        string? last = SessionFiles.Begin(data, new GameSettings { deathKey = "KEPTSECRET" }, Path.Combine(data, "saves", "save0.soul"), _ => { });
        session.Attach(world, ownFrameTime: false, seed: 1, scene: null, recordTo: new[] { last! });
        BlackBox box = world.GetSystem<BlackBox>();
        box.Connect(data, last, session, new GameSettings { deathKey = "KEPTSECRET" }, Path.Combine(data, "saves", "save0.soul"));
        if (reboundTo is not null)
        {
            // Overrides are keyed by binding id, so a throwaway InputMaster is built just to read
            // the id of Report's first binding; this works only while that id is the same in each
            // instance.
            string id = new Game.Input.InputMaster().asset.FindAction("Report")!.bindings[0].id.ToString();
            GameOptions options = GameOptions.Of(world);
            options.bindingOverrides[id] = reboundTo;
            options.Apply();
        }
        input.Step(3);
        input.Press(pressed).Step(2).Release(pressed).Step(2);

        string reportsDir = Path.Combine(data, ReportFolder.Folder);
        // The reports folder need not exist when nothing was written, and that counts as zero
        // reports.
        string[] written = Directory.Exists(reportsDir) ? Directory.GetDirectories(reportsDir) : Array.Empty<string>();
        Assert.Equal(reports, written.Length);
        if (reports == 0) return;
        Assert.Equal(written[0], box.lastReport);
        Assert.Null(ReportFolder.Check(written[0], out _));
        // The death key was in the settings given to both Begin and Connect, so finding it here
        // would mean the report copied it out.
        Assert.DoesNotContain("KEPTSECRET", File.ReadAllText(Path.Combine(written[0], ReportFolder.SettingsFile)));
        Assert.Contains(world.Log.Messages, m => m == "A report was written to " + written[0]);
        // The recording so far ends where the key was pressed, with that frame's digest and a quit.
        string[] replay = File.ReadAllLines(Path.Combine(written[0], ReportFolder.ReplayFile));
        Assert.Matches(@"^\d+\.\d+ digest [0-9a-f]{16}$", replay[^2]);
        Assert.EndsWith(" quit", replay[^1]);
    }
}
