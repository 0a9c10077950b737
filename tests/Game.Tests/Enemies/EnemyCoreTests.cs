/*
 * Covers what the enemies share: scaling with the world level, sight, leash, damage and death, hit
 * flashes, sounds, reset and attack timing. Tests add a MeleeEnemy to an EnemyFixture, adjust it
 * in the setup callback and step one frame before acting on it, so that it has started. Many
 * switch attackOnSight off or keep the player far away, so that a hit is the only thing that can
 * start the fight. CountingEnemy replaces the attack with a counter where only the timing matters.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Enemies;
using Cindervale.Game.Tests.Player;

namespace Cindervale.Game.Tests.Enemies;

public class EnemyCoreTests
{
    /// <summary>
    /// Health is 100 times the level. The expected damage follows 100 × level / (9 + level) and the
    /// souls twice that, rounded down: at level 2 this gives 200 / 11 = 18.18 damage and 36 souls
    /// from 36.36.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, 10f, 20)]
    [InlineData(2, 200f, 18.181818f, 36)]
    [InlineData(3, 300f, 25f, 50)]
    [InlineData(4, 400f, 30.769231f, 61)]
    public void World_level_scales_health_linearly_and_damage_and_souls_by_the_curve(int level, float health, float damage, int souls)
    {
        using var f = new EnemyFixture(worldLevel: level);
        // Near enough for the blow to land, but not attacking on sight, so the only blow is the
        // one the test calls for.
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(new Vector3(0, 0, 1.5f), x => x.attackOnSight = false);
        f.StepFrames();

        Assert.Equal(health, e.health);
        Assert.Equal(health, e.GetHealthMax());
        Assert.Equal(damage, e.Damage, 5);
        Assert.Equal(souls, e.SoulsValue);

        // The blow itself carries the scaled damage, and the kill pays the scaled souls.
        float before = f.Stats.health;
        e.Attack();
        Assert.Equal(before - damage, f.Stats.health, 4);
        int soulsBefore = f.Stats.souls;
        // One point more than its health is needed, because a hit down to exactly zero does not
        // kill.
        e.TakeDamage(health + 1f);
        Assert.Equal(soulsBefore + souls, f.Stats.souls);
    }

    [Fact]
    public void An_enemy_that_does_not_attack_on_sight_is_engaged_only_by_a_hit_from_anywhere()
    {
        using var f = new EnemyFixture();
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(new Vector3(0, 0, 4), x => x.attackOnSight = false);
        // Two seconds at 4 units, well within sight range, rule out a reaction that is merely
        // slow.
        f.StepFrames(120);
        Assert.False(e.IsAttackingPlayer());

        // At 40 units the player is out of sight range, so the hit alone must be what engages the
        // enemy.
        f.PlacePlayer(new Vector3(0, 0, 40));
        f.StepFrames();
        e.TakeDamage(1f);
        Assert.True(e.IsAttackingPlayer());
        Assert.Equal(e.baseSpeed, e.GetComponent<NavMeshAgent>()!.speed);
        // The agent does not turn the enemy during a fight. Its turning speed comes back to 360
        // when the enemy goes home.
        Assert.Equal(0f, e.GetComponent<NavMeshAgent>()!.angularSpeed);
    }

    [Theory]
    [InlineData(3f, false)]   // a wall between enemy and player
    [InlineData(8f, true)]    // the same wall beyond the player: the ray stops at the player's distance
    public void Walls_on_the_obstacle_layers_block_sight_only_between_enemy_and_player(float wallZ, bool engages)
    {
        using var f = new EnemyFixture();
        PlayerFixture.Block("Wall", new Vector3(0, 1.5f, wallZ), new Vector3(6, 3, 0.5f), GameLayers.Obstacle);
        // Not on the obstacle layers: a crate in the way never blocks sight.
        PlayerFixture.Block("Crate", new Vector3(0, 1f, 1.5f), new Vector3(1, 2, 0.5f), GameLayers.Ground);
        f.PlacePlayer(new Vector3(0, 0, 5));
        // Only the Obstacle layer is in the mask, which is why the Ground crate at 1.5 does not
        // count though it stands right between the two.
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(Vector3.zero, x => x.obstacleLayer = EnemyFixture.Mask(GameLayers.Obstacle));
        f.StepFrames(3);
        Assert.Equal(engages, e.IsAttackingPlayer());
    }

    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]
    public void Sight_reaches_strictly_less_than_the_detect_range(float distance, bool engages)
    {
        using var f = new EnemyFixture();
        f.StepFrames(5);
        // The player's settled position is read first, and the enemy is placed at the same height,
        // so the distance is exactly the tested one. A difference in height would lengthen it and
        // spoil the case at 9.9.
        Vector3 p = f.player.Position;
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(new Vector3(p.x, p.y, p.z + distance));
        f.StepFrames();
        Assert.Equal(engages, e.IsAttackingPlayer());
    }

    [Fact]
    public void The_leash_sends_the_enemy_home_on_the_first_frame_past_its_length()
    {
        // The player stands 45 units away, more than twice the leash of 20, so the enemy must run
        // out of leash before it arrives.
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 45));
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(Vector3.zero, x => x.attackOnSight = false);
        f.StepFrames();
        e.TakeDamage(1f);
        Vector3 home = e.transform.position;

        // The check runs before the agent moves, so it sees the position of the end of the previous frame.
        Assert.True(f.StepUntil(() => Vector3.Distance(home, e.transform.position) > 20f, 15f));
        // In the frame that carries it past 20 units the enemy is still fighting; only the next
        // frame sees the distance and gives up.
        Assert.True(e.IsAttackingPlayer());
        f.StepFrames();
        Assert.False(e.IsAttackingPlayer());
        NavMeshAgent agent = e.GetComponent<NavMeshAgent>()!;
        Assert.Equal(home, agent.destination);
        Assert.Equal(360f, agent.angularSpeed);
        Assert.Equal(e.baseSpeed, agent.speed);

        // Out of sight range on the way home it stays out of the fight and walks back (to its stopping distance).
        Assert.True(f.StepUntil(() => Vector3.Distance(home, e.transform.position) < 1.6f, 15f));
        Assert.False(e.IsAttackingPlayer());
    }

    [Fact]
    public void Without_a_leash_the_chase_goes_on()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 45));
        // A maxChaseDistance of zero means no leash at all, not a leash of no length.
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(Vector3.zero, x => { x.attackOnSight = false; x.maxChaseDistance = 0f; });
        f.StepFrames();
        e.TakeDamage(1f);
        Vector3 home = e.transform.position;
        // 35 units is well past the 20 at which the leash in the test above ends the chase.
        Assert.True(f.StepUntil(() => Vector3.Distance(home, e.transform.position) > 35f, 20f));
        Assert.True(e.IsAttackingPlayer());
    }

    [Fact]
    public void A_hit_to_exactly_zero_leaves_the_enemy_alive_and_the_next_one_kills_it_paying_once()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 30));
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(Vector3.zero, x => x.health = 10f);
        int dieCount = 0;
        e.onDie.AddListener(() => dieCount++);
        f.StepFrames();

        // Health of exactly 0 still counts as alive: death needs a hit that would take it below
        // zero.
        e.TakeDamage(10f);
        Assert.False(e.dead);
        Assert.Equal(0f, e.health);
        Assert.Equal(0, f.Stats.souls);
        Assert.True(f.World.Log.Contains("MeleeEnemy take 10 damage !"));

        e.TakeDamage(0.5f);
        Assert.True(e.dead);
        // The hit would leave -0.5, but the stored health stops at 0.
        Assert.Equal(0f, e.health);
        Assert.Equal(20, f.Stats.souls);
        Assert.False(e.GetComponent<Collider>()!.enabled);
        Assert.True(e.GetComponent<NavMeshAgent>()!.isStopped);

        // Hits on a dead enemy are ignored. Otherwise this one would pay the 20 souls and raise
        // onDie a second time.
        e.TakeDamage(50f);
        Assert.Equal(0f, e.health);
        Assert.Equal(20, f.Stats.souls);
        Assert.Equal(1, dieCount);
    }

    [Fact]
    public void Every_hit_flashes_and_a_fatal_one_plays_the_death_sound_instead_of_a_hit_sound()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 30));
        var played = new List<(string, float)>();
        var skin = new Material { name = "skin" };
        var flash = new Material { name = "flash" };
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(Vector3.zero, x =>
        {
            x.health = 10f;
            // The hit clip lasts 3 seconds and the death clip half a second, so the length of the
            // sound tells which one was started.
            x.hitSound = new[] { FixtureParts.Clip("hit", 3f) };
            x.deadSound = FixtureParts.Clip("dead", 0.5f);
            var model = new GameObject("Model");
            model.transform.SetParent(x.transform, false);
            model.AddComponent<MeshFilter>();
            x.modelRender = model.AddComponent<MeshRenderer>();
            x.modelRender.sharedMaterials = new[] { skin };
            x.hitMat = new[] { flash };
        });
        f.StepFrames();
        f.World.GetSystem<AudioSystem>().oneShotPlayed += (source, clip, volume) =>
        {
            // Sounds from other objects, such as the player, are left out of the record.
            if (source.gameObject == e.gameObject) played.Add((clip.name, volume));
        };

        e.TakeDamage(4f);
        f.StepFrames();
        Assert.Same(flash, e.modelRender!.sharedMaterials.Single());
        Assert.Equal(1, f.Voices(e));
        Assert.Equal(new[] { ("hit", 0.5f) }, played);
        // By now the flash is over and the model wears its own material again, while the long hit
        // clip is still playing.
        f.Step(0.35f);
        Assert.Same(skin, e.modelRender.sharedMaterials.Single());
        // This brings the time past the 3 seconds of the hit clip, so the voice count starts from
        // zero for the fatal hit.
        f.Step(3f);
        Assert.Equal(0, f.Voices(e));

        // The first hit left 6 of 10 health, so 7 is enough to kill.
        e.TakeDamage(7f);
        Assert.True(e.dead);
        f.StepFrames();
        Assert.Same(flash, e.modelRender.sharedMaterials.Single());
        Assert.Equal(1, f.Voices(e));
        f.Step(1f);
        // The short clip has ended: it was the death sound, and no hit sound was started with it.
        Assert.Equal(0, f.Voices(e));
        Assert.Equal(new[] { ("hit", 0.5f), ("dead", 0.5f) }, played);
        Assert.Same(skin, e.modelRender.sharedMaterials.Single());
    }

    [Fact]
    public void Overlapping_flashes_each_end_on_the_original_materials()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 30));
        var skin = new Material { name = "skin" };
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(Vector3.zero, x =>
        {
            var model = new GameObject("Model");
            model.transform.SetParent(x.transform, false);
            x.modelRender = model.AddComponent<MeshRenderer>();
            x.modelRender.sharedMaterials = new[] { skin };
            x.hitMat = new[] { new Material { name = "flash" } };
        });
        f.StepFrames();
        e.TakeDamage(1f);
        // The second hit comes while the first flash still shows. After the next wait, at 0.35
        // seconds, the first flash has ended; at 0.55 the second one has too.
        f.Step(0.15f);
        e.TakeDamage(1f);
        Assert.NotSame(skin, e.modelRender!.sharedMaterials.Single());
        // The first flash's end already restores the skin; the second one's end restores it again,
        // not the flash materials that were showing when it began.
        f.Step(0.2f);
        Assert.Same(skin, e.modelRender.sharedMaterials.Single());
        f.Step(0.2f);
        Assert.Same(skin, e.modelRender.sharedMaterials.Single());
    }

    [Fact]
    public void A_reset_puts_the_enemy_back_at_its_start_with_full_health_walking_and_without_a_target()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 6));
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(new Vector3(2, 0, -3), x => x.transform.rotation = Quaternion.Euler(0, 30, 0));
        f.StepFrames();
        // The start pose is read after the first frame, when the enemy has settled, as that is the
        // place a reset returns it to.
        Vector3 start = e.transform.position;
        Quaternion startRot = e.transform.rotation;
        f.StepFrames(90);
        Assert.True(e.IsAttackingPlayer());
        // The enemy has to have moved well away, or returning to its start would prove nothing.
        Assert.True(Vector3.Distance(start, e.transform.position) > 2f);
        e.TakeDamage(30f);

        e.ResetEntity();
        Assert.Equal(start, e.transform.position);
        Assert.True(startRot == e.transform.rotation);
        Assert.Equal(100f, e.health);
        Assert.False(e.IsAttackingPlayer());
        NavMeshAgent agent = e.GetComponent<NavMeshAgent>()!;
        Assert.Equal(e.walkSpeed, agent.speed);
        Assert.False(agent.isStopped);

        // Killed and reset: alive again, collider back on.
        f.PlacePlayer(new Vector3(0, 0, 40));
        f.StepFrames();
        e.TakeDamage(500f);
        Assert.True(e.dead);
        e.ResetEntity();
        Assert.False(e.dead);
        Assert.True(e.GetComponent<Collider>()!.enabled);
        // Half a second without drifting shows that the agent holds no leftover destination from
        // the chase.
        f.StepFrames(30);
        Assert.Equal(start.x, e.transform.position.x, 2);
        Assert.Equal(start.z, e.transform.position.z, 2);
    }

    [Fact]
    public void Attacks_start_only_strictly_inside_the_range_and_once_per_cooldown()
    {
        using var f = new EnemyFixture();
        f.StepFrames(5);
        Vector3 p = f.player.Position;
        CountingEnemy e = f.AddEnemy<CountingEnemy>(p + new Vector3(0, 0, 6));
        f.StepFrames();
        Assert.True(e.IsAttackingPlayer());
        Assert.True(f.StepUntil(() => e.attacks > 0, 10f));
        // The agent stops at 1.5 units, inside the 2-unit range.
        float d = Vector3.Distance(e.transform.position, f.player.Position);
        Assert.True(d < e.attackRange, $"stood at {d}");
        float first = Time.time;
        // About 121 frames pass. At 31 frames apart, three more attacks follow the first, at
        // frames 31, 62 and 93, which makes four; the fifth allowed gives room for one frame more
        // or less.
        f.Step(2.01f);
        // 0.5 s cooldown, strictly later than due: one attack each 31st frame at 60 per second.
        Assert.InRange(e.attacks, 4, 5);
        // Pairs each attack time with the one after it, so every gap is checked and not just the
        // average rate.
        Assert.True(e.attackTimes.Zip(e.attackTimes.Skip(1)).All(t => t.Second - t.First > e.attackSpeed));
        _ = first;
    }

    /// <summary>An enemy kind that only records when its attacks start.</summary>
    internal sealed class CountingEnemy : Enemy
    {
        public int attacks;
        public readonly List<float> attackTimes = new();
        /// <summary>
        /// Called when an attack starts, so the recorded times are those of the start and not of a
        /// blow landing.
        /// </summary>
        public override void AnimAttackType() { attacks++; attackTimes.Add(Time.time); }
        /// <summary>
        /// Left empty so that the player takes no damage and stays alive as a target while the
        /// attacks are counted.
        /// </summary>
        public override void Attack() { }
    }
}
