using Cindervale.Engine;

namespace Cindervale.Game.Tests.Progression;

/// <summary>Looks up the interactables placed behind the ruin in the first game scene, and walks the player to them.</summary>
internal static class InteractablesWorld
{
    public const string Block = "Interactables";

    public static GameObject Find(string path) =>
        GameObject.Find(Block)!.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no " + path);

    public static T Component<T>(string path) where T : Component =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " on " + path);

    /// <summary>Places the player on the ground at a world point and lets the interaction pick what is in reach.</summary>
    public static void PlacePlayer(BonfireWorld w, Vector3 position)
    {
        w.pc.TeleportTo(position, 0f);
        w.StepFrames(3);
    }
}
