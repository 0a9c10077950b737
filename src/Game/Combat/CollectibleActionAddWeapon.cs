using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Data;

namespace Cindervale.Game.Combat;

/// <summary>The pickup's weapon joins the player's weapons (unless one of that name is owned); the quantity is not used.</summary>
public class CollectibleActionAddWeapon : CollectibleAction
{
    private PlayerCombat? _pc;

    protected override void Start()
    {
        _pc = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerCombat>();
    }

    public override void CollectAction(Item item)
    {
        if (_pc is null)
        {
            Debug.Log($"{name}: no player to give the weapon to");
            return;
        }
        if (item.data is not WeaponItemScriptableObject weapon)
        {
            Debug.Log($"{name}: '{item.data?.itemName}' is not a weapon; nothing added");
            return;
        }
        _pc.AddWeapon(weapon);
    }
}
