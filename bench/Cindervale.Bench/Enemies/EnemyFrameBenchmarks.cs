using Cindervale.Game.Common;
using BenchmarkDotNet.Attributes;
using Cindervale.Engine;
using Cindervale.Game.Enemies;
using Cindervale.Game.Stats;

namespace Cindervale.Bench.Enemies;

/// <summary>
/// Cost of one frame with 10, 100, 1,000 and 10,000 enemies standing 3 units apart round the player (the field
/// grows with the count, as a bigger level would), each with its collider, agent and emitter.
/// Baseline: the same frame with the enemies' own component switched off (the frame loop, physics and
/// the idle agents). Detecting: every enemy in detection mode with the default sight range; the player
/// stands walled in, so the enemies within range cast their line-of-sight ray every frame and none
/// engages. InCombat: every enemy chasing a player who circles the middle, turning, re-sending its
/// destination and starting attacks. Comparing the counts shows how the cost grows with the number of
/// enemies.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class EnemyFrameBenchmarks
{
    private const float Dt = 1f / 60f;

    [Params(10, 100, 1000, 10000)]
    public int count;

    private sealed class Level
    {
        public World world = null!;
        public MeleeEnemy[] enemies = null!;
        public Transform player = null!;
        public int frame;
    }

    private Level _off = null!, _detecting = null!, _combat = null!;

    [GlobalSetup]
    public void Setup()
    {
        _off = Build(count, walled: true);
        foreach (MeleeEnemy e in _off.enemies) e.enabled = false;
        _detecting = Build(count, walled: true);
        _combat = Build(count, walled: false);
        _combat.world.MakeCurrent();
        foreach (MeleeEnemy e in _combat.enemies) e.AttackPlayer();
        // Settle: the agents find their paths and close in before measuring.
        for (int i = 0; i < 120; i++) CombatFrame(_combat);

        _detecting.world.MakeCurrent();
        for (int i = 0; i < 10; i++) _detecting.world.Step(Dt);
        // The figures mean something only if the two groups are in the modes they are named for.
        if (_detecting.enemies.Any(e => e.IsAttackingPlayer()))
            throw new InvalidOperationException("a walled-out enemy saw the player");
        if (!_combat.enemies.All(e => e.IsAttackingPlayer()))
            throw new InvalidOperationException("an enemy left the fight");
    }

    private static Level Build(int count, bool walled)
    {
        var level = new Level { world = new World(new WorldOptions { RandomSeed = 1 }) };
        GameLayers.Register(level.world);
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        const float Spacing = 3f;
        float half = side * Spacing / 2f;
        var floor = new GameObject("Floor") { layer = GameLayers.Ground }.AddComponent<BoxCollider>();
        floor.size = new Vector3(2f * half + 20f, 1, 2f * half + 20f);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        if (walled)
        {
            // A closed pen around the player: every ray towards it meets a wall.
            foreach ((Vector3 at, Vector3 size) in new[]
                     {
                         (new Vector3(0, 1.5f, 3), new Vector3(6.5f, 3, 0.5f)), (new Vector3(0, 1.5f, -3), new Vector3(6.5f, 3, 0.5f)),
                         (new Vector3(3, 1.5f, 0), new Vector3(0.5f, 3, 6.5f)), (new Vector3(-3, 1.5f, 0), new Vector3(0.5f, 3, 6.5f)),
                     })
            {
                var wall = new GameObject("Wall") { layer = GameLayers.Obstacle }.AddComponent<BoxCollider>();
                wall.size = size;
                wall.transform.position = at;
            }
        }

        var player = new GameObject("Player") { tag = GameNames.PlayerTag, layer = GameLayers.PlayerBody };
        player.AddComponent<PlayerStats>().health = 100f;
        level.player = player.transform;

        NavMesh.Bake();
        level.enemies = new MeleeEnemy[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Enemy" + i) { tag = GameNames.EnemyTag, layer = GameLayers.Entities };
            go.SetActive(false);
            go.transform.position = new Vector3(-half + Spacing * (0.5f + i % side), 0, -half + Spacing * (0.5f + i / side));
            // Nobody inside the pen.
            if (MathF.Abs(go.transform.position.x) < 4f && MathF.Abs(go.transform.position.z) < 4f) go.transform.position += new Vector3(0, 0, 8);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.center = new Vector3(0, 1, 0);
            capsule.radius = 0.4f;
            go.AddComponent<NavMeshAgent>().radius = 0.4f;
            go.AddComponent<AudioSource>().playOnAwake = false;
            MeleeEnemy e = go.AddComponent<MeleeEnemy>();
            e.health = 100f;
            e.damage = 0f;
            e.maxChaseDistance = 0f;
            e.obstacleLayer = 1 << GameLayers.Obstacle;
            go.SetActive(true);
            level.enemies[i] = e;
        }
        level.world.Step(Dt);
        return level;
    }

    private static void CombatFrame(Level l)
    {
        // The player circles the middle at 0.1 units per frame.
        float a = ++l.frame * 0.02f;
        l.player.position = new Vector3(MathF.Cos(a) * 5f, 0, MathF.Sin(a) * 5f);
        l.world.Step(Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _off.world.Dispose();
        _detecting.world.Dispose();
        _combat.world.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EnemiesSwitchedOff()
    {
        _off.world.MakeCurrent();
        _off.world.Step(Dt);
    }

    [Benchmark]
    public void Detecting()
    {
        _detecting.world.MakeCurrent();
        _detecting.world.Step(Dt);
    }

    [Benchmark]
    public void InCombat()
    {
        _combat.world.MakeCurrent();
        CombatFrame(_combat);
    }
}
