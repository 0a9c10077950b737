using Cindervale.Engine;
using Cindervale.Game.Data;

namespace Cindervale.Game.Combat;

/// <summary>
/// The melee damage of an owned weapon for the player's strength and dexterity. Kept apart from the
/// weapon record as pure functions so the numbers can be checked directly; called as
/// <c>weapon.GetWeaponDamage(str, dex)</c>.
/// </summary>
public static class WeaponDamage
{
    public const string ZeroDivisionError = "Error zero div";

    /// <summary>The weapon's level row: D + D·S·R(str) + D·X·R(dex); the intelligence weight is not used.</summary>
    public static float GetWeaponDamage(this WeaponItem weapon, float str, float dex)
    {
        WeaponLevelData[]? table = weapon.weaponData?.weaponLevelTable;
        int level = weapon.WeaponLevel;
        if (table is null || level < 0 || level >= table.Length)
        {
            Debug.Log($"weapon '{weapon.weaponData?.itemName}' has no damage row {level}; it deals no damage");
            return 0f;
        }
        return Damage(table[level], str, dex);
    }

    public static float PhysicalStatRate(this WeaponItem weapon, float x) => PhysicalStatRate(x);

    /// <summary>Evaluated in single precision in this order: ((D·S)·R(str)) added to D, then (D·X)·R(dex) added.</summary>
    public static float Damage(WeaponLevelData row, float str, float dex)
    {
        float d = row.damage;
        float result = d + d * row.strBonus * PhysicalStatRate(str);
        result += d * row.dexBonus * PhysicalStatRate(dex);
        return result;
    }

    /// <summary>−10/x + 1.05: negative below about 9.5, 0.05 at 10, towards 1.05 for large attributes.</summary>
    public static float PhysicalStatRate(float x)
    {
        if (x == 0f)
        {
            // An attribute of 0 only comes from odd level data or a save; such a term adds nothing.
            Debug.LogError(ZeroDivisionError);
            return 0f;
        }
        return -10f / x + 1.05f;
    }
}
