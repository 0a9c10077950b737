using Cindervale.Engine;
using Cindervale.Game.Data;

namespace Cindervale.Game.UI;

/// <summary>
/// What the HUD does with the player's mover: travel places it and reads the lit fires, the bonfire
/// panel reads the world level and raises it, the pause menu stands the player up. The mover
/// implements it; the HUD never names that class, so the UI folder does not depend on the player folder.
/// </summary>
public interface IHudPlayer
{
    Transform transform { get; }
    ScriptableFireObject? lastFire { get; set; }
    List<ScriptableFireObject> registeredFireID { get; }
    List<string> killedBoss { get; }
    int worldLevel { get; }
    void TeleportTo(Vector3 position, float yrot);
    bool IsSit();
    void SitUp();
    void LevelUpWorld();
}
