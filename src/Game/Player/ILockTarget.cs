namespace Cindervale.Game.Player;

/// <summary>
/// What the lock-on needs of the creature it holds: whether it has died, which lets the lock go. Every
/// enemy implements it; the player folder never names the enemy classes.
/// </summary>
public interface ILockTarget
{
    bool Dead { get; }
}
