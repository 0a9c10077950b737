using Cindervale.Game.Player;

namespace Cindervale.Game.Combat;

/// <summary>
/// What the player's attacks and items need of the player's numbers, beyond the mover's: the stamina an
/// attack costs, the attributes its damage scales with, the health the flask restores, and what the
/// homeward bone, the ember and the debug souls do. The stats component implements it; the combat
/// folder never names that class, so it does not depend on the stats folder.
/// </summary>
public interface ICombatStats : IPlayerVitals
{
    float Health { get; set; }
    int Strength { get; }
    int Dexterity { get; }
    bool IsReturningHome { get; }
    bool HasStamina();
    void StaminaAttack(float staminaCost);
    void GoToLastFire();
    void EnableEmber();
}
