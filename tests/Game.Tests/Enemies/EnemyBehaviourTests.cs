/*
 * Runs the behaviours that can be added to an enemy: patrolling, calling companions, dropping an
 * item and staying dead. They are attached in the setup callback of AddEnemy or by a scene loaded
 * from JSON, and then driven through TakeDamage, ResetEntity and stepped frames. Most scenarios
 * hang on the order of hit, wait and reset, as a hit starts the fight and a reset ends it. The
 * player usually stands 40 units away, so that sight does not start a fight the test did not ask
 * for.
 */
using Cindervale.Engine;
using Cindervale.Game.Enemies;

namespace Cindervale.Game.Tests.Enemies;

public class EnemyBehaviourTests
{
    private static Transform Point(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    [Fact]
    public void A_patrol_visits_its_points_in_order_cyclically_and_starts_again_at_the_first_after_a_reset()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 40));
        Transform[] path = { Point("P0", new Vector3(0, 0, 3)), Point("P1", new Vector3(3, 0, 3)), Point("P2", new Vector3(3, 0, 0)) };
        EnemyPatrolBehaviour patrol = null!;
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(new Vector3(-1, 0, -1), x =>
        {
            patrol = x.gameObject.AddComponent<EnemyPatrolBehaviour>();
            patrol.patrolPath = path;
        });
        // The list starts with the first target and grows only when the index changes. Five
        // entries therefore mean four changes, including the wrap from 2 back to 0.
        var visited = new List<int> { 0 };
        // The frame limit, 40 seconds at 60 frames each, keeps a patrol that gets stuck from
        // looping for ever; the comparison below then fails.
        for (int i = 0; i < 60 * 40 && visited.Count < 5; i++)
        {
            f.StepFrames();
            if (patrol.CurrentPatrolIndex != visited[^1]) visited.Add(patrol.CurrentPatrolIndex);
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, visited);
        Assert.Equal(e.walkSpeed, e.GetComponent<NavMeshAgent>()!.speed);

        // The loop ended with the index at 1, so reading 0 here can only come from the reset. The
        // agent gets its new destination in the following frame.
        e.ResetEntity();
        Assert.Equal(0, patrol.CurrentPatrolIndex);
        f.StepFrames();
        Assert.Equal(path[0].position, e.GetComponent<NavMeshAgent>()!.destination);
    }

    [Fact]
    public void A_patrol_gives_way_to_the_fight_and_takes_over_again_when_the_chase_is_lost()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 40));
        Transform[] path = { Point("P0", new Vector3(0, 0, 4)), Point("P1", new Vector3(4, 0, 4)) };
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(Vector3.zero, x =>
        {
            x.attackOnSight = false;
            // The player is 40 units off, so the chase is bound to pass this leash of 8 and be
            // given up, which is the moment the patrol has to take over.
            x.maxChaseDistance = 8f;
            x.gameObject.AddComponent<EnemyPatrolBehaviour>().patrolPath = path;
        });
        f.StepFrames();
        e.TakeDamage(1f);
        f.StepFrames();
        NavMeshAgent agent = e.GetComponent<NavMeshAgent>()!;
        // The hit has replaced the patrol point with the player's position as the agent's
        // destination.
        Assert.Equal(f.player.Position, agent.destination);
        Assert.True(f.StepUntil(() => !e.IsAttackingPlayer(), 10f));
        f.StepFrames();
        // Straight back to the patrol, at the combat speed until the next reset.
        Assert.Contains(agent.destination, path.Select(p => p.position));
        Assert.Equal(e.baseSpeed, agent.speed);
    }

    private static (MeleeEnemy caller, MeleeEnemy companion) CallerAndCompanion(EnemyFixture f)
    {
        // Far from the player and not attacking on sight, the companion can join the fight only
        // through the call.
        MeleeEnemy companion = f.AddEnemy<MeleeEnemy>(new Vector3(8, 0, -8), x => x.attackOnSight = false, "Companion");
        MeleeEnemy caller = f.AddEnemy<MeleeEnemy>(Vector3.zero, x =>
        {
            x.attackOnSight = false;
            // Zero turns the leash off. Otherwise the caller might give up its chase of the
            // distant player and the fight would end during the long waits.
            x.maxChaseDistance = 0f;
            var call = x.gameObject.AddComponent<CallRenforcementBehaviour>();
            call.callTriggerDelay = 2f;
            call.renforcements = new Enemy[] { companion };
            call.screamCallSound = FixtureParts.Clip("scream", 0.5f);
        }, "Caller");
        return (caller, companion);
    }

    [Fact]
    public void The_call_wakes_the_companions_once_after_its_delay_and_again_only_after_a_reset()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 40));
        (MeleeEnemy caller, MeleeEnemy companion) = CallerAndCompanion(f);
        f.StepFrames();
        caller.TakeDamage(1f);
        float engaged = Time.time;
        Assert.True(f.StepUntil(() => companion.IsAttackingPlayer(), 5f));
        // The call must not come before its 2 seconds are up, and may come at most two and a half
        // frames late, since time advances in whole frames.
        Assert.InRange(Time.time - engaged, 2f, 2f + 2.5f * EnemyFixture.Dt);
        // The scream lasts half a second and has only just begun, so exactly one voice is still
        // playing.
        Assert.Equal(1, f.Voices(caller));

        // Still fighting, the caller does not call again.
        companion.ResetEntity();
        // Five seconds is more than twice the delay, so a call that repeated during the same fight
        // would have woken the companion again.
        f.Step(5f);
        Assert.True(caller.IsAttackingPlayer());
        Assert.False(companion.IsAttackingPlayer());

        caller.ResetEntity();
        f.StepFrames();
        caller.TakeDamage(1f);
        Assert.True(f.StepUntil(() => companion.IsAttackingPlayer(), 5f));
    }

    [Fact]
    public void A_caller_killed_before_its_delay_calls_no_one()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 40));
        (MeleeEnemy caller, MeleeEnemy companion) = CallerAndCompanion(f);
        f.StepFrames();
        caller.TakeDamage(1f);
        // The caller dies half a second before the call is due, and the 3 seconds after its death
        // carry the test well past that time.
        f.Step(1.5f);
        caller.TakeDamage(500f);
        f.Step(3f);
        Assert.False(companion.IsAttackingPlayer());
        // No scream either (the caller has no death sound).
        Assert.Equal(0, f.Voices(caller));
    }

    [Fact]
    public void A_dropping_enemy_leaves_its_item_at_every_death()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 40));
        // The item is a template and not an object in the scene, so the searches below count only
        // the dropped copies. The enemy's own collider is not a sphere and does not disturb the
        // count.
        GameObject item = GameObject.CreateTemplate("Ember");
        item.AddComponent<SphereCollider>().isTrigger = true;
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(new Vector3(3, 0, 2), x => x.gameObject.AddComponent<EnemyDropItemOnDieBehaviour>().item = item);
        f.StepFrames();
        e.TakeDamage(500f);
        SphereCollider first = Assert.Single(EngineObject.FindObjectsOfType<SphereCollider>());
        Assert.Equal(e.transform.position + new Vector3(0, 0.5f, 0), first.transform.position);

        // The reset revives the enemy, and its second death leaves a second item beside the first,
        // which was not picked up or cleared.
        e.ResetEntity();
        f.StepFrames();
        e.TakeDamage(500f);
        Assert.Equal(2, EngineObject.FindObjectsOfType<SphereCollider>().Length);
    }

    /// <summary>
    /// The fixed uniqueID lets a kill noted on the player be matched to the Knight of a later load.
    /// In that case onAlreadyKilled switches the Tomb off, which gives the test a visible sign of
    /// the event.
    /// </summary>
    private const string CryptScene = """
        { "name": "Crypt", "objects": [
          { "name": "Floor", "position": [0, -0.5, 0], "components": [ {"type": "BoxCollider", "size": [40, 1, 40]} ] },
          { "name": "Tomb", "position": [0, 1, 12] },
          { "name": "Knight", "tag": "Enemy", "layer": "Entities", "position": [0, 0, 15],
            "components": [
              {"type": "CapsuleCollider", "center": [0, 1, 0]}, {"type": "NavMeshAgent"},
              {"type": "AudioSource", "playOnAwake": false},
              {"type": "MeleeEnemy", "health": 50, "attackOnSight": false},
              {"type": "EnemyNoRespawnBehaviour", "uniqueID": "6f1c2b7e-8d0a-4f43-9a55-0c3e1f2d9b11",
               "onAlreadyKilled": [ {"target": "Tomb", "component": "", "method": "SetActive", "argument": false} ] } ] } ] }
        """;

    [Fact]
    public void A_never_respawning_enemy_stays_dead_through_resets_is_absent_after_a_reload_and_back_after_a_world_level_up()
    {
        // The scene brings its own floor, whose top lies at height 0, so the fixture leaves its
        // own out.
        using var f = new EnemyFixture(floor: false);
        f.StepFrames();
        GameTestWorld.Register(f.World, GameContentKind.All);
        (MeleeEnemy knight, GameObject tomb) Load()
        {
            LevelLoader.LoadSceneFromJson(f.World, "Crypt", CryptScene);
            // Each load builds new objects, so the pair has to be fetched again; the frame stepped
            // next gives the Knight the chance to find its id among the kills.
            var pair = (GameObject.Find("Knight")!.GetComponent<MeleeEnemy>()!, GameObject.Find("Tomb")!);
            f.StepFrames();
            return pair;
        }

        (MeleeEnemy knight, GameObject tomb) = Load();
        Assert.True(knight.gameObject.activeSelf);
        knight.TakeDamage(100f);
        // The kill is recorded on the player's controller, which is what carries it over from one
        // load to the next.
        Assert.Equal(new[] { "6f1c2b7e-8d0a-4f43-9a55-0c3e1f2d9b11" }, f.Controller.killedBoss);
        for (int i = 0; i < 3; i++) knight.ResetEntity();
        Assert.True(knight.dead);
        Assert.False(knight.GetComponent<Collider>()!.enabled);

        (knight, tomb) = Load();
        Assert.False(knight.gameObject.activeSelf);
        Assert.False(tomb.activeSelf);

        // Raising the world level makes the recorded kill stop counting, so the next load has a
        // living Knight and an active Tomb, now at world level 2.
        f.Controller.LevelUpWorld();
        (knight, tomb) = Load();
        Assert.True(knight.gameObject.activeSelf);
        Assert.False(knight.dead);
        Assert.True(tomb.activeSelf);
        Assert.Equal(2, knight.WorldLevel);
    }

    [Fact]
    public void Each_new_no_respawn_component_draws_its_own_id()
    {
        using var f = new EnemyFixture();
        var a = new GameObject("a").AddComponent<EnemyNoRespawnBehaviour>();
        var b = new GameObject("b").AddComponent<EnemyNoRespawnBehaviour>();
        Assert.NotEqual(a.uniqueID, b.uniqueID);
        // The "D" form of a Guid has 32 hexadecimal digits and 4 hyphens, 36 characters in all.
        Assert.Equal(36, a.uniqueID.Length);
        Assert.True(Guid.TryParseExact(a.uniqueID, "D", out _));
    }
}
