namespace Cindervale.Game.Player;

/// <summary>
/// What the mover needs of the player's attacks: they are off while seated, and the item slot is drawn
/// again after a pickup. The combat component implements it; the player folder never names that class,
/// so it does not depend on the combat folder.
/// </summary>
public interface IPlayerAttacks
{
    /// <summary>The combat component switched on or off.</summary>
    bool Enabled { get; set; }
    void UpdateItemIcon();
}
