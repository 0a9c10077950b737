using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Tests.Enemies;

/// <summary>
/// The basin's fights timed at 15, 60 and 144 frames a second: one enemy of a kind left awake, the player
/// standing where it sees them (health topped up every frame so the count runs on). The moments that decide
/// a fight — the turn to face the player, the brute's call, the first blow or shot — land within the
/// rounding of 15 fps frames of where they land at 60 (a first blow may round up three times: the sight,
/// the clip's start and its hit event; a turn or a call twice), as many blows fall, and their beat differs
/// by less than a 60 fps step, so a long fight does not drift apart.
/// </summary>
public sealed class FightFrameRateTests
{
    private const float Frame15 = 1f / 15f, Slack = 0.01f;
    private static readonly float[] Rates = { 1f / 15f, 1f / 60f, 1f / 144f };

    private sealed record Fight(float Faced, float Called, IReadOnlyList<float> Hits);

    /// <summary>Times from the enemy's sight of the player: when it faces them, when its call wakes <paramref name="called"/>, each hit.</summary>
    private static Fight Run(float dt, string enemyName, Func<Enemy, Vector3> standAt, float seconds, string? called = null)
    {
        using var game = new GameTestWorld();
        game.input.deltaTime = dt;
        game.world.Scenes.LoadNow("FirstArea");
        game.input.Step(3);
        GameObject player = GameObject.FindWithTag(GameNames.PlayerTag)!;
        PlayerStats ps = player.GetComponent<PlayerStats>()!;
        Enemy[] all = EngineObject.FindObjectsOfType<Enemy>();
        Enemy enemy = all.Single(e => e.name == enemyName);
        Enemy? friend = called is null ? null : all.Single(e => e.name == called);
        foreach (Enemy other in all)
            if (other != enemy && other != friend) other.gameObject.SetActive(false);
        player.GetComponent<PlayerController>()!.TeleportTo(standAt(enemy), 0f);

        float t = 0f, sight = -1f, faced = -1f, call = -1f;
        var hits = new List<float>();
        float full = ps.GetHealthMax();
        for (int i = game.FramesFor(seconds + 1f); i > 0; i--)
        {
            ps.health = full;
            game.StepFrames();
            t += dt;
            if (sight < 0f && enemy.IsAttackingPlayer()) sight = t;
            if (sight < 0f) continue;
            float since = t - sight;
            if (since > seconds) break;
            Vector3 to = player.transform.position - enemy.transform.position;
            to.y = 0f;
            if (faced < 0f && Vector3.Angle(enemy.transform.forward, to) < 10f) faced = since;
            if (friend is not null && call < 0f && friend.IsAttackingPlayer()) call = since;
            if (ps.health < full) hits.Add(since);
        }
        Assert.True(sight >= 0f, $"{enemyName} never saw the player at {1f / dt:0} fps");
        return new Fight(faced, call, hits);
    }

    private static void ExpectSameAtEveryRate(Func<float, Fight> fight)
    {
        Fight at60 = fight(1f / 60f);
        Assert.NotEmpty(at60.Hits);
        foreach (float dt in Rates)
        {
            Fight f = fight(dt);
            string rate = $"{1f / dt:0} fps";
            Assert.True(MathF.Abs(f.Faced - at60.Faced) <= 2f * Frame15 + Slack, $"{rate}: faced the player after {f.Faced:0.000} s, {at60.Faced:0.000} s at 60");
            Assert.True(MathF.Abs(f.Called - at60.Called) <= 2f * Frame15 + Slack, $"{rate}: the call after {f.Called:0.000} s, {at60.Called:0.000} s at 60");
            Assert.True(f.Hits.Count == at60.Hits.Count, $"{rate}: {f.Hits.Count} hits, {at60.Hits.Count} at 60 ({string.Join(" ", f.Hits.Select(h => h.ToString("0.00")))})");
            Assert.True(MathF.Abs(f.Hits[0] - at60.Hits[0]) <= 3f * Frame15 + Slack, $"{rate}: the first hit at {f.Hits[0]:0.000} s, {at60.Hits[0]:0.000} s at 60");
            // The beat: blows come on the same cooldown, a 60 fps step's rounding apart at most, however many there are.
            float beat = (f.Hits[^1] - f.Hits[0]) / (f.Hits.Count - 1), beat60 = (at60.Hits[^1] - at60.Hits[0]) / (at60.Hits.Count - 1);
            Assert.True(MathF.Abs(beat - beat60) <= 1f / 60f, $"{rate}: a blow every {beat:0.0000} s, every {beat60:0.0000} s at 60");
        }
    }

    [Fact]
    public void A_swordsman_seeing_the_player_behind_it_turns_and_cuts_on_the_same_beat_at_every_frame_rate() =>
        // Five steps behind its back: it has to turn about before the chase; 30 s is a long duel of cuts.
        ExpectSameAtEveryRate(dt => Run(dt, "Hollow Swordsman (Never Returns)", e => e.transform.position - e.transform.forward * 5f, 30f));

    [Fact]
    public void The_terrace_archer_looses_as_many_arrows_at_the_same_moments_at_every_frame_rate() =>
        ExpectSameAtEveryRate(dt => Run(dt, "Hollow Archer (Terrace)", _ => new Vector3(13f, 0f, 1f), 40f));

    [Fact]
    public void The_caller_screams_for_the_far_patrol_on_the_same_beat_at_every_frame_rate() =>
        ExpectSameAtEveryRate(dt => Run(dt, "Hollow Brute (Caller)", e => e.transform.position + new Vector3(0f, 0f, -5f), 20f, called: "Hollow Swordsman (Patrol B)"));

    [Fact]
    public void The_harrow_swings_as_often_at_every_frame_rate() =>
        ExpectSameAtEveryRate(dt => Run(dt, "Harrow of the Ashen Vale", _ => new Vector3(0f, 9f, 31f), 20f));
}
