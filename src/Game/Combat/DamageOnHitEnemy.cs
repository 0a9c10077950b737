using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Enemies;

namespace Cindervale.Game.Combat;

/// <summary>
/// A trigger volume that hurts enemies on contact: the player's arrows and knives. Other creatures on the
/// "Entities" layer are flown through, and so are other trigger volumes (an arena's entrance, a sound
/// zone: nothing an arrow could strike); anything else ends the volume when it is set to go on a hit.
/// </summary>
public class DamageOnHitEnemy : Behaviour
{
    public bool destroyOnHit;
    /// <summary>The bow overwrites it with its own damage when it fires.</summary>
    public float damage = 30f;

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject target = other.gameObject;
        Debug.Log("hit " + target.name);
        if (target.CompareTag(GameNames.EnemyTag))
        {
            if (target.GetComponent<Enemy>() is { } enemy && !enemy.dead)
            {
                enemy.TakeDamage(damage);
                GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<HitFeedback>()?.Landed(enemy, other.ClosestPoint(transform.position), damage, melee: false);
            }
        }
        else if (target.layer == LayerMask.NameToLayer(GameNames.EntitiesLayer) || other.isTrigger)
            return;
        if (destroyOnHit) Destroy(gameObject);
    }
}
