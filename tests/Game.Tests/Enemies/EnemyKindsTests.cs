/*
 * Tests how melee, archer, boss and mimic enemies attack, die and reset, each test in its own
 * headless world from EnemyFixture. The melee and archer tests build their enemy in code with
 * AddEnemy, while the boss and mimic tests load a scene from a JSON string and find the enemy by
 * object name. Blows are forced by calling the enemy or its animation event handler directly, so
 * no test waits for a clip to reach its hit frame. Frames are stepped after an enemy is made and
 * before it is put to use.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Tests.Player;

namespace Cindervale.Game.Tests.Enemies;

public class EnemyKindsTests
{
    /// <summary>Attack states reached from any state by the kinds' triggers, so a test can read which one fired.</summary>
    private const string AttackController = """
        { "parameters": [ {"name": "Speed", "type": "float"}, {"name": "Attack", "type": "trigger"},
                          {"name": "BerzerkAttack", "type": "trigger"}, {"name": "Die", "type": "trigger"},
                          {"name": "Respawn", "type": "trigger"} ],
          "layers": [ { "name": "Base", "weight": 1, "defaultState": "Idle",
            "states": [ {"name": "Idle"}, {"name": "Attack"}, {"name": "Berzerk"} ],
            "transitions": [
              {"from": "Any State", "to": "Attack", "conditions": [{"parameter": "Attack"}], "duration": 0},
              {"from": "Any State", "to": "Berzerk", "conditions": [{"parameter": "BerzerkAttack"}], "duration": 0} ] } ] }
        """;

    /// <summary>
    /// Passed to AddEnemy as its setup, or called from one, so the model, animator and event
    /// handler are in place before the enemy's object is activated.
    /// </summary>
    private static void AddAnimator(Enemy e)
    {
        var model = new GameObject("Model");
        model.transform.SetParent(e.transform, false);
        Animator anim = model.AddComponent<Animator>();
        // The callback throws, so a controller that had to ask it for something would fail the
        // test at once. The states above name nothing but themselves.
        anim.controller = AnimatorController.FromJson(AttackController, _ => throw new InvalidOperationException(), "attacks");
        model.AddComponent<EnemyAnimationEventHandler>().enemy = e;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    public void About_one_melee_attack_in_five_is_berserk(int seed)
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 0, 30));
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(Vector3.zero, AddAnimator);
        f.StepFrames();
        // Seeding after the enemy's first frame keeps any random draws made while it starts from
        // shifting the sequence that is counted.
        Engine.Random.InitState(seed);
        Animator anim = e.GetComponentInChildren<Animator>()!;
        const int Draws = 2000;
        int berserk = 0, ordinary = 0;
        for (int i = 0; i < Draws; i++)
        {
            // The call sets a trigger and the frame lets the animator act on it. With a transition
            // duration of 0, the chosen state is already current when it is read below.
            e.AnimAttackType();
            f.StepFrames();
            if (anim.GetCurrentAnimatorStateInfo(0).IsName("Berzerk")) berserk++;
            else if (anim.GetCurrentAnimatorStateInfo(0).IsName("Attack")) ordinary++;
            // Back to Idle, so a draw that fires no trigger reads as Idle and is missed by both
            // counters instead of repeating the last result. The sum below would then fall short
            // of Draws.
            anim.Play("Idle");
        }
        Assert.Equal(Draws, berserk + ordinary);
        // Binomial(2000, 0.2): mean 400, standard deviation about 18; five deviations either way.
        Assert.InRange(berserk, 310, 490);
    }

    [Theory]
    [InlineData(2.0f, 0f)]
    [InlineData(1.99f, 10f)]
    public void A_melee_hit_event_lands_only_strictly_inside_the_attack_range(float distance, float expectedDamage)
    {
        using var f = new EnemyFixture();
        // The player settles on the floor first, because the enemy's distance is measured from the
        // position read next and the two cases differ by only 0.01.
        f.StepFrames(10);
        Vector3 p = f.player.Position;
        MeleeEnemy e = f.AddEnemy<MeleeEnemy>(p + new Vector3(0, 0, distance), x => { x.attackOnSight = false; AddAnimator(x); });
        f.StepFrames();
        float before = f.Stats.health;
        // The handler passes the hit to its enemy within the call, so health is compared without
        // stepping a frame.
        e.GetComponentInChildren<EnemyAnimationEventHandler>()!.OnAnimHit();
        Assert.Equal(expectedDamage, before - f.Stats.health, 4);

        // A rolling player takes nothing even inside the range.
        f.Controller.rolling = true;
        // One unit is well inside the range of 2, which leaves the roll as the only reason for the
        // hit to miss.
        e.transform.position = p + new Vector3(0, 0, 1f);
        before = f.Stats.health;
        e.Attack();
        Assert.Equal(before, f.Stats.health);
    }

    [Fact]
    public void An_archer_looses_its_projectile_from_a_unit_up_and_ahead_at_the_players_chest_wherever_it_stands()
    {
        using var f = new EnemyFixture();
        f.StepFrames(10);
        GameObject arrow = GameObject.CreateTemplate("Arrow");
        arrow.AddComponent<DamageOnHit>().damage = 12f;
        RangeEnemy e = f.AddEnemy<RangeEnemy>(new Vector3(4, 0, 8), x => { x.arrowPrefab = arrow; x.attackOnSight = false; });
        f.StepFrames();
        // Far beyond the attack range and behind a wall: the hit frame checks neither.
        f.PlacePlayer(new Vector3(-6, 0, -9));
        PlayerFixture.Block("Cover", new Vector3(-4, 1.5f, -6), new Vector3(4, 3, 0.5f), GameLayers.Obstacle);
        Vector3 target = f.player.Position + Vector3.up;

        // No frame runs between the shot and the checks, so the arrow is still where it was
        // created. With the archer at (4, 0, 8) facing +Z, that is (4, 1, 9).
        e.Attack();
        DamageOnHit shot = Assert.Single(EngineObject.FindObjectsOfType<DamageOnHit>());
        Vector3 from = e.transform.position + e.transform.up + e.transform.forward;
        Assert.True(Vector3.Distance(from, shot.transform.position) < 1e-4f);
        Vector3 aim = (target - from).normalized;
        // A dot product above 0.9999 allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(aim, shot.transform.forward) > 0.9999f);
        Assert.Equal(12f, shot.damage);
    }

    [Fact]
    public void A_killed_boss_stays_dead_through_resets_and_is_gone_on_the_next_load_of_its_scene()
    {
        using var f = new EnemyFixture(floor: false);
        f.StepFrames();
        GameTestWorld.Register(f.World, GameContentKind.All);
        // Loads the scene afresh and returns its boss. The player's controller outlives the load,
        // and its killedBoss list carries the kill into the second one.
        BossEnemy Load()
        {
            LevelLoader.LoadSceneFromJson(f.World, "BossArena", BossScene);
            return GameObject.Find("Warden")!.GetComponent<BossEnemy>()!;
        }
        BossEnemy boss = Load();
        f.StepFrames();
        // More than the 300 health the scene gives the boss, so one blow kills it.
        boss.TakeDamage(1000f);
        Assert.True(boss.dead);
        Assert.Equal(new[] { "Gate Warden" }, f.Controller.killedBoss);
        boss.ResetEntity();
        Assert.True(boss.dead);

        // A second entry of the name (the record kept it twice) runs the listeners twice.
        f.Controller.RegisterBossKilled("Gate Warden");
        boss = Load();
        int already = 0;
        // Added after the load but before the frame is stepped, since the boss looks itself up in
        // the kill record during that frame.
        boss.onAlreadyKilled.AddListener(() => already++);
        GameObject gate = GameObject.Find("Gate")!;
        f.StepFrames();
        Assert.False(boss.gameObject.activeSelf);
        Assert.Equal(2, already);
        Assert.False(gate.activeSelf);
    }

    /// <summary>
    /// The kill is recorded under EnemyName, "Gate Warden", and not under the object's name,
    /// "Warden", which the test uses only to find it.
    /// </summary>
    private const string BossScene = """
        { "name": "BossArena", "objects": [
          { "name": "Floor", "position": [0, -0.5, 0], "components": [ {"type": "BoxCollider", "size": [40, 1, 40]} ] },
          { "name": "Gate", "position": [0, 1, 12] },
          { "name": "Warden", "tag": "Enemy", "layer": "Entities", "position": [0, 0, 25],
            "components": [
              {"type": "CapsuleCollider", "center": [0, 1, 0]}, {"type": "NavMeshAgent"},
              {"type": "AudioSource", "playOnAwake": false},
              {"type": "BossEnemy", "EnemyName": "Gate Warden", "health": 300, "attackOnSight": false,
               "onAlreadyKilled": [ {"target": "Gate", "component": "", "method": "SetActive", "argument": false} ] } ] } ] }
        """;

    /// <summary>
    /// The references tie the disguise together: the lid's onInteract calls OpenChest on the mimic,
    /// the mimic holds the lid as its interaction, and the model's handler points back to the
    /// mimic. Turned 180 degrees at z 1.5, it faces a player at the origin.
    /// </summary>
    private const string MimicScene = """
        { "name": "Vault", "objects": [
          { "name": "Floor", "position": [0, -0.5, 0], "components": [ {"type": "BoxCollider", "size": [40, 1, 40]} ] },
          { "name": "Mimic", "id": "mimic", "tag": "Enemy", "layer": "Entities", "position": [0, 0, 1.5], "rotation": [0, 180, 0],
            "components": [
              {"type": "CapsuleCollider", "center": [0, 0.5, 0]}, {"type": "NavMeshAgent"},
              {"type": "AudioSource", "playOnAwake": false},
              {"type": "Mimic", "health": 60, "attackOnSight": false, "interaction": {"ref": "lid"}} ],
            "children": [
              { "name": "Model", "components": [ {"type": "MimicAnimationEventHandler", "enemy": {"ref": "mimic"}} ] },
              { "name": "Lid", "id": "lid", "layer": "Interactable",
                "components": [ {"type": "SphereCollider", "isTrigger": true, "radius": 0.6},
                  {"type": "BasicInteractible", "interactionInfo": "open",
                   "onInteract": [ {"target": "mimic", "component": "Mimic", "method": "OpenChest"} ] } ] } ] } ] }
        """;

    /// <summary>
    /// Needs a fixture made without a floor, as the scene brings its own. The last step gives the
    /// mimic a frame before it is returned.
    /// </summary>
    private static Mimic LoadVault(EnemyFixture f)
    {
        f.StepFrames();
        GameTestWorld.Register(f.World, GameContentKind.All);
        LevelLoader.LoadSceneFromJson(f.World, "Vault", MimicScene);
        f.StepFrames();
        return GameObject.Find("Mimic")!.GetComponent<Mimic>()!;
    }

    [Fact]
    public void The_opened_chest_bites_to_kill_and_a_reset_puts_the_disguise_and_the_damage_back()
    {
        using var f = new EnemyFixture(floor: false, worldLevel: 2);
        Mimic mimic = LoadVault(f);
        GameObject lid = GameObject.Find("Lid")!;
        // At world level 2 the factor is 20 / 11, so a base of 10 becomes about 18.18. The damage
        // field keeps the base and the Damage property gives the scaled value.
        float scaled = 10f * (2f * 10f / (2f + 9f));
        Assert.Equal(scaled, mimic.Damage, 4);

        lid.GetComponent<BasicInteractible>()!.Interact();
        Assert.Equal(1000000f, mimic.damage);
        Assert.False(mimic.IsAttackingPlayer());
        // The end of the opening clip starts the fight.
        mimic.GetComponentInChildren<MimicAnimationEventHandler>()!.OnChestOpened();
        Assert.True(mimic.IsAttackingPlayer());
        Assert.False(lid.activeSelf);

        // The bite goes through the handler's Attack, and the raised damage kills the player in
        // one blow.
        mimic.GetComponentInChildren<MimicAnimationEventHandler>()!.Attack();
        Assert.True(f.Stats.IsDead());

        mimic.ResetEntity();
        Assert.True(lid.activeSelf);
        Assert.False(mimic.IsAttackingPlayer());
        Assert.Equal(10f, mimic.damage);
        Assert.Equal(scaled, mimic.Damage, 4);
    }

    [Fact]
    public void A_mimic_struck_before_its_chest_opens_drops_the_disguise_and_fights_with_normal_damage()
    {
        using var f = new EnemyFixture(floor: false);
        Mimic mimic = LoadVault(f);
        GameObject lid = GameObject.Find("Lid")!;
        // Leaves the mimic alive out of 60 health. OpenChest never runs here, so the killing
        // damage is not set, and at world level 1 the factor is 10 / 10, which makes Damage
        // exactly 10.
        mimic.TakeDamage(5f);
        Assert.True(mimic.IsAttackingPlayer());
        Assert.False(lid.activeSelf);
        Assert.Equal(10f, mimic.Damage);

        // Killed, the interaction point stays hidden.
        mimic.TakeDamage(100f);
        Assert.True(mimic.dead);
        Assert.False(lid.activeSelf);
    }
}
