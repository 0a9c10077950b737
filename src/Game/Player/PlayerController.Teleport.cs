using Cindervale.Game.Common;
using Cindervale.Game.Ambience;
using System.Reflection;
using Cindervale.Engine;

namespace Cindervale.Game.Player;

public partial class PlayerController
{
    /// <summary>
    /// Places the player (the respawn, travel between bonfires): stands them up, resets the area's audio
    /// zones, moves the body with the mover switched off so it does not sweep through the level, and turns
    /// player and camera to the given yaw.
    /// </summary>
    public void TeleportTo(Vector3 position, float yrot)
    {
        SitUp();
        Debug.Log("reset zones");
        ResetAreaZones();
        CharacterController? mover = controller ?? GetComponent<CharacterController>();
        if (mover is not null) mover.enabled = false;
        transform.position = position;
        if (camController is not null)
        {
            camController.yaw = yrot;
            camController.pitch = 10f;
        }
        transform.rotation = Quaternion.Euler(0f, yrot, 0f);
        if (mover is not null) mover.enabled = true;
        LeaveLadder();
    }

    /// <summary>Forgets the audio zones of the loaded area before the player moves.</summary>
    private static void ResetAreaZones()
    {
        Area? area = GameObject.FindWithTag(GameNames.AreaTag)?.GetComponent<Area>();
        if (area != null && area.ambiant != null) area.ambiant.ResetZones();
    }
}
