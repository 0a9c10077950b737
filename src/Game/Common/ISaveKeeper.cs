using Cindervale.Engine;

namespace Cindervale.Game.Common;

/// <summary>
/// The save slot as the folders below the save see it: the player's stats restore and write their
/// progress through it, and the title screen asks whether there is one and empties it for a new game.
/// </summary>
public interface ISaveKeeper
{
    /// <summary>Restores the save of the player's world into its components; nothing when there is no save.</summary>
    void Restore(GameObject player);

    /// <summary>Writes the player's progress now; returns whether the file was written.</summary>
    bool Write(GameObject player);

    bool Exists(World world);

    /// <summary>Empties the world's save slot (a new game).</summary>
    void Delete(World world);
}
