using Cindervale.Engine;
using Cindervale.Game.Data;

namespace Cindervale.Game.Player;

/// <summary>
/// The player's progress through the world: lit fires, the fire to return to, killed bosses, taken
/// pickups, opened doors and the world level. The lists are made once and only ever emptied, so the
/// save and the scene objects may keep references to them.
/// </summary>
public sealed class ProgressRecord
{
    /// <summary>The bonfire the player last rested at or travelled to, or null.</summary>
    public ScriptableFireObject? lastFire;
    /// <summary>Lit bonfires in the order they were registered; duplicates are kept.</summary>
    public readonly List<ScriptableFireObject> registeredFireID = new();
    /// <summary>Names of killed bosses and ids of killed enemies that never come back.</summary>
    public readonly List<string> killedBoss = new();
    /// <summary>For each scene name, the sibling indices of the pickups taken there.</summary>
    public readonly Dictionary<string, List<int>> registeredLevelItem = new();
    /// <summary>Ids of opened one-sided doors.</summary>
    public readonly List<string> openedDoors = new();
    /// <summary>1 on the first pass, one more for each level-up of the world.</summary>
    public int worldLevel = 1;

    /// <summary>The id of the last bonfire, or -1 without one.</summary>
    public int LastFireId => lastFire is not null ? lastFire.fireId : ScriptableFireObject.NoFire;

    /// <summary>Whether the pickup with this index was taken in the active scene.</summary>
    public bool IsItemAlreadyTaken(int itemIndex) =>
        registeredLevelItem.TryGetValue(SceneManager.GetActiveScene().name, out List<int>? taken) && taken.Contains(itemIndex);

    /// <summary>Records a pickup taken in the active scene; the same index twice is stored twice.</summary>
    public void RegisterPickedUpItem(int pickedItemIndex)
    {
        string scene = SceneManager.GetActiveScene().name;
        if (registeredLevelItem.TryGetValue(scene, out List<int>? taken)) taken.Add(pickedItemIndex);
        else registeredLevelItem[scene] = new List<int> { pickedItemIndex };
    }

    /// <summary>One world level higher: every fire, boss, pickup and door is forgotten.</summary>
    public void RaiseWorldLevel()
    {
        lastFire = null;
        worldLevel++;
        registeredFireID.Clear();
        killedBoss.Clear();
        registeredLevelItem.Clear();
        openedDoors.Clear();
    }
}
