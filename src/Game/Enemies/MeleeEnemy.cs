using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>A close-range fighter: an ordinary swing, and one attack in five a berserk flurry.</summary>
public class MeleeEnemy : Enemy
{
    /// <summary>Share of attacks that are berserk.</summary>
    public const float BerzerkChance = 0.2f;

    public override void AnimAttackType()
    {
        if (Engine.Random.value < BerzerkChance) PlayAnimation("BerzerkAttack");
        else PlayAnimation("Attack");
    }

    /// <summary>The blow lands only on a player still strictly inside the attack range; rolling dodges it.</summary>
    public override void Attack()
    {
        if (player is null || ps is null) return;
        if (Vector3.Distance(transform.position, player.transform.position) < attackRange)
            ps.TakeDamage(Damage, true);
    }
}
