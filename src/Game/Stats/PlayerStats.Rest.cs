using Cindervale.Engine;
using Cindervale.Game.Progression;

namespace Cindervale.Game.Stats;

// The bonfire rest and the respawn point it moves.
public partial class PlayerStats
{
    /// <summary>
    /// The rest at a bonfire: the world resets, health fills and the respawn point moves to the fire's
    /// spawn with its yaw. Stamina, souls, the dropped souls and the ember stay as they are.
    /// </summary>
    public void BonfireRest(FIre f)
    {
        ResetEnemies();
        health = GetHealthMax();
        Transform spawn = f.playerSpawn ?? f.transform;
        SetRespawnLocationAndRotation(spawn.position, spawn.eulerAngles.y);
    }

    public void SetRespawnLocationAndRotation(Vector3 position, float rotationY)
    {
        lastCheckpoint = position;
        lastCheckpointRotation = rotationY;
        Debug.Log($"set new repawn point: {position}");
    }
}
