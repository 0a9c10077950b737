/*
 * Instantiates the enemy and bomb templates from the game's content and lets them fight the player
 * unaided. Fixture registers that content and steps ten frames before a test reads the player's
 * position, and Spawn places an enemy relative to it. The tests then wait for an outcome, such as
 * lost health or a burst, instead of calling the attack themselves. NoWarnings closes each
 * scenario, so a problem the engine merely logs also fails the test.
 */
using Cindervale.Game;
using Cindervale.Engine;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;

namespace Cindervale.Game.Tests.Enemies;

/// <summary>The shipped enemy templates, clips and state machines, live in a world: the blows land through the clips' events.</summary>
public class EnemyContentTests
{
    private static EnemyFixture Fixture()
    {
        var f = new EnemyFixture();
        GameTestWorld.Register(f.World, GameContentKind.All);
        f.StepFrames(10);
        return f;
    }

    private static T Spawn<T>(string template, Vector3 at) where T : Enemy
    {
        GameObject t = Assets.Load<GameObject>("templates/enemies/" + template)!;
        Assert.NotNull(t);
        // The enemies are placed on the +Z side of the player, so half a turn makes them face the
        // player from the start.
        return EngineObject.Instantiate(t, at, Quaternion.Euler(0, 180, 0)).GetComponent<T>()!;
    }

    private static void NoWarnings(EnemyFixture f) =>
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Level >= LogLevel.Warning);

    [Theory]
    [InlineData("HollowSwordsman")]
    [InlineData("HollowSwordsmanPatrol")]
    [InlineData("HollowSwordsmanDrop")]
    [InlineData("HollowSwordsmanNoRespawn")]
    [InlineData("HollowBrute")]
    [InlineData("HollowBruteCaller")]
    public void A_melee_enemy_walks_up_swings_and_its_clip_lands_the_blow(string template)
    {
        using EnemyFixture f = Fixture();
        MeleeEnemy e = Spawn<MeleeEnemy>(template, f.player.Position + new Vector3(0, 0, 6));
        float health = f.Stats.health;
        Assert.True(f.StepUntil(() => f.Stats.health < health, 8f));
        Assert.True(e.IsAttackingPlayer());
        // A drop of exactly one Damage shows that a swing lands a single blow, even though its
        // clip runs over many frames.
        Assert.Equal(health - e.Damage, f.Stats.health, 3);

        // Hit, flash, die and stand up again, all through the state machine with no missing part or parameter.
        e.TakeDamage(1f);
        f.Step(0.5f);
        // More than any of these templates can survive, so the death state is entered whatever
        // their health.
        e.TakeDamage(1000f);
        f.Step(1.5f);
        e.ResetEntity();
        f.Step(2f);
        NoWarnings(f);
    }

    [Fact]
    public void The_archer_shoots_an_arrow_that_flies_to_the_player_and_hurts()
    {
        using EnemyFixture f = Fixture();
        RangeEnemy e = Spawn<RangeEnemy>("HollowArcher", f.player.Position + new Vector3(0, 0, 12));
        float health = f.Stats.health;
        Assert.True(f.StepUntil(() => f.Stats.health < health, 8f));
        Assert.True(e.IsAttackingPlayer());
        // The arrow of this template takes 15 health, and the test stops at the first loss, so one
        // arrow accounts for it.
        Assert.Equal(health - 15f, f.Stats.health);
        NoWarnings(f);
    }

    [Fact]
    public void The_mimic_springs_when_its_chest_is_opened_and_its_bite_kills()
    {
        using EnemyFixture f = Fixture();
        Mimic m = Spawn<Mimic>("Mimic", f.player.Position + new Vector3(0, 0, 1.6f));
        f.StepFrames(30);
        // The player has stood 1.6 units away for half a second, so closeness alone does not start
        // the fight.
        Assert.False(m.IsAttackingPlayer());
        BasicInteractible chest = m.GetComponentInChildren<BasicInteractible>()!;
        Assert.Equal("open", chest.InteractionInfo());

        chest.Interact();
        // The end of the opening clip starts the fight, then the bite lands.
        Assert.True(f.StepUntil(() => m.IsAttackingPlayer(), 2f));
        Assert.False(chest.gameObject.activeSelf);
        Assert.True(f.StepUntil(() => f.Stats.IsDead(), 4f));

        m.ResetEntity();
        f.Step(1f);
        // The chest was hidden when the fight began; the reset must bring it back, or the mimic
        // could not be sprung again.
        Assert.True(chest.gameObject.activeSelf);
        Assert.False(m.IsAttackingPlayer());
        NoWarnings(f);
    }

    [Fact]
    public void The_fire_bomb_template_flies_bursts_on_the_ground_and_burns_a_nearby_enemy()
    {
        using EnemyFixture f = Fixture();
        MeleeEnemy e = Spawn<MeleeEnemy>("HollowSwordsman", f.player.Position + new Vector3(0, 0, 5));
        // Set before the first frame runs, so the enemy never starts a chase and stays near the
        // place where the bomb comes down.
        e.attackOnSight = false;
        GameObject bombTemplate = Assets.Load<GameObject>("templates/enemies/FireBomb")!;
        Bomb bomb = EngineObject.Instantiate(bombTemplate, f.player.Position + new Vector3(0, 1.5f, 0.5f), Quaternion.identity).GetComponent<Bomb>()!;
        Assert.True(f.StepUntil(() => bomb.Exploded, 3f));
        // The template starts with 60 health and the burst takes 30.
        Assert.Equal(60f - 30f, e.health);
        NoWarnings(f);
    }
}
