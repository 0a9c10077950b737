/*
 * Exercises attacks, weapon switching and hits in a headless world that moves only when a test
 * steps it. Each test builds its own fixture in the same order: canvas, player, then a few frames
 * so the components have started before input arrives. Attacks are driven in two ways. Raising the
 * input event goes through the stamina and cooldown checks, while calling the combat component's
 * Attack directly resolves the blow or shot at once, without waiting for the clip. Results are
 * read from stamina, health, the log and the HUD slots.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;
using Cindervale.Game.Enemies;

namespace Cindervale.Game.Tests.Combat;

public class AttackTests
{
    /// <summary>
    /// Raises the input event itself, so no key state or frame step is involved and the effect can
    /// be checked on the next line. It needs AddPlayer first, because the fixture's input is null
    /// until then.
    /// </summary>
    private static void RequestAttack(CombatFixture f) => f.input.attackInput.Invoke();
    private static void ChangeWeapon(CombatFixture f) => f.input.changeWeaponInput.Invoke();

    /// <summary>A dummy standing at a point with a capsule on its tagged object.</summary>
    private static TrainingDummy Dummy(Vector3 at, float health = 500f)
    {
        // The tag makes it a target. The capsule is raised to y = 1, the height of the player's
        // hit box, which spans z from 0.2 to 1.8: a dummy at z = 1.2 is in reach, one at z = 6 is
        // not.
        var go = new GameObject("Dummy") { tag = GameNames.EnemyTag, layer = GameLayers.Entities };
        go.transform.position = at;
        go.AddComponent<CapsuleCollider>().center = new Vector3(0, 1, 0);
        TrainingDummy d = go.AddComponent<TrainingDummy>();
        // Set before the first frame step; the reset test expects ResetEntity to return to this
        // value.
        d.health = health;
        d.soulsValue = 50;
        return d;
    }

    /// <summary>
    /// Looks at the current and the next state, because during a blend into the attack the clip is
    /// still the next state and the current one is what it blends from.
    /// </summary>
    private static bool PlaysAttack(CombatFixture f)
    {
        int layer = f.animator.GetLayerIndex(GameNames.AttackAnimationLayer);
        return f.animator.GetCurrentAnimatorStateInfo(layer).IsName("Attack") || f.animator.GetNextAnimatorStateInfo(layer).IsName("Attack");
    }

    /// <summary>
    /// The second request comes a few frames into a 0.5 s cooldown. Stamina goes from 100 to 75
    /// once; 50 would mean that the refused request was charged too.
    /// </summary>
    [Fact]
    public void A_second_request_within_the_cooldown_does_nothing_and_spends_nothing()
    {
        using var f = new CombatFixture();
        f.AddCanvas();
        f.AddPlayer(CombatFixture.Weapon("Straight Sword", speed: 0.5f, cost: 25f));
        f.StepFrames();

        RequestAttack(f);
        Assert.Equal(75f, f.stats.stamina);
        // Exact equality holds because 0.5 s is a whole number of the fixture's 1/64 s frames.
        Assert.Equal(f.Now + 0.5f, f.combat.AttackCooldown);

        f.StepFrames();
        Assert.True(PlaysAttack(f));
        RequestAttack(f);
        Assert.Equal(75f, f.stats.stamina);
        Assert.Equal(1, f.World.Log.Count("attack"));
    }

    /// <summary>The fixture switches regeneration off; here it is on, to show the attack's pause.</summary>
    [Fact]
    public void An_attack_pauses_stamina_regeneration_for_the_regen_delay()
    {
        using var f = new CombatFixture();
        f.AddCanvas();
        f.AddPlayer(CombatFixture.Weapon("Straight Sword", speed: 0.25f, cost: 25f));
        f.stats.staminaRegenPerSec = 10f;
        f.stats.staminaRegenDelay = 1f;
        f.StepFrames();
        float attackedAt = f.Now;

        RequestAttack(f);
        // Still inside the 1 s delay, so nothing has come back yet.
        f.StepTo(attackedAt + 0.9f);
        Assert.Equal(75f, f.stats.stamina);

        f.StepTo(attackedAt + 1.5f);
        // Half a second of regeneration at 10 per second gives 75 + 5 = 80. The margin of 1 covers
        // a few frames either way, each worth about 0.16.
        Assert.InRange(f.stats.stamina, 79f, 81f);
    }

    [Fact]
    public void Little_stamina_still_allows_an_attack_that_leaves_it_negative_and_blocks_the_next()
    {
        using var f = new CombatFixture();
        f.AddCanvas();
        f.AddPlayer(CombatFixture.Weapon("Straight Sword", speed: 0.25f, cost: 25f));
        f.StepFrames();
        // Set after the start-up frames. An attack asks for some stamina, not for its full cost,
        // so 1 - 25 = -24 is a legal result.
        f.stats.stamina = 1f;

        RequestAttack(f);
        Assert.Equal(-24f, f.stats.stamina);

        // One second is well past the 0.25 s cooldown, so the refusal that follows comes from the
        // negative stamina. Regeneration is off in the fixture, which keeps it at -24.
        f.StepTo(f.Now + 1f);
        RequestAttack(f);
        Assert.Equal(-24f, f.stats.stamina);
        Assert.Equal(1, f.World.Log.Count("attack"));
    }

    /// <summary>
    /// Pins both comparisons at the boundary: when the time equals the cooldown's end, an attack
    /// still waits but a switch goes through. Changing either comparison between strict and
    /// inclusive breaks this test.
    /// </summary>
    [Fact]
    public void Switching_is_refused_during_the_cooldown_and_allowed_at_exactly_its_end_where_attacking_is_not()
    {
        using var f = new CombatFixture();
        f.AddCanvas();
        WeaponItemScriptableObject sword = CombatFixture.Weapon("Straight Sword", speed: 0.5f, model: 0);
        WeaponItemScriptableObject bow = CombatFixture.Weapon("Short Bow", bow: true, model: 1);
        f.AddPlayer(sword, bow);
        f.StepFrames();

        RequestAttack(f);
        float end = f.combat.AttackCooldown;
        ChangeWeapon(f);
        Assert.Equal(0, f.combat.WeaponIndex);

        f.StepTo(end);
        // Guards the test itself: unless the clock lands exactly on the end, the two checks below
        // no longer test the boundary.
        Assert.Equal(end, f.Now);
        RequestAttack(f);
        Assert.Equal(1, f.World.Log.Count("attack"));
        ChangeWeapon(f);
        Assert.Equal(1, f.combat.WeaponIndex);
        Assert.Same(bow.itemIcon, f.ui.weaponIcon!.sprite);
    }

    [Fact]
    public void Switching_cycles_models_and_icon_and_one_weapon_stays_equipped()
    {
        using var f = new CombatFixture();
        f.AddCanvas();
        var sword = new GameObject("SwordModel");
        var axe = new GameObject("AxeModel");
        WeaponItemScriptableObject swordData = CombatFixture.Weapon("Straight Sword", model: 0);
        f.AddPlayer(swordData);
        // The empty middle slot must be tolerated, and the array must be set before the first
        // frames, which show the sword's model.
        f.combat.weaponGameObject = new GameObject?[] { sword, null, axe };
        f.StepFrames();
        Assert.True(sword.activeSelf);
        Assert.False(axe.activeSelf);

        // With one weapon the cycle wraps from 0 back to 0. Hiding the model by hand first proves
        // that the switch shows it again instead of returning early.
        sword.SetActive(false);
        ChangeWeapon(f);
        Assert.Equal(0, f.combat.WeaponIndex);
        Assert.True(sword.activeSelf);
        Assert.Same(swordData.itemIcon, f.ui.weaponIcon!.sprite);
        Assert.True(f.ui.weaponIcon.enabled);

        // The axe joins the list at index 1 but names model 2, so this also shows that the model
        // is chosen by the weapon's model index and not by its place in the list.
        f.combat.AddWeapon(CombatFixture.Weapon("Greataxe", model: 2));
        ChangeWeapon(f);
        Assert.False(sword.activeSelf);
        Assert.True(axe.activeSelf);
    }

    [Fact]
    public void A_weapon_already_owned_by_name_is_not_added_and_a_new_one_joins_the_end_unequipped()
    {
        using var f = new CombatFixture();
        f.AddCanvas();
        f.AddPlayer(CombatFixture.Weapon("Straight Sword"));
        f.StepFrames();

        // A separate object with the same name, so a comparison by reference would let the
        // duplicate in.
        f.combat.AddWeapon(CombatFixture.Weapon("Straight Sword"));
        Assert.Single(f.combat.newWeapons);

        WeaponItemScriptableObject bow = CombatFixture.Weapon("Short Bow", bow: true);
        f.combat.AddWeapon(bow);
        Assert.Equal(2, f.combat.newWeapons.Count);
        Assert.Same(bow, f.combat.newWeapons[1].weaponData);
        Assert.Equal(0, f.combat.WeaponIndex);
    }

    [Fact]
    public void A_swing_hits_each_tagged_collider_in_the_box_skips_its_own_boxes_and_ignores_untagged_ones()
    {
        using var f = new CombatFixture();
        f.AddCanvas();
        f.AddPlayer(CombatFixture.Weapon("Straight Sword", damage: 100f));
        TrainingDummy twoColliders = Dummy(new Vector3(0, 0, 1.2f));
        // Capsule and sphere both lie in the hit box, and each collider counts as a hit of its
        // own.
        twoColliders.gameObject.AddComponent<SphereCollider>().center = new Vector3(0, 1, 0);
        // A second hit box listed as the player's own, on the dummy itself: never a target.
        BoxCollider own = twoColliders.gameObject.AddComponent<BoxCollider>();
        own.isTrigger = true;
        f.combat.attackhitbox = new[] { f.hitBox, own };
        TrainingDummy far = Dummy(new Vector3(0, 0, 6f));
        var crate = new GameObject("Crate");
        // Stands inside the hit box but has no enemy tag, so being in reach is not enough to be a
        // target.
        crate.transform.position = new Vector3(0.3f, 1f, 1f);
        crate.AddComponent<BoxCollider>();
        f.StepFrames();

        f.combat.Attack();

        // Each hit takes 105, the weapon's 100 and 5 on top, which leaves 500 - 210 = 290. One hit
        // per object would leave 395, and counting the player's own box as a target would leave
        // 185.
        Assert.Equal(500f - 2 * 105f, twoColliders.health, 3);
        Assert.Equal(500f, far.health);
        Assert.Equal(2, f.World.Log.Entries.Count(e => e.Message.StartsWith("Dummy take ")));
    }

    [Fact]
    public void A_dead_player_neither_starts_a_swing_nor_lands_one_already_under_way()
    {
        using var f = new CombatFixture();
        f.AddCanvas();
        f.AddPlayer(CombatFixture.Weapon("Straight Sword", damage: 100f, cost: 25f));
        TrainingDummy dummy = Dummy(new Vector3(0, 0, 1.2f));
        f.StepFrames();

        // One point more than the remaining health, and not dodgable, so the player is certain to
        // be dead before the attack.
        f.stats.TakeDamage(f.stats.health + 1f, dodgable: false);
        Assert.True(f.stats.IsDead());
        RequestAttack(f);
        // Stands for the clip's hit frame arriving after death. The dummy is in reach, so its full
        // health shows that Attack checks for death itself and does not rely on the request being
        // refused.
        f.combat.Attack();

        Assert.Equal(500f, dummy.health);
        Assert.Equal(0, f.World.Log.Count("attack"));
    }

    [Fact]
    public void The_attack_clip_strikes_at_its_hit_frame_and_a_dummy_dies_paying_its_souls()
    {
        using var f = new CombatFixture();
        f.AddCanvas();
        f.AddPlayer(CombatFixture.Weapon("Straight Sword", damage: 100f, speed: 0.7f, cost: 10f));
        TrainingDummy dummy = Dummy(new Vector3(0, 0, 1.2f), health: 150f);
        f.StepFrames();
        Vector3 start = dummy.transform.position;

        RequestAttack(f);
        // Ten frames are about 0.16 s, before the clip's hit frame, so a request alone must not
        // hurt the dummy yet.
        f.StepFrames(10);
        Assert.Equal(150f, dummy.health);
        // Up to 60 frames, a little under a second, for the hit frame to arrive; then 150 - 105 =
        // 45 is left.
        Assert.True(f.Harness.StepUntil(() => dummy.health < 150f, 60 * CombatFixture.Dt));
        Assert.Equal(45f, dummy.health, 3);

        // One frame beyond the end, because an attack at exactly the cooldown's end is refused.
        f.StepTo(f.combat.AttackCooldown + CombatFixture.Dt);
        RequestAttack(f);
        // The second hit of 105 exceeds the remaining 45, which kills the dummy and pays its 50
        // souls.
        Assert.True(f.Harness.StepUntil(() => dummy.dead, 60 * CombatFixture.Dt));
        Assert.Equal(50, f.stats.souls);
        Assert.Equal(start, dummy.transform.position);

        dummy.ResetEntity();
        Assert.False(dummy.dead);
        Assert.Equal(150f, dummy.health);
    }

    [Fact]
    public void A_bow_shoots_an_arrow_with_its_own_damage_along_the_facing_or_at_one_unit_above_the_lock_target()
    {
        using var f = new CombatFixture();
        f.AddCanvas();
        f.AddPlayer(CombatFixture.Weapon("Short Bow", bow: true));
        GameObject arrowTemplate = GameObject.CreateTemplate("Arrow");
        // A damage value unlike the bow's 40, so the check below proves that the shot overwrites
        // the one on the template.
        arrowTemplate.AddComponent<DamageOnHitEnemy>().damage = 1f;
        f.combat.arrowPrefab = arrowTemplate;
        f.player.transform.rotation = Quaternion.Euler(0, 90, 0);
        TrainingDummy dummy = Dummy(new Vector3(10, 0, 4));
        f.StepFrames();
        // One unit forward and one up from the player at the origin, who was turned to face +X.
        Vector3 spawn = new Vector3(1, 1, 0);

        f.combat.Attack();
        GameObject free = Assert.Single(GameObject.FindObjectsOfType<DamageOnHitEnemy>()).gameObject;
        Assert.Equal(40f, free.GetComponent<DamageOnHitEnemy>()!.damage);
        Assert.True(Vector3.Distance(spawn, free.transform.position) < 1e-4f);
        Assert.True(Vector3.Angle(Vector3.right, free.transform.forward) < 0.05f);
        // No frame has passed since the shot, and a bow deals no direct blow, so the dummy is
        // untouched.
        Assert.Equal(500f, dummy.health);

        f.controller.lockTarget = dummy.transform;
        f.combat.Attack();
        GameObject aimed = GameObject.FindObjectsOfType<DamageOnHitEnemy>().Single(a => a.gameObject != free).gameObject;
        // The target stands at (10, 0, 4) and is aimed at one unit higher. With the spawn at
        // height 1 the direction is the level vector (9, 0, 4).
        Vector3 expected = new Vector3(10, 1, 4) - spawn;
        Assert.True(Vector3.Angle(expected, aimed.transform.forward) < 0.05f);
    }
}
