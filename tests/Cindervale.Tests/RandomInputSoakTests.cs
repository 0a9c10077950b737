using System.Globalization;
using Cindervale.Engine;
using Cindervale.Game;
using Cindervale.Game.Input;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale.Cindervale.Tests;

/// <summary>
/// Minutes of seeded random play on every scene, headless, through the replay device as --replay plays it:
/// no exception may be logged and the player's input may not stay off while nothing holds it off.
/// CINDERVALE_SOAK_SECONDS sets the game time per scene (a long run: see the README).
/// </summary>
public sealed class RandomInputSoakTests : IDisposable
{
    private const float Dt = 1f / 30f;
    // Longer than any emote, roll or death sequence that turns input or the controller off for a while.
    private const float StuckAfter = 12f;
    private const float FallenOut = -60f;
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static double Seconds() =>
        double.TryParse(Environment.GetEnvironmentVariable("CINDERVALE_SOAK_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 180;

    [Theory]
    [InlineData("Title", 11)]
    [InlineData("FirstArea", 12)]
    [InlineData("Sandbox", 13)]
    [InlineData("SunkenCrypt", 14)]
    public void Random_play_logs_no_exception_and_never_leaves_the_input_stuck_off(string scene, int seed)
    {
        double seconds = Seconds(), played = 0;
        var problems = new List<string>();
        float walked = 0f;
        // Random presses may find the menus' quit buttons: the game then ends, and the rest is played in a new one.
        for (int run = 0; played < seconds - 1 && problems.Count == 0; run++)
            played += Play(scene, seed * 100 + run, seconds - played, problems, ref walked);
        Assert.True(problems.Count == 0, $"{scene}, seed {seed}:\n" + string.Join("\n", problems));
        // The input reached the game: in a scene with a player, the player got about.
        if (scene is "FirstArea" or "SunkenCrypt") Assert.True(walked > 3f, $"the player moved only {walked:0.0} units from the start");
    }

    /// <summary>Plays random input on a fresh game in this scene; returns the seconds played before the script ended or the game quit.</summary>
    private double Play(string scene, int seed, double seconds, List<string> problems, ref float walked)
    {
        string text = RandomInput.Script(seed, seconds);
        ReplayScript script = ReplayScript.Parse(text, out string? error) ?? throw new InvalidOperationException(error);
        using var harness = new GameTestWorld(new WorldOptions { PersistentDataPath = _dir.File($"{scene}-{seed}"), RandomSeed = seed, Headless = true }, GameContentKind.All, Dt);
        World world = harness.world;
        var replay = new ReplayPlayer(world, script);
        SceneStart.Load(world, scene);

        float offFor = 0f, controllerOffFor = 0f;
        Vector3? start = null;
        while (!replay.finished && !world.QuitRequested && problems.Count == 0)
        {
            harness.StepFrames();
            PlayerController? pc = PlayerController.singleton?.GetComponent<PlayerController>();
            if (pc is null || pc == null) continue;
            start ??= pc.transform.position;
            walked = MathF.Max(walked, Vector3.Distance(start.Value, pc.transform.position));
            PlayerInput input = pc.GetComponent<PlayerInput>()!;
            // Seated (menus, fires, the fire keeper) holds input off for as long as it lasts; an emote only for its clip.
            bool heldOff = pc.IsSit();
            offFor = input.input.Player.enabled || heldOff ? 0f : offFor + Dt;
            bool dead = pc.GetComponent<PlayerStats>()!.IsDead();
            controllerOffFor = pc.enabled || dead ? 0f : controllerOffFor + Dt;
            if (offFor > StuckAfter) problems.Add($"seed {seed}, {replay.elapsed:0.0} s: player input off for {StuckAfter} s, not seated (emoting: {pc.IsEmoting()})");
            // Below every floor of every scene: the player left the level and would fall for ever.
            if (pc.transform.position.y < FallenOut) problems.Add($"seed {seed}, {replay.elapsed:0.0} s: the player fell out of the level at {pc.transform.position}");
            if (controllerOffFor > StuckAfter) problems.Add($"seed {seed}, {replay.elapsed:0.0} s: player controller off for {StuckAfter} s while alive");
        }
        // The errors are the soak's to report, with the seed that made them.
        problems.AddRange(harness.TakeErrors()
            .Select(e => $"seed {seed}, logged: {(Environment.GetEnvironmentVariable("CINDERVALE_SOAK_FULL") is null ? e.Split('\n')[0] : e)}").Distinct().Take(5));
        // CINDERVALE_SOAK_KEEP=DIR keeps the script of a failed run, to play it again with --replay.
        if (problems.Count > 0 && Environment.GetEnvironmentVariable("CINDERVALE_SOAK_KEEP") is { Length: > 0 } keep)
        {
            string file = Path.Combine(keep, $"soak-{scene}-{seed}.replay");
            File.WriteAllText(file, $"# --scene {scene} --seed {seed} --fixed-dt {Dt.ToString(CultureInfo.InvariantCulture)}\n" + text);
            problems.Add("script kept as " + file);
        }
        return Math.Max(replay.elapsed, Dt);
    }
}
