using Cindervale.Engine;
using Cindervale.Game.Data;

namespace Cindervale.Game.UI;

/// <summary>The rules of travel between bonfires, as plain functions over the progress registry.</summary>
public static class TravelRules
{
    /// <summary>The boss whose death opens the world level-up.</summary>
    public const string WorldBoss = "Harrow of the Ashen Vale";
    /// <summary>The cloister's boss: its death opens the world level-up as well.</summary>
    public const string CloisterBoss = "Orsolm, the Drowned Warden";

    /// <summary>Where the player arrives when the loaded scene has no fire with the target id (after a world level-up).</summary>
    public static readonly Vector3 FallbackPosition = new(-10.352f, 3.154f, -1.284f);
    public const float FallbackYaw = -81.07301f;

    /// <summary>Fade out, then black: the scene is changed or the player moved only when this is over.</summary>
    public const float FadeOutDuration = 0.5f;
    public const float BlackDuration = 1f;
    public const float FadeInDuration = 0.5f;
    /// <summary>Presses of the panel's buttons this soon after it was filled are ignored.</summary>
    public const float ButtonProtection = 0.5f;

    /// <summary>The first lit fire with this id, or null (the world level-up asks for -1).</summary>
    public static ScriptableFireObject? FindRegistered(IEnumerable<ScriptableFireObject?> registered, int fireId)
    {
        foreach (ScriptableFireObject? fire in registered)
            if (fire is not null && fire.fireId == fireId) return fire;
        return null;
    }

    /// <summary>The level-up is offered once either boss is in the killed list (other kills — captains, permanent enemies — never open it).</summary>
    public static bool CanLevelUpWorld(IEnumerable<string> killedBoss) => killedBoss.Any(k => k == WorldBoss || k == CloisterBoss);

    public static string WorldLevelCaption(int worldLevel) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "World level {0}", worldLevel);

    /// <summary>The yaw a spawn point turns the player to: its rotation about the vertical axis.</summary>
    public static float SpawnYaw(Transform spawn) => spawn.eulerAngles.y;
}
