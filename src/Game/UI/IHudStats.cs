using Cindervale.Engine;

namespace Cindervale.Game.UI;

/// <summary>
/// What the HUD needs of the player's numbers: the stamina bar and its warning, the respawn point and
/// the save that a travel ends with, and the dropped souls' marker. The stats component implements it;
/// the HUD never names that class, so the UI folder does not depend on the stats folder.
/// </summary>
public interface IHudStats
{
    float Stamina { get; }
    float GetStaminaMax();
    bool HasStamina();
    bool SaveNow();
    void SetRespawnLocationAndRotation(Vector3 position, float rotationY);
    /// <summary>The marker of the dropped souls, an object that outlives scene loads; null before it is made.</summary>
    GameObject? DroppedSoulsMarker { get; }
    /// <summary>After a scene load: the dropped souls show only in the scene they were dropped in.</summary>
    void ShowDroppedSoulsForScene();
}
