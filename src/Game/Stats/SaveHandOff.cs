using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Player;
using Cindervale.Game.Save;

namespace Cindervale.Game.Stats;

/// <summary>The save hand-off of the player's three components: restored at creation, written at quit and wherever progress is kept at once.</summary>
internal sealed class SaveHandOff
{
    private readonly PlayerStats _stats;

    public SaveHandOff(PlayerStats stats) => _stats = stats;

    /// <summary>
    /// Restores the save before any start call of the scene, so that the combat component's start call
    /// turns the restored weapon list into owned weapons.
    /// </summary>
    public void Load()
    {
        GameObject self = _stats.gameObject;
        // A second player brought by a later scene removes itself; the save belongs to the first one.
        GameObject? player = PlayerController.SingletonIn(self.world);
        if (player is not null && player != null && player != self) return;
        SaveData? data = PlayerSaver.LoadSave(self.world);
        if (data is null) return;
        if (!TryGetOthers(out PlayerController? controller, out PlayerCombat? combat))
        {
            Debug.LogWarning($"{_stats.name}: the save is not applied, the player has no PlayerController or PlayerCombat");
            return;
        }
        data.ApplySave(controller, _stats, combat);
    }

    /// <summary>Writes the save file now; returns whether the file was written.</summary>
    public bool Save()
    {
        if (!TryGetOthers(out PlayerController? controller, out PlayerCombat? combat))
        {
            Debug.LogWarning($"{_stats.name}: nothing is saved, the player has no PlayerController or PlayerCombat");
            return false;
        }
        return PlayerSaver.Save(_stats.gameObject.world, new SaveData(controller, _stats, combat));
    }

    private bool TryGetOthers([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PlayerController? controller,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PlayerCombat? combat)
    {
        controller = _stats.GetComponent<PlayerController>();
        combat = _stats.GetComponent<PlayerCombat>();
        return controller is not null && combat is not null;
    }
}
