using Cindervale.Engine;
using Cindervale.Game.Player;
using Cindervale.Game.Save;

namespace Cindervale.Game.Stats;

// The save hand-off: restored at creation, written at quit and wherever progress is kept at once.
public partial class PlayerStats
{
    /// <summary>
    /// Restores the save before any start call of the scene, so that the combat component's start call
    /// turns the restored weapon list into owned weapons.
    /// </summary>
    private void LoadSave()
    {
        // A second player brought by a later scene removes itself; the save belongs to the first one.
        GameObject? player = PlayerController.singleton;
        if (player is not null && player != null && player != gameObject) return;
        SaveData? data = PlayerSaver.LoadSave(gameObject.world);
        if (data is null) return;
        if (pcontroller is null || pcombat is null)
        {
            Debug.LogWarning($"{name}: the save is not applied, the player has no PlayerController or PlayerCombat");
            return;
        }
        data.ApplySave(pcontroller, this, pcombat);
    }

    /// <summary>
    /// Writes the save file now: at quit, and wherever the game wants progress kept at once (after a rest
    /// or a travel). Returns whether the file was written.
    /// </summary>
    public bool SaveNow()
    {
        if (pcontroller is null || pcombat is null)
        {
            Debug.LogWarning($"{name}: nothing is saved, the player has no PlayerController or PlayerCombat");
            return false;
        }
        return PlayerSaver.Save(gameObject.world, new SaveData(pcontroller, this, pcombat));
    }
}
