using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Enemies;

/// <summary>A volume (a pit, a drop into the void) that kills the player outright; rolling does not help.</summary>
public class DeathWall : Behaviour
{
    public const float LethalDamage = 100000f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(GameNames.PlayerTag)) return;
        other.gameObject.GetComponent<IPlayerVitals>()?.TakeDamage(LethalDamage, false);
    }
}
