namespace Cindervale.Game.Player;

/// <summary>
/// What the mover needs of the player's numbers: stamina for running and rolling, death, and the fall
/// damage. The stats component implements it; the mover never names that class, so the player folder
/// does not depend on the stats folder.
/// </summary>
public interface IPlayerVitals
{
    float Stamina { get; }
    bool IsDead();
    float GetHealthMax();
    void TakeDamage(float damage, bool dodgable);
    void StaminaRoll();
    void ResetStaminaDelay();
}
