using Cindervale.Engine;
using Cindervale.Game;
using Cindervale.Game.Combat;
using Cindervale.Game.Common;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale.Cindervale.Tests;

/// <summary>
/// A session on the real first scene, played with virtual devices at frame times that vary from frame to
/// frame (a pickup, a fight, a death and the respawn after it) and recorded; its replay must reach the
/// recorded digest, and a replay of it under a changed rule must be caught.
/// </summary>
public sealed class RecordedSessionTests : IDisposable
{
    // The harnesses of the worlds the helpers make, log-checked when the test ends.
    private readonly List<TestHarness> _harnesses = new();
    private const int Seed = 17;
    private readonly TempDir _dir = new();

    public void Dispose()
    {
        TestHarness.DisposeAll(_harnesses, _dir.Dispose);
    }

    private sealed record Played(bool pickedUp, bool fought, bool died, bool respawned);

    private World NewWorld(string data)
    {
        var harness = new GameTestWorld(new WorldOptions { RandomSeed = Seed, PersistentDataPath = data }, GameContentKind.All);
        _harnesses.Add(harness);
        World world = harness.world;
        world.Scenes.LoadNow("FirstArea");
        return world;
    }

    /// <summary>Frame times from 1/144 s to past the clamp, none alike for long.</summary>
    private static float[] FrameTimes(int count)
    {
        var rng = new System.Random(5);
        return Enumerable.Range(0, count).Select(i => i % 97 == 50 ? 0.1f : (float)(1.0 / 144 + rng.NextDouble() * (1.0 / 15 - 1.0 / 144))).ToArray();
    }

    /// <summary>
    /// What both runs do to the world at a frame: the player is placed by a pickup and then by an enemy
    /// (placing is not input, so the replay places too), and left with little health before the fight.
    /// </summary>
    private static void Stage(int frame)
    {
        PlayerController pc = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerController>()!;
        if (frame == 10)
        {
            Collectible pickup = EngineObject.FindObjectsOfType<Collectible>().Where(c => c.gameObject.activeInHierarchy).OrderBy(c => c.name, StringComparer.Ordinal).First();
            Vector3 at = pickup.transform.position - Vector3.forward * 1.2f;
            pc.TeleportTo(new Vector3(at.x, pickup.transform.position.y, at.z), 0f);
        }
        if (frame == 160)
        {
            Enemy enemy = Swordsman();
            pc.TeleportTo(enemy.transform.position + enemy.transform.forward * 2.2f, enemy.transform.eulerAngles.y + 180f);
            pc.GetComponent<PlayerStats>()!.health = 30f;
        }
    }

    private static Enemy Swordsman() => Enemies().OfType<MeleeEnemy>().First();

    private static IEnumerable<Enemy> Enemies() =>
        GameObject.FindGameObjectsWithTag(GameNames.EnemyTag).Where(g => g.transform.root.name == "Enemies")
            .Select(g => g.GetComponent<Enemy>()!).OrderBy(e => e.name, StringComparer.Ordinal);

    /// <summary>The player's hands: interact at the pickup, close its panel, lock on and swing at the enemy.</summary>
    private static void Play(VirtualInput input, int frame)
    {
        switch (frame)
        {
            case 20: input.Press(Key.E); break;
            case 24: input.Release(Key.E); break;
            case 60: input.Press(Key.E); break;
            case 64: input.Release(Key.E); break;
            case 170: input.Press(MouseButton.Middle); break;
            case 173: input.Release(MouseButton.Middle); break;
            case 100: input.MoveMouse(new Vector2(25f, -4f)); break;
        }
        if (frame >= 164 && frame < 320 && frame % 14 == 0) input.Press(MouseButton.Right);
        if (frame >= 164 && frame < 320 && frame % 14 == 3) input.Release(MouseButton.Right);
        if (frame >= 130 && frame < 150) input.Press(Key.W);
        if (frame == 150) input.Release(Key.W);
    }

    private (string script, Played played) Record(float[] dts)
    {
        using World world = NewWorld(_dir.File("recorded"));
        var input = new VirtualInput(world, withGamepad: false);
        var text = new StringWriter();
        var recorder = new ReplayRecorder(world, text, Seed) { digest = () => SessionDigest.Compute(world), digestInterval = ReplaySession.DigestInterval };
        world.GetSystem<FrameTrace>().Open(_dir.File("recorded.trace"));
        PlayerStats ps = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerStats>()!;
        int items = ps.GetComponent<PlayerCombat>()!.items.Sum(i => i.quantity);
        bool fought = false, died = false, respawned = false;
        for (int f = 0; f < dts.Length; f++)
        {
            Stage(f);
            Play(input, f);
            input.deltaTime = dts[f];
            input.Step();
            fought |= Enemies().Any(e => e.health < e.GetHealthMax());
            died |= ps.IsDead();
            respawned |= died && !ps.IsDead();
        }
        recorder.Finish(SessionDigest.Compute(world));
        bool picked = ps.GetComponent<PlayerCombat>()!.items.Sum(i => i.quantity) > items;
        return (text.ToString(), new Played(picked, fought, died, respawned));
    }

    private ReplayPlayer Replay(string text, string data, Action? change = null)
    {
        ReplayScript script = ReplayScript.Parse(text, out string? error) ?? throw new InvalidOperationException(error);
        Assert.Equal(Seed, script.seed);
        using World world = NewWorld(_dir.File(data));
        change?.Invoke();
        var player = new ReplayPlayer(world, script) { digest = () => SessionDigest.Compute(world) };
        float[] dts = script.events.Where(e => e.kind == ReplayEventKind.FrameTime).Select(e => e.value.x).ToArray();
        for (int f = 0; f < dts.Length && !world.QuitRequested; f++)
        {
            Stage(f);
            world.Step(dts[f]);
        }
        player.CheckPendingDigest();
        return player;
    }

    [Fact]
    public void A_recorded_session_replays_to_its_digest_and_a_changed_damage_number_is_caught()
    {
        float[] dts = FrameTimes(900);
        (string script, Played played) = Record(dts);
        Assert.Equal(new Played(true, true, true, true), played);
        Assert.Equal(dts.Length, script.Split('\n').Count(l => l.Contains(" dt ", StringComparison.Ordinal)));
        // The trace of the same session saw the player's states and the lock-on.
        string[][] trace = File.ReadAllLines(_dir.File("recorded.trace")).Select(l => l.Split(' ')).ToArray();
        Assert.Equal(dts.Length, trace.Length);
        Assert.Superset(new HashSet<string> { "idle", "walk", "attack", "dead" }, trace.Select(f => f[7]).ToHashSet());
        Assert.Contains(trace, f => f[21] != "-");

        ReplayPlayer same = Replay(script, "same");
        Assert.Null(same.divergence);
        int digests = script.Split('\n').Count(l => l.Contains(" digest ", StringComparison.Ordinal));
        Assert.InRange(digests, 20, 60); // one a second of game time and the last
        Assert.Equal(digests, same.digestsMatched);

        // The enemy's blow is one point harder: the same input no longer ends in the same state.
        ReplayPlayer harder = Replay(script, "harder", () => Swordsman().damage += 1f);
        Assert.NotNull(harder.divergence);
        Assert.Matches(@"^diverged at \d+\.\d+: digest [0-9a-f]{16}, recorded [0-9a-f]{16}$", harder.divergence);
    }
}
