/*
 * Flies small triggers at a player, enemies, bystanders and walls, and checks who is hurt and what
 * removes the volume. The helpers build projectiles, bombs and touch triggers from bare
 * components, and EnemyFixture supplies the floor, the player and the stepping of frames. A test
 * first steps some frames, then notes the player's health, then launches, so that the difference
 * is the work of the volume alone. Positions and speeds are chosen so that a hit comes well before
 * a timed removal could be mistaken for one.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Enemies;
using Cindervale.Game.Tests.Player;

namespace Cindervale.Game.Tests.Enemies;

public class DamageVolumeTests
{
    /// <summary>A small trigger flying along +Z at one unit up, as the projectile templates are built.</summary>
    private static GameObject Projectile<T>(Vector3 at, Action<T> setup) where T : Behaviour
    {
        var go = new GameObject("Arrow");
        // The object stays inactive until its collider, body and the values from setup are in
        // place, so its behaviours do not start running half configured.
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().isTrigger = true;
        go.GetComponent<SphereCollider>()!.radius = 0.1f;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var fly = go.AddComponent<GoForward>();
        fly.speed = 6f;
        // Longer than the waits in these tests, so an arrow that vanishes there was removed by a
        // hit and not by its age.
        fly.destroyDelay = 10f;
        setup(go.AddComponent<T>());
        go.SetActive(true);
        return go;
    }

    /// <summary>A creature on "Entities" that is neither the player nor an enemy.</summary>
    private static GameObject Bystander(Vector3 at)
    {
        // The centre is one unit up and the box two high, so it fills 0 to 2 and an arrow at
        // height 1 must pass through it.
        BoxCollider box = PlayerFixture.Block("Bystander", at + new Vector3(0, 1, 0), new Vector3(1, 2, 0.5f), GameLayers.Entities);
        return box.gameObject;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enemy_arrow_flies_over_other_creatures_and_ends_on_the_player_or_on_a_wall(bool wallFirst)
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 6));
        f.StepFrames(10);
        GameObject bystander = Bystander(new Vector3(0, 0, 2));
        if (wallFirst) PlayerFixture.Block("Wall", new Vector3(0, 1, 4), new Vector3(2, 2, 0.3f), GameLayers.Ground);
        float health = f.Stats.health;
        // From z -1 at 6 units per second the arrow meets the bystander at 2, then the wall at 4
        // if there is one, then the player at 6. The whole way takes under 1.2 seconds of the 3
        // allowed.
        GameObject arrow = Projectile<DamageOnHit>(new Vector3(0, 1, -1), d => { d.damage = 12f; d.destroyOnHit = true; });

        // Comparing with null asks whether the engine object has been destroyed; the local
        // variable itself is never cleared.
        Assert.True(f.StepUntil(() => arrow == null, 3f));
        // Without this line in the log, an arrow that missed the bystander altogether would pass
        // the test too.
        Assert.True(f.World.Log.Contains("hit Bystander"));
        Assert.NotNull(bystander);
        if (wallFirst) Assert.True(f.World.Log.Contains("hit Wall"));
        float expected = wallFirst ? health : health - 12f;
        Assert.Equal(expected, f.Stats.health);
    }

    [Fact]
    public void A_rolling_player_takes_nothing_from_the_arrow_but_it_is_still_removed()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 4));
        f.StepFrames(10);
        float health = f.Stats.health;
        // The damage is left at its default, since only the removal of the arrow and the unchanged
        // health matter here.
        GameObject arrow = Projectile<DamageOnHit>(new Vector3(0, 1, 0), d => d.destroyOnHit = true);
        // Rolling through the whole flight.
        Assert.True(f.StepUntil(() => { f.Controller.rolling = true; return arrow == null; }, 3f));
        Assert.Equal(health, f.Stats.health);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_arrow_flies_over_creatures_and_ends_on_the_first_enemy_or_wall(bool wallFirst)
    {
        // The player stands three units to the side, off the flight path along x = 0.
        using var f = new EnemyFixture(playerAt: new Vector3(3, 0, 0));
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(new Vector3(0, 0, 7), x => x.attackOnSight = false);
        f.StepFrames(10);
        Bystander(new Vector3(0, 0, 4));
        if (wallFirst) PlayerFixture.Block("Wall", new Vector3(0, 1, 5.5f), new Vector3(2, 2, 0.3f), GameLayers.Ground);
        float health = f.Stats.health;
        GameObject arrow = Projectile<DamageOnHitEnemy>(new Vector3(0, 1, 0), d => { d.damage = 25f; d.destroyOnHit = true; });

        Assert.True(f.StepUntil(() => arrow == null, 3f));
        Assert.True(f.World.Log.Contains("hit Bystander"));
        Assert.Equal(health, f.Stats.health);
        // The wall at 5.5 stops the arrow short of the enemy at 7, which keeps its 100; without
        // the wall it loses 25 and has 75.
        Assert.Equal(wallFirst ? 100f : 75f, e.health);
    }

    [Fact]
    public void Without_destroy_on_hit_a_volume_stays_and_keeps_hurting_what_enters_it()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 3));
        f.StepFrames(10);
        float health = f.Stats.health;
        GameObject arrow = Projectile<DamageOnHit>(new Vector3(0, 1, 0), d => d.damage = 5f);
        // In 1.5 seconds the arrow covers about 9 units, so it has entered the player at 3 and
        // left again. Losing exactly 5 shows that damage is dealt on entering and not on each
        // frame of overlap.
        f.Step(1.5f);
        Assert.NotNull(arrow);
        Assert.Equal(health - 5f, f.Stats.health);
    }

    [Fact]
    public void Go_forward_flies_straight_along_its_facing_without_drop_and_goes_after_its_delay()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, -10));
        var go = new GameObject("Knife");
        go.transform.position = new Vector3(0, 2, 0);
        // A yaw of 90 degrees turns the forward direction from +Z to +X, so one second at speed 3
        // must show up as 3 on x and nothing on the other axes.
        go.transform.rotation = Quaternion.Euler(0, 90, 0);
        var fly = go.AddComponent<GoForward>();
        fly.speed = 3f;
        fly.destroyDelay = 2f;
        f.StepFrames();
        Vector3 start = go.transform.position;
        f.Step(1f);
        Vector3 moved = go.transform.position - start;
        Assert.Equal(3f, moved.x, 1);
        Assert.Equal(0f, moved.y, 5);
        Assert.Equal(0f, moved.z, 4);
        // With the first frame and the second already flown, this brings the age to a little over
        // 2.1 seconds, past the delay of 2.
        f.Step(1.1f);
        Assert.True(go == null);
    }

    private static Bomb MakeBomb(Vector3 at, float shootStrength = 0f, int clips = 1)
    {
        var go = new GameObject("FireBomb");
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().isTrigger = true;
        go.GetComponent<SphereCollider>()!.radius = 0.15f;
        // A bomb with no throw strength gets no gravity, so it hangs where it was put until
        // something touches it.
        go.AddComponent<Rigidbody>().useGravity = shootStrength > 0f;
        // Nothing may sound on activation, because the bomb test counts the voices to prove that
        // the explosion plays once.
        go.AddComponent<AudioSource>().playOnAwake = false;
        var visual = new GameObject("Visual");
        visual.transform.SetParent(go.transform, false);
        Bomb bomb = go.AddComponent<Bomb>();
        bomb.shootStrength = shootStrength;
        bomb.visual = visual;
        bomb.explosionClips = Enumerable.Range(0, clips).Select(i => FixtureParts.Clip("boom", 1f)).ToArray();
        go.SetActive(true);
        return bomb;
    }

    /// <summary>A trigger for the bomb to touch, so it bursts where it hangs.</summary>
    private static GameObject Touch(Vector3 at)
    {
        var go = new GameObject("Touch");
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.2f, 0.2f, 0.2f);
        return go;
    }

    /// <summary>
    /// The range runs to the collider's surface and includes its edge. With a gap of 5.0 the
    /// enemy's centre is at 5.5, yet it burns and drops from 100 to 70; with 5.1 it keeps its 100.
    /// </summary>
    [Theory]
    [InlineData(5.0f, 70f)]
    [InlineData(5.1f, 100f)]
    public void A_bomb_burns_enemy_colliders_within_its_range_once_and_never_the_player(float gap, float expectedHealth)
    {
        // The player stands only 1.5 units from the bomb, well within the range, so unchanged
        // health means that players are spared and not merely missed.
        using var f = new EnemyFixture(playerAt: new Vector3(-1.5f, 0, 0));
        // Capsule radius 0.5: its surface is `gap` from the bomb.
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(new Vector3(gap + 0.5f, 0, 0), x =>
        {
            x.attackOnSight = false;
            x.GetComponent<CapsuleCollider>()!.radius = 0.5f;
        });
        f.StepFrames(10);
        float playerHealth = f.Stats.health;
        Bomb bomb = MakeBomb(new Vector3(0, 1, 0));
        f.StepFrames();
        Assert.False(bomb.Exploded);

        // The first contact sets off the burst. The frame stepped before it showed that the bomb
        // does not go off by itself.
        Touch(bomb.transform.position);
        f.StepFrames();
        Assert.True(bomb.Exploded);
        Assert.Equal(expectedHealth, e.health);
        Assert.Equal(playerHealth, f.Stats.health);
        Assert.False(bomb.visual!.activeSelf);
        Assert.True(bomb.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(1, f.Voices(bomb));

        // Another contact after the burst does nothing.
        Touch(bomb.transform.position + new Vector3(0, 0.1f, 0));
        f.StepFrames();
        // A second burst would have taken another 30 from an enemy in range.
        Assert.Equal(expectedHealth, e.health);
    }

    [Fact]
    public void A_bomb_passes_through_its_thrower_leaves_at_forty_five_degrees_and_is_gone_after_thirty_seconds()
    {
        using var f = new EnemyFixture();
        f.StepFrames(10);
        // Inside the player's body, thrown towards +Z.
        Bomb bomb = MakeBomb(f.player.Position + new Vector3(0, 1, 0), shootStrength: 5f);
        f.StepFrames();
        Vector3 v = bomb.GetComponent<Rigidbody>()!.velocity;
        // Equal speeds of 5 forward and upward make the forty-five degrees. The upward part is
        // checked as a range because gravity has already taken a little of it in the first frame.
        Assert.Equal(5f, v.z, 3);
        Assert.Equal(0f, v.x, 3);
        Assert.InRange(v.y, 4.5f, 5f);
        Assert.False(bomb.Exploded);

        // It falls and bursts on the ground, then stays invisible until its removal.
        Assert.True(f.StepUntil(() => bomb.Exploded, 3f));
        // The burst comes within 3 seconds of the throw, so after 25 more the bomb is at most
        // about 28 seconds old and must still exist. Another 5 take it past 30.
        f.Step(25f);
        Assert.NotNull(bomb);
        f.Step(5f);
        Assert.True(bomb == null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_wall_kills_the_player_rolling_or_not(bool rolling)
    {
        using var f = new EnemyFixture();
        f.StepFrames(10);
        var wall = new GameObject("Pit");
        // The wall is sized and placed around the player while inactive, so contact begins only at
        // SetActive, after the rolling flag has been set.
        wall.SetActive(false);
        wall.transform.position = f.player.Position + new Vector3(0, 1, 0);
        var box = wall.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3, 3, 3);
        wall.AddComponent<DeathWall>();
        f.Controller.rolling = rolling;
        wall.SetActive(true);
        f.StepFrames();
        Assert.True(f.Stats.IsDead());
    }
}
