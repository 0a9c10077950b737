using Cindervale.Game.Data;

namespace Cindervale.Game.Combat;

public partial class PlayerCombat
{
    /// <summary>Every item asset a save may name.</summary>
    public ItemScriptableObject[] itemDatabase = Array.Empty<ItemScriptableObject>();
    /// <summary>Every weapon asset a save may name.</summary>
    public WeaponItemScriptableObject[] weaponDatabase = Array.Empty<WeaponItemScriptableObject>();
    /// <summary>Every bonfire a save may name by id.</summary>
    public ScriptableFireObject[] fireDatabase = Array.Empty<ScriptableFireObject>();

    /// <summary>The first item asset of that name, or null. The parameter carries the item's name.</summary>
    public ItemScriptableObject? GetItemFromDatabase(string guid) => DataLookup.ByName(itemDatabase, guid);

    /// <summary>The first weapon asset of that name, or null.</summary>
    public WeaponItemScriptableObject? GetWeaponFromDatabase(string guid) => DataLookup.ByName(weaponDatabase, guid);

    /// <summary>The first bonfire with that id, or null.</summary>
    public ScriptableFireObject? GetFireFromDatabase(int fireid) => DataLookup.ByFireId(fireDatabase, fireid);
}
