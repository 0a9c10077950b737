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

    /// <summary>Calls ResetZones on the loaded area's audio master, read by member name (built with the audio zones).</summary>
    private static void ResetAreaZones()
    {
        Component? area = GameObject.FindWithTag(GameNames.AreaTag)?.GetComponent("Area");
        if (area is null) return;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        Type t = area.GetType();
        object? master = t.GetField("ambiant", flags)?.GetValue(area) ?? t.GetProperty("ambiant", flags)?.GetValue(area);
        if (master is Component c) ComponentCalls.Call(c, "ResetZones");
    }
}
