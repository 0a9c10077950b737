using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Progression;

/// <summary>
/// Where a <see cref="ScenePassage"/> of another scene brings the player in: at the scene's start the
/// player who walked through is put here, facing its yaw, and here is also where they get up after a death
/// until they rest at a bonfire.
/// </summary>
public class PassageEntry : Behaviour
{
    public string entryName = "";

    // The arrival after the scene has placed the player (the HUD puts a player with no bonfire here at the fallback place).
    protected override void Start()
    {
        if (!PassageRoute.Of(gameObject.world).Arrive(entryName)) return;
        GameObject? player = GameObject.FindWithTag(GameNames.PlayerTag);
        float yaw = transform.eulerAngles.y;
        player?.GetComponent<PlayerController>()?.TeleportTo(transform.position, yaw);
        player?.GetComponent<PlayerStats>()?.SetRespawnLocationAndRotation(transform.position, yaw);
    }
}
