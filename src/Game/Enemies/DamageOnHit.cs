using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Enemies;

/// <summary>
/// A trigger volume that hurts the player on contact (dodgeable by rolling). Other creatures on the
/// "Entities" layer are flown through; anything else ends the volume when it is set to go on a hit.
/// </summary>
public class DamageOnHit : Behaviour
{
    public bool destroyOnHit;
    public float damage = 30f;

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject target = other.gameObject;
        Debug.Log("hit " + target.name);
        if (target.CompareTag(GameNames.PlayerTag))
            target.GetComponent<IPlayerVitals>()?.TakeDamage(damage, true);
        else if (target.layer == LayerMask.NameToLayer(GameNames.EntitiesLayer))
            return;
        if (destroyOnHit) Destroy(gameObject);
    }
}
