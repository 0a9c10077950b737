using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Save;

/// <summary>
/// The save record: everything one save file holds about the player's progress. The members are
/// in file order; their names and types are the file format, so they are not renamed. A collection
/// is null only when a file says so.
/// </summary>
public sealed class SaveData
{
    // The position is not kept: the player comes back at the last bonfire. Always 0.
    public float posX;
    public float posY;
    public float posZ;

    public int level;
    /// <summary>Carried souls.</summary>
    public int souls;
    public bool embered;
    public int worldLevel;

    public int end;
    public int vit;
    public int str;
    public int dex;
    public int intel;

    /// <summary>Item names of the owned weapons, in order.</summary>
    public List<string>? weapons = new();
    /// <summary>Item name → quantity, in the order of the player's item list (the flask first).</summary>
    public Dictionary<string, int>? items = new();
    /// <summary>The last bonfire's id, or -1 for none.</summary>
    public int lastFireId = -1;
    /// <summary>Ids of the registered (lit) bonfires, in order.</summary>
    public List<int>? fireId = new();
    public List<string>? killedBoss = new();
    /// <summary>Scene name → indices of the pickups taken in that scene.</summary>
    public Dictionary<string, List<int>>? registeredLevelItem = new();
    public List<string>? openedDoors = new();

    /// <summary>An empty record (the file reader fills it).</summary>
    public SaveData() { }

    /// <summary>Captures the player's progress from its three components.</summary>
    public SaveData(PlayerController pc, PlayerStats ps, PlayerCombat pcombat)
    {
        ArgumentNullException.ThrowIfNull(pc);
        ArgumentNullException.ThrowIfNull(ps);
        ArgumentNullException.ThrowIfNull(pcombat);
        level = ps.level;
        souls = ps.souls;
        embered = ps.IsEmbered;
        worldLevel = pc.worldLevel;
        end = ps.endurance;
        vit = ps.vitality;
        str = ps.strength;
        dex = ps.dexterity;
        intel = ps.intelligence;

        weapons = new List<string>();
        foreach (WeaponItem weapon in pcombat.newWeapons)
        {
            // A weapon without a named asset could not be found again by name.
            if (weapon?.weaponData?.itemName is { } weaponName) weapons.Add(weaponName);
            else Debug.Log("a weapon without a weapon asset is not saved");
        }

        items = new Dictionary<string, int>();
        foreach (Item item in pcombat.items)
        {
            if (item?.data?.itemName is not { } itemName)
            {
                Debug.Log("an item without an item asset is not saved");
                continue;
            }
            // A file holds one entry per name; a second stack of the same item keeps the first one's place.
            if (!items.TryAdd(itemName, item.quantity))
                Debug.Log($"a second stack of {itemName} is not saved");
        }

        lastFireId = pc.GetLastFireId;
        fireId = new List<int>();
        foreach (ScriptableFireObject fire in pc.registeredFireID)
            if (fire is not null) fireId.Add(fire.fireId);

        // Copies: the record is what the player held at this moment.
        killedBoss = new List<string>(pc.killedBoss);
        registeredLevelItem = new Dictionary<string, List<int>>();
        foreach (KeyValuePair<string, List<int>> scene in pc.registeredLevelItem)
            registeredLevelItem[scene.Key] = new List<int>(scene.Value);
        openedDoors = new List<string>(pc.openedDoors);
    }

    /// <summary>
    /// Writes the record into the player's components, in the creation call before any start call.
    /// Values the rules do not allow are brought within them first (a line per member), and names or
    /// ids the databases no longer hold are skipped with one line per kind; the rest is restored.
    /// </summary>
    public void ApplySave(PlayerController pc, PlayerStats ps, PlayerCombat pcombat)
    {
        ArgumentNullException.ThrowIfNull(pc);
        ArgumentNullException.ThrowIfNull(ps);
        ArgumentNullException.ThrowIfNull(pcombat);
        // The components still hold the level data's values: the attributes the player started with.
        var start = new SaveDataRules.Attributes(ps.endurance, ps.vitality, ps.strength, ps.dexterity, ps.intelligence);
        foreach (string line in SaveDataRules.Clamp(this, start)) Debug.LogWarning(line);

        ps.level = level;
        ps.souls = souls;
        pc.worldLevel = worldLevel;
        ps.endurance = end;
        ps.vitality = vit;
        ps.strength = str;
        ps.dexterity = dex;
        ps.intelligence = intel;

        pcombat.weapons.Clear();
        var unknown = new List<string>();
        foreach (string? weaponName in weapons ?? new List<string>())
        {
            if (weaponName is null) continue;
            WeaponItemScriptableObject? weapon = pcombat.GetWeaponFromDatabase(weaponName);
            // A line per weapon restored; names the database does not hold share one line below, however many a file lists.
            if (weapon is not null)
            {
                Debug.Log(weaponName);
                pcombat.weapons.Add(weapon);
            }
            else unknown.Add(weaponName);
        }
        WarnSkipped("weapon", unknown, "weapon database");

        pcombat.items.Clear();
        var overfull = new List<string>();
        foreach (KeyValuePair<string, int> entry in items ?? new Dictionary<string, int>())
        {
            ItemScriptableObject? item = pcombat.GetItemFromDatabase(entry.Key);
            if (item is null)
            {
                unknown.Add(entry.Key);
                continue;
            }
            int most = ItemLimits.MostHeld(item);
            if (entry.Value > most) overfull.Add($"{entry.Key} {SaveDataRules.N(entry.Value)} → {SaveDataRules.N(most)}");
            pcombat.items.Add(new Item(item, Math.Min(entry.Value, most)));
        }
        WarnSkipped("item", unknown, "item database");
        if (overfull.Count > 0) Debug.LogWarning(SaveDataRules.Overfull(overfull));

        pc.lastFire = pcombat.GetFireFromDatabase(lastFireId);
        if (pc.lastFire is null && lastFireId != ScriptableFireObject.NoFire)
            Debug.LogWarning($"the saved last bonfire {lastFireId} is not in the bonfire database; skipped");

        foreach (int id in fireId ?? new List<int>())
        {
            ScriptableFireObject? fire = pcombat.GetFireFromDatabase(id);
            if (fire is not null) pc.RegisterFireId(fire);
            else unknown.Add(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        WarnSkipped("bonfire", unknown, "bonfire database");

        foreach (string? boss in killedBoss ?? new List<string>())
            if (boss is not null) pc.killedBoss.Add(boss);
        foreach (KeyValuePair<string, List<int>> scene in registeredLevelItem ?? new Dictionary<string, List<int>>())
            pc.registeredLevelItem[scene.Key] = new List<int>(scene.Value ?? new List<int>());
        foreach (string? door in openedDoors ?? new List<string>())
            if (door is not null) pc.openedDoors.Add(door);

        if (embered) ps.EnableEmber();
    }

    /// <summary>One line for the entries of a kind that were skipped, however many; empties the list.</summary>
    private static void WarnSkipped(string what, List<string> skipped, string where)
    {
        if (skipped.Count > 0) Debug.LogWarning(SaveDataRules.Skipped(what, skipped, where));
        skipped.Clear();
    }
}
