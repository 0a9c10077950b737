using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>An archer: at the hit frame it looses its projectile at wherever the player now stands.</summary>
public class RangeEnemy : Enemy
{
    public GameObject? arrowPrefab;

    public override void AnimAttackType() => PlayAnimation("Attack");

    public override void Attack()
    {
        if (arrowPrefab is null || player is null) return;
        Vector3 at = transform.position + transform.up + transform.forward;
        GameObject arrow = Instantiate(arrowPrefab, at, Quaternion.identity);
        arrow.transform.LookAt(player.transform.position + Vector3.up);
    }
}
