namespace Cindervale.Game.Data;

/// <summary>A weapon: attack timing and cost, its model and hit box, and damage per weapon level.</summary>
public class WeaponItemScriptableObject : ItemScriptableObject
{
    public const int DefaultLevelRows = 10;

    /// <summary>Seconds from the start of one attack until the next may start.</summary>
    public float attackSpeed;
    /// <summary>Damage carried by each arrow a bow shoots; melee damage does not use it.</summary>
    public float attackDamage;
    public float attackStaminaCost;
    public int weaponModelIndex;
    public bool isBow;
    public int hitBoxIndex;
    /// <summary>A new weapon starts with ten rows of zeros.</summary>
    public WeaponLevelData[] weaponLevelTable = new WeaponLevelData[DefaultLevelRows];
}
