using Cindervale.Engine;

namespace Cindervale.Game.Progression;

/// <summary>
/// The walk from one scene into the next: which arrival point of the scene being loaded the player is
/// heading for. Set by the passage the player walked into, taken by the arrival point once the new scene
/// has started; empty at any other time, so a travel to a bonfire never lands at a passage's end.
/// </summary>
public sealed class PassageRoute : EngineSystem
{
    public string? entry;

    public static PassageRoute Of(World world) => world.GetSystem<PassageRoute>();

    /// <summary>True (once) when the walk in progress ends at <paramref name="entryName"/>.</summary>
    public bool Arrive(string entryName)
    {
        if (string.IsNullOrEmpty(entryName) || entry != entryName) return false;
        entry = null;
        return true;
    }
}
