namespace Cindervale.Game.Player;

/// <summary>
/// What the mover and the enemies need of the player's numbers: stamina for running and rolling, death,
/// the fall damage and the blows, and the souls a dying enemy pays. The stats component implements it;
/// neither the mover nor an enemy names that class, so their folders do not depend on the stats folder.
/// </summary>
public interface IPlayerVitals
{
    float Stamina { get; }
    bool IsDead();
    float GetHealthMax();
    void TakeDamage(float damage, bool dodgable);
    void StaminaRoll();
    void ResetStaminaDelay();
    void AddSouls(int value);
}
