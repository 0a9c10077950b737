/*
 * Checks the weapon damage formula: base × (1 + strBonus × rate(str) + dexBonus × rate(dex)),
 * where the rate comes from PhysicalStatRate. Some tests call WeaponDamage directly, others go
 * through a WeaponItem, which reads the first row of its asset's level table.
 */
using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;

namespace Cindervale.Game.Tests.Combat;

public class WeaponDamageTests
{
    private static WeaponItem Weapon(float damage, float str, float dex)
    {
        var asset = ScriptableObject.CreateInstance<WeaponItemScriptableObject>();
        // The large intBonus would show at once if it entered the damage; the expected values
        // leave it out.
        asset.weaponLevelTable[0] = new WeaponLevelData { damage = damage, strBonus = str, dexBonus = dex, intBonus = 9f };
        return new WeaponItem(asset);
    }

    /// <summary>
    /// Every row fits 1.05 − 10 / attribute, so the rate is negative below about 9.5 and nears 1.05
    /// as the attribute grows.
    /// </summary>
    [Theory]
    [InlineData(1f, -8.95f)]
    [InlineData(5f, -0.95f)]
    [InlineData(9f, -0.0611f)]
    [InlineData(10f, 0.05f)]
    [InlineData(20f, 0.55f)]
    [InlineData(40f, 0.80f)]
    [InlineData(99f, 0.949f)]
    public void The_attribute_rate_follows_its_table(float attribute, float rate)
    {
        using var game = new GameTestWorld(GameContentKind.Layers);
        World world = game.world;
        Assert.Equal(rate, WeaponDamage.PhysicalStatRate(attribute), 3);
    }

    /// <summary>
    /// For 20 and 20 the rate is 0.55, so each term adds 100 × 0.5 × 0.55 = 27.5, giving 155.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 105f)]
    [InlineData(20, 20, 155f)]
    // Low attributes lower the damage below the base, here below zero.
    [InlineData(1, 1, -795f)]
    [InlineData(99, 10, 149.949f)]
    public void Damage_scales_the_base_by_both_attribute_terms(int str, int dex, float expected)
    {
        using var game = new GameTestWorld(GameContentKind.Layers);
        World world = game.world;
        Assert.Equal(expected, Weapon(100f, 0.5f, 0.5f).GetWeaponDamage(str, dex), 2);
    }

    [Fact]
    public void Damage_is_summed_in_single_precision_one_term_after_the_other()
    {
        using var game = new GameTestWorld(GameContentKind.Layers);
        World world = game.world;
        // D·S is 1 and the rate at 100 is 0.95: each term alone is lost against 2^24 (float spacing 2),
        // while the two terms added first, or a sum in double precision, would reach 2^24 + 2.
        var row = new WeaponLevelData { damage = 16777216f, strBonus = 1f / 16777216f, dexBonus = 1f / 16777216f };
        // 0.95 is under half the spacing of 2, so each addition rounds back down; 1.9 at once
        // would round up.
        Assert.Equal(16777216f, WeaponDamage.Damage(row, 100f, 100f));
    }

    [Fact]
    public void A_zero_attribute_logs_the_division_error_and_adds_nothing()
    {
        using var game = new GameTestWorld(GameContentKind.Layers);
        World world = game.world;
        game.ExpectError("Error zero div");
        Assert.Equal(0f, WeaponDamage.PhysicalStatRate(0f));
        Assert.Contains(world.Log.Entries, e => e.Message == "Error zero div" && e.Level == LogLevel.Error);
        // The zero strength adds nothing and dexterity 10 adds 100 × 0.5 × 0.05 = 2.5.
        Assert.Equal(102.5f, Weapon(100f, 0.5f, 0.5f).GetWeaponDamage(0f, 10f), 3);
    }

    [Fact]
    public void A_new_weapon_asset_deals_no_damage_until_its_first_row_is_filled()
    {
        using var game = new GameTestWorld(GameContentKind.Layers);
        World world = game.world;
        var weapon = new WeaponItem(ScriptableObject.CreateInstance<WeaponItemScriptableObject>());
        Assert.Equal(0f, weapon.GetWeaponDamage(30f, 30f));
    }
}
