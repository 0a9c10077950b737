/*
 * Loads the FirstArea scene into a game test world and plays short fights with the enemies placed
 * in it. Each test begins with Load, which fills the player fields the other helpers and checks
 * read and returns the enemies by name. A test then moves the player with PlacePlayer and runs
 * frames through the virtual input until a condition holds or its time runs out. xUnit builds a
 * new instance for each test, so no world, health or kill carries over from one to the next.
 */
using Cindervale.Game.Common;
using Cindervale.Game;
using Cindervale.Engine;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Tests.Enemies;

/// <summary>The enemies placed in the real first game scene, loaded from content as the game loads it.</summary>
public class FirstAreaEnemiesTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameTestWorld _game = new();
    private readonly World _world;
    private readonly VirtualInput _input;
    private PlayerStats _stats = null!;
    private PlayerController _pc = null!;

    public FirstAreaEnemiesTests()
    {
        _world = _game.world;
        _input = _game.input;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Call this first in a test: _stats and _pc stay null until it has run, and PlacePlayer needs
    /// _pc. An error in the log during loading fails the test here, before any enemy is looked at.
    /// The 20 frames let the scene run before the enemies are collected. ToDictionary throws on a
    /// repeated key, so two enemies under "Enemies" may not share a name.
    /// </summary>
    private Dictionary<string, Enemy> Load()
    {
        _world.Scenes.LoadNow("FirstArea");
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
        GameObject player = GameObject.FindWithTag(GameNames.PlayerTag)!;
        _stats = player.GetComponent<PlayerStats>()!;
        _pc = player.GetComponent<PlayerController>()!;
        Step(20);
        // The basin's enemies, placed together under "Enemies" (other enemy-tagged objects, like a training dummy, are not ours).
        return GameObject.FindGameObjectsWithTag(GameNames.EnemyTag).Where(g => g.transform.root.name == "Enemies")
            .ToDictionary(g => g.name, g => g.GetComponent<Enemy>()!);
    }

    private void Step(int frames = 1) => _input.Step(frames);
    private bool StepUntil(Func<bool> condition, float seconds) => _game.StepUntil(condition, seconds);

    /// <summary>
    /// Moves the player by its transform, not by walking. The physics is synced at once so that its
    /// queries see the new position, and five frames then run, so the enemies have already had time
    /// to react when this returns.
    /// </summary>
    private void PlacePlayer(Vector3 at)
    {
        _pc.transform.position = at;
        Physics.SyncTransforms();
        Step(5);
    }

    [Fact]
    public void The_basin_holds_its_enemies_on_the_navigation_mesh_quiet_while_the_player_stands_at_the_spawn()
    {
        Dictionary<string, Enemy> enemies = Load();
        Assert.Equal(7, enemies.Count);
        Vector3 patrolStart = enemies["Hollow Swordsman (Patrol A)"].transform.position;
        // Four seconds at the world's default 60 frames a second: long enough for the patrol to
        // have gone more than one unit from where it stood, which the distance check below needs.
        Step(60 * 4);
        foreach (Enemy e in enemies.Values)
        {
            Assert.True(e.GetComponent<NavMeshAgent>()!.isOnNavMesh, $"{e.name} is off the mesh at {e.transform.position}");
            Assert.False(e.IsAttackingPlayer(), $"{e.name} fights a player at the spawn");
        }
        Assert.True(Vector3.Distance(patrolStart, enemies["Hollow Swordsman (Patrol A)"].transform.position) > 1f);
        Assert.Equal(_stats.GetHealthMax(), _stats.health);
        // Stricter than the check in Load: over the whole run a warning fails the test too, not
        // just an error.
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_caller_screams_for_the_patrol_and_the_ember_bearer_who_come_and_fight()
    {
        Dictionary<string, Enemy> enemies = Load();
        Enemy caller = enemies["Hollow Brute (Caller)"];
        // Five units from the caller along negative z, near enough for it to attack within a
        // second.
        PlacePlayer(caller.transform.position + new Vector3(0, 0, -5));
        Assert.True(StepUntil(() => caller.IsAttackingPlayer(), 1f));
        Enemy[] called = { enemies["Hollow Swordsman (Patrol A)"], enemies["Hollow Swordsman (Patrol B)"], enemies["Hollow Swordsman (Ember Bearer)"] };
        // Patrol B is out of sight and range: only the call brings it.
        Assert.False(called[1].IsAttackingPlayer());
        Assert.True(StepUntil(() => called.All(e => e.IsAttackingPlayer()), 2.5f));
        // Read only once the three called enemies are attacking, so the drop waited for next
        // happens after the call was answered.
        float health = _stats.health;
        Assert.True(StepUntil(() => _stats.health < health, 8f));
    }

    [Fact]
    public void When_the_player_dies_every_enemy_goes_back_to_its_place_at_full_health()
    {
        Dictionary<string, Enemy> enemies = Load();
        // Where the scene places them.
        var starts = new Dictionary<string, Vector3>
        {
            ["Hollow Swordsman (Patrol A)"] = new(22, 0, -2), ["Hollow Swordsman (Patrol B)"] = new(24, 0, 8),
            ["Hollow Archer (Terrace)"] = new(14.5f, 3, 9.3f), ["Hollow Swordsman (Ember Bearer)"] = new(22, 0, -16),
            ["Hollow Brute (Caller)"] = new(28, 0, -11), ["Hollow Swordsman (Never Returns)"] = new(-25, 0, -14),
            ["Mimic"] = new(-26, 0, 9),
        };
        // The fight is set up so that the reset has something to undo: Patrol B has been drawn
        // away from its place, the caller is wounded and the ember bearer has taken a blow of
        // 1000. Without this the checks at the end could pass on enemies that were never touched.
        Enemy caller = enemies["Hollow Brute (Caller)"];
        PlacePlayer(caller.transform.position + new Vector3(0, 0, -5));
        Assert.True(StepUntil(() => enemies["Hollow Swordsman (Patrol B)"].IsAttackingPlayer(), 4f));
        Step(60);
        caller.TakeDamage(10f);
        enemies["Hollow Swordsman (Ember Bearer)"].TakeDamage(1000f);

        _stats.TakeDamage(100000f, false);
        Assert.True(_stats.IsDead());
        // The death sequence respawns the player and resets the world part way through.
        Assert.True(StepUntil(() => !_stats.IsDead(), 10f));
        // One more frame after the respawn, and no more: the patrol walks, so a longer wait could
        // carry it past the 0.1 allowed around its starting place.
        Step();
        // Each enemy found in the scene needs an entry in starts, as a missing name throws at the
        // lookup. An enemy added to or moved in the scene must be changed there as well.
        foreach ((string name, Enemy e) in enemies)
        {
            Assert.False(e.dead, name);
            Assert.False(e.IsAttackingPlayer(), name);
            Assert.Equal(e.GetHealthMax(), e.health);
            Assert.True(Vector3.Distance(starts[name], e.transform.position) < 0.1f, $"{name} at {e.transform.position}, started at {starts[name]}");
        }
    }

    [Fact]
    public void The_archer_on_the_terrace_shoots_a_player_below()
    {
        Dictionary<string, Enemy> enemies = Load();
        Enemy archer = enemies["Hollow Archer (Terrace)"];
        PlacePlayer(new Vector3(13, 0, 1));
        Assert.True(StepUntil(() => archer.IsAttackingPlayer(), 1f));
        float health = _stats.health;
        Assert.True(StepUntil(() => _stats.health < health, 6f));
        // StepUntil stops at the first frame with less health, so the exact difference is one hit
        // of 15.
        Assert.Equal(health - 15f, _stats.health);
    }

    [Fact]
    public void Killed_enemies_pay_drop_and_come_back_on_a_reset_except_the_one_that_never_returns()
    {
        Dictionary<string, Enemy> enemies = Load();
        Enemy bearer = enemies["Hollow Swordsman (Ember Bearer)"];
        Enemy lost = enemies["Hollow Swordsman (Never Returns)"];
        bearer.TakeDamage(1000f);
        lost.TakeDamage(1000f);
        // Checked straight after the two blows with no frame between, so both rewards, 160
        // together, must be paid within TakeDamage itself.
        Assert.Equal(40 + 120, _stats.souls);
        // The drop is a pickup of one amber.
        var drop = GameObject.Find("Ember Drop")!.GetComponent<Cindervale.Game.Combat.Collectible>()!;
        Step();
        drop.Interact();
        Assert.Contains(_pc.GetComponent<Cindervale.Game.Combat.PlayerCombat>()!.items, i => i.data?.itemName == "Amber");
        Assert.Contains("3d8e5f0a-7b21-4c9e-a6f4-52d1b0c7e913", _pc.killedBoss);

        // The reset is called on each enemy directly, without a player's death, so the outcome
        // depends on ResetEntity alone: the bearer lives again and the other stays dead.
        foreach (Enemy e in enemies.Values) e.ResetEntity();
        Step(60);
        Assert.False(bearer.dead);
        Assert.True(lost.dead);

        // Loading the scene again makes new objects, so the enemies are looked up by name and not
        // through the old references. The one that never returns must now be absent altogether,
        // not just dead.
        _world.Scenes.LoadNow("FirstArea");
        Step(5);
        Assert.Null(GameObject.Find("Hollow Swordsman (Never Returns)"));
        Assert.NotNull(GameObject.Find("Hollow Swordsman (Ember Bearer)"));
    }

    [Fact]
    public void The_western_chest_that_is_a_mimic_bites_the_player_who_opens_it()
    {
        Dictionary<string, Enemy> enemies = Load();
        var mimic = (Mimic)enemies["Mimic"];
        // Near enough for the chest to become the player's current interactible within
        // PlacePlayer's five frames, yet the mimic must not attack merely because the player is
        // close.
        PlacePlayer(mimic.transform.position + new Vector3(1.7f, 0, 0));
        Assert.False(mimic.IsAttackingPlayer());
        BasicInteractible chest = mimic.GetComponentInChildren<BasicInteractible>()!;
        // The player opens it the way any chest is opened.
        Assert.Same(chest, _pc.currentInteractible);
        _input.Press(Key.E);
        // The key is held for one frame so that the game sees the press before it is released. The
        // trap damage must be set by then.
        Step();
        _input.Release(Key.E);
        Assert.Equal(Mimic.TrapDamage, mimic.damage);
        Assert.True(StepUntil(() => _stats.IsDead(), 5f));
    }
}
