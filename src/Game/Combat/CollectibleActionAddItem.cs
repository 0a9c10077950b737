using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Data;

namespace Cindervale.Game.Combat;

/// <summary>The pickup's record becomes, or joins, one of the player's item stacks.</summary>
public class CollectibleActionAddItem : CollectibleAction
{
    private PlayerCombat? pc;

    protected override void Start()
    {
        pc = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerCombat>();
    }

    public override void CollectAction(Item item)
    {
        if (pc is null) Debug.Log($"{name}: no player to give the item to");
        else pc.AddItem(item);
    }
}
