using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Data;

namespace Cindervale.Game.Combat;

/// <summary>The pickup's record becomes, or joins, one of the player's item stacks.</summary>
public class CollectibleActionAddItem : CollectibleAction
{
    private PlayerCombat? _pc;

    protected override void Start()
    {
        _pc = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerCombat>();
    }

    public override void CollectAction(Item item)
    {
        if (_pc is null) Debug.Log($"{name}: no player to give the item to");
        else _pc.AddItem(item);
    }
}
