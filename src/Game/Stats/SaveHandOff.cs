using Cindervale.Engine;
using Cindervale.Game.Common;
using Cindervale.Game.Player;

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
        SaveKeeping.Keeper.Restore(self);
    }

    /// <summary>Writes the save file now; returns whether the file was written.</summary>
    public bool Save() => SaveKeeping.Keeper.Write(_stats.gameObject);
}
