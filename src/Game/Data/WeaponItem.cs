namespace Cindervale.Game.Data;

/// <summary>An owned weapon: its asset and the level row used for damage (always the first).</summary>
public class WeaponItem
{
    private readonly int _weaponLevel;

    public WeaponItemScriptableObject? weaponData { get; }

    public WeaponItem(WeaponItemScriptableObject? weaponData)
    {
        this.weaponData = weaponData;
        _weaponLevel = 0;
    }

    public int WeaponLevel => _weaponLevel;
}
