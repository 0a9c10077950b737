namespace Cindervale.Cindervale.Tests;

/// <summary>The options screen played from a replay on the real executable, and kept for the next run.</summary>
public sealed class OptionsReplayTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_replay_that_turns_the_music_down_in_the_options_leaves_it_down_for_the_next_run()
    {
        // Title: wait for the start button, open the choices, go down to Options, open it, down to the
        // music slider and two steps left (0.8 -> 0.6).
        const string Replay = """
            11.6 <Keyboard>/enter 1
            11.7 <Keyboard>/enter 0
            12.0 <Keyboard>/downArrow 1
            12.1 <Keyboard>/downArrow 0
            12.4 <Keyboard>/enter 1
            12.5 <Keyboard>/enter 0
            12.8 <Keyboard>/downArrow 1
            12.9 <Keyboard>/downArrow 0
            13.2 <Keyboard>/leftArrow 1
            13.3 <Keyboard>/leftArrow 0
            13.6 <Keyboard>/leftArrow 1
            13.7 <Keyboard>/leftArrow 0
            14   quit
            """;
        string file = _dir.File("options.replay");
        File.WriteAllText(file, Replay);
        string data = _dir.File("data");
        GameProcess.Result first = GameProcess.Run(new[] { "--headless", "--replay", file, "--data-dir", data });
        Assert.True(first.ExitCode == 0, first.Output + first.Errors);

        GameProcess.Result next = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data });
        Assert.True(next.ExitCode == 0, next.Output + next.Errors);
        GameSettings settings = SettingsStore.Load(data, _ => { });
        Assert.Equal(0.6f, settings.musicVolume, 3);
        Assert.Equal(1f, settings.masterVolume);
    }
}
