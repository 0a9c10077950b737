using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.Combat;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// The drowned warden's fight as a player has it: walked into from the cloister's fire, the gate dropping behind,
/// its first phase's blows and wave, its second phase's quicker cycle and volley at a player who keeps away, and
/// what its death opens — at a slow, a common and a fast frame time.
/// </summary>
public class WardenFightTests
{
    private static readonly Vector3 InTheCourt = new(0f, 0f, 77f);

    /// <summary>From the cloister's fire (rested at) round the court and through the chapter hall into the bell court; the other dead asleep.</summary>
    private static (WorldWalker w, DrownedWarden warden) EnterTheBellCourt(float dt)
    {
        WorldWalker w = DrownedCloisterTests.WalkDownFromTheCrypt(dt);
        try
        {
            DrownedCloisterTests.WalkToTheFireAndRest(w);
            GameObject.Find("Enemies")!.SetActive(false);
            DrownedWarden warden = GameObject.Find("Bell Court Arena")!.GetComponentInChildren<DrownedWarden>()!;
            w.Walk(new Vector3(5f, 0f, 24f), new Vector3(4f, 0f, 42f), new Vector3(0f, 0f, 45f), new Vector3(0f, 0f, 66f), new Vector3(0f, 0f, 70f), InTheCourt);
            return (w, warden);
        }
        catch
        {
            w.Dispose();
            throw;
        }
    }

    private static GameObject Part(string name) =>
        GameObject.Find("Bell Court Arena")!.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.name == name).gameObject;

    private static ArenaGate FloodGate() => Part("Flood Gate").GetComponent<ArenaGate>()!;

    [Theory]
    [MemberData(nameof(BossApproachTests.FrameTimes), MemberType = typeof(BossApproachTests))]
    public void The_gate_drops_behind_a_player_in_the_bell_court_and_lifts_again_when_they_die_there(float dt)
    {
        (WorldWalker w, DrownedWarden warden) = EnterTheBellCourt(dt);
        using (w)
        {
            ArenaGate gate = FloodGate();
            Assert.True(gate.closed, "the gate stayed open behind the player");
            BossPanelUI panel = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!.bossPanel!;
            Assert.True(panel.IsDisplayed());
            Assert.Equal(warden.EnemyName, panel.transform.Find("BossName")!.GetComponent<Cindervale.Engine.UI.Text>()!.text);
            Assert.True(GameObject.FindWithTag(GameNames.AreaTag)!.GetComponent<Area>()!.ambiant!.bossSource!.isPlaying);

            // There is no walking back out.
            Assert.False(w.WalkTo(new Vector3(0f, 0f, 69f), seconds: 4f), $"walked out through the gate to {w.Player.transform.position}");
            Assert.True(w.Player.transform.position.z > 71.5f);

            PlayerStats stats = w.Player.GetComponent<PlayerStats>()!;
            warden.TakeDamage(100f);
            stats.TakeDamage(100000f, false);
            Assert.True(w.Harness.StepUntil(() => !stats.IsDead(), 12f));
            w.World.StepSeconds(3f, w.dt);
            Assert.False(gate.closed, "the gate stayed shut after the player's death");
            Assert.Equal(warden.GetHealthMax(), warden.health);
            Assert.False(panel.IsDisplayed());
            Assert.True(w.Player.transform.position.z < 25f, $"respawned at {w.Player.transform.position}");
        }
    }

    /// <summary>Steps until the warden has started this many attacks; notes each with whether the player was hurt while it lasted.</summary>
    private static List<(WardenMove move, bool hurt)> Watch(WorldWalker w, DrownedWarden warden, int moves, float seconds, Action? each = null)
    {
        PlayerStats stats = w.Player.GetComponent<PlayerStats>()!;
        var seen = new List<(WardenMove move, bool hurt)>();
        int started = warden.MovesStarted;
        for (int i = 0; i < (int)(seconds / w.dt) && (seen.Count < moves || warden.CurrentMove is not null); i++)
        {
            // The test keeps the player standing: the warden's pattern is its subject, not the player's health.
            stats.health = stats.GetHealthMax();
            each?.Invoke();
            w.input.Step();
            if (warden.MovesStarted > started)
            {
                started = warden.MovesStarted;
                seen.Add((warden.CurrentMove!.Value, false));
            }
            if (seen.Count > 0 && stats.health < stats.GetHealthMax()) seen[^1] = (seen[^1].move, true);
        }
        return seen;
    }

    [Theory]
    [MemberData(nameof(BossApproachTests.FrameTimes), MemberType = typeof(BossApproachTests))]
    public void The_warden_cleaves_twice_flurries_and_sends_its_wave_then_below_half_health_turns_quicker_and_throws_at_a_player_who_keeps_away(float dt)
    {
        (WorldWalker w, DrownedWarden warden) = EnterTheBellCourt(dt);
        using (w)
        {
            CameraController cam = EngineObject.FindObjectsOfType<CameraController>().Single();
            void FaceIt()
            {
                Vector3 to = warden.transform.position - w.Player.transform.position;
                cam.yaw = MathF.Atan2(to.x, to.z) * Mathf.Rad2Deg;
            }

            // Standing in its way: every attack of the first cycle is wound up and then lands.
            List<(WardenMove move, bool hurt)> first = Watch(w, warden, 4, 40f, FaceIt);
            Assert.Equal(new[] { WardenMove.Cleave, WardenMove.Cleave, WardenMove.Flurry, WardenMove.TideWave }, first.Take(4).Select(m => m.move));
            Assert.All(first.Take(4), m => Assert.True(m.hurt, $"the {m.move} never landed"));
            Assert.Equal(1, warden.Phase);
            float firstCooldown = warden.attackSpeed;

            // Past half health: the glow, a quicker cycle.
            int started = warden.MovesStarted;
            warden.TakeDamage(warden.health - warden.GetHealthMax() * 0.45f);
            w.input.Step(2);
            Assert.Equal(2, warden.Phase);
            Assert.True(GameObject.Find("Bell Court Arena")!.transform.GetComponentsInChildren<Transform>(includeInactive: true)
                .First(t => t.name == "Second Phase").gameObject.activeInHierarchy);
            Assert.True(warden.attackSpeed < firstCooldown);

            // Running off across the court: the volley follows the player, and its bolts hurt.
            PlayerStats stats = w.Player.GetComponent<PlayerStats>()!;
            Vector3 corner = new(-7f, 0f, 80f);
            bool volley = false, bolts = false, hurtByBolt = false;
            var secondPhase = new List<WardenMove>();
            w.input.Press(Key.LeftShift);
            for (int i = 0; i < (int)(8f / w.dt); i++)
            {
                stats.health = stats.GetHealthMax();
                Vector3 to = corner - w.Player.transform.position;
                to.y = 0f;
                cam.yaw = MathF.Atan2(to.x, to.z) * Mathf.Rad2Deg;
                if (to.magnitude > 0.6f) w.input.Press(Key.W);
                else w.input.Release(Key.W);
                bool flying = EngineObject.FindObjectsOfType<DamageOnHit>().Any(d => d.name.StartsWith("Warden Bolt", StringComparison.Ordinal));
                w.input.Step();
                volley |= warden.CurrentMove == WardenMove.BellVolley;
                if (warden.MovesStarted > started)
                {
                    started = warden.MovesStarted;
                    secondPhase.Add(warden.CurrentMove!.Value);
                }
                bolts |= flying;
                hurtByBolt |= flying && stats.health < stats.GetHealthMax();
            }
            w.input.Release(Key.W);
            w.input.Release(Key.LeftShift);
            Assert.True(volley, "no volley at a player out of reach");
            Assert.True(bolts, "no bolt ever flew");
            Assert.True(hurtByBolt, "no bolt hit the player");

            // Caught up with in the corner, the player meets the second cycle, which opens with the wave.
            Assert.Equal(WardenMove.TideWave, secondPhase.First(m => m != WardenMove.BellVolley));
        }
    }

    [Fact]
    public void The_warden_felled_lifts_the_gate_opens_the_reliquary_and_offers_the_world_level_up_at_the_fire()
    {
        (WorldWalker w, DrownedWarden warden) = EnterTheBellCourt(1f / 60f);
        using (w)
        {
            Assert.False(TravelRules.CanLevelUpWorld(w.Player.killedBoss));
            warden.TakeDamage(warden.health + 1f);
            Assert.True(warden.dead);
            Assert.Contains(warden.EnemyName, w.Player.killedBoss);
            Assert.False(FloodGate().closed);
            Assert.False(Part("Reliquary Gate").activeSelf);

            Collectible amber = GameObject.Find("Pickups")!.transform.Find("Pickup (Amber on the Altar)")!.GetComponent<Collectible>()!;
            w.Walk(new Vector3(0f, 0f, 97f), new Vector3(0.6f, 0f, 101.7f));
            w.input.Step(2);
            Assert.Same(amber, w.Player.currentInteractible);
            w.Tap(Key.E);
            w.Tap(Key.E, after: 10);
            Assert.True(w.Player.IsItemAlreadyTaken(amber.transform.GetSiblingIndex()));

            // Out the way it came, by the open gate, and back to the fire.
            w.Walk(new Vector3(0f, 0f, 80f), new Vector3(0f, 0f, 66f), new Vector3(0f, 0f, 45f), new Vector3(4f, 0f, 42f), new Vector3(5f, 0f, 24f), new Vector3(7.9f, 0f, 17.7f));
            w.input.Step(2);
            w.Tap(Key.E, after: 5);
            Assert.True(w.Player.IsSit());
            UIManager ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
            Assert.True(ui.levelUpWorldButton!.activeSelf, "the world level-up was not offered after the warden");
        }
    }

    [Theory]
    [MemberData(nameof(BossApproachTests.FrameTimes), MemberType = typeof(BossApproachTests))]
    public void The_sodden_captain_chasing_the_player_into_the_bell_court_is_shut_out_by_the_gate(float dt)
    {
        using WorldWalker w = DrownedCloisterTests.WalkDownFromTheCrypt(dt);
        DrownedCloisterTests.WalkToTheFireAndRest(w);
        Transform enemies = GameObject.Find("Enemies")!.transform;
        foreach (Transform e in enemies)
            if (e.name != "Sodden Captain") e.gameObject.SetActive(false);
        Enemy captain = enemies.Find("Sodden Captain")!.GetComponent<Enemy>()!;
        PlayerStats stats = w.Player.GetComponent<PlayerStats>()!;
        ArenaGate gate = FloodGate();
        // The test keeps the player standing; who gets into the court is its subject.
        float deepest = float.NegativeInfinity, nearestBehind = float.PositiveInfinity;
        void Watch()
        {
            stats.health = stats.GetHealthMax();
            if (!gate.closed) return;
            deepest = MathF.Max(deepest, captain.transform.position.z);
            nearestBehind = MathF.Min(nearestBehind, Vector3.Distance(captain.transform.position, new Vector3(0f, 0f, 71.5f)));
        }
        foreach (Vector3 p in new[] { new Vector3(5f, 0f, 24f), new Vector3(4f, 0f, 42f), new Vector3(0f, 0f, 45f), new Vector3(0f, 0f, 66f), new Vector3(0f, 0f, 70f), InTheCourt })
            Assert.True(w.WalkTo(p, each: Watch), $"stuck at {w.Player.transform.position} on the way to {p}");
        Assert.True(gate.closed, "the gate stayed open behind the player");
        for (int i = 0; i < (int)(8f / w.dt); i++)
        {
            Watch();
            w.input.Step();
        }
        Assert.False(captain.dead);
        // It followed the player up to the gate (as far as its striking reach short of the nearest point it can get to), and no further.
        Assert.True(nearestBehind < 4f, $"the captain never came to the gate: {nearestBehind} from it, at {captain.transform.position}");
        Assert.True(deepest < 71.5f, $"the captain got into the bell court, to z {deepest}");
    }
}
