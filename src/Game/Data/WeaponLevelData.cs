namespace Cindervale.Game.Data;

/// <summary>Damage of a weapon at one level: base damage and the weights of the attribute terms.</summary>
[Serializable]
public struct WeaponLevelData
{
    public float damage;
    public float strBonus;
    public float dexBonus;
    /// <summary>Kept in the data; the damage formula does not use it.</summary>
    public float intBonus;
}
