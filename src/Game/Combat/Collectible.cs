using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Data;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Combat;

/// <summary>
/// A pickup lying in a level. Its identity is its sibling index together with the active scene's
/// name: once taken it is recorded in the player's registry, and a recorded pickup hides itself when
/// the level starts, so each can be taken once per save.
/// </summary>
public class Collectible : Interactible
{
    public Item itemObject = new();

    private CollectibleAction[] actions = Array.Empty<CollectibleAction>();
    private UIManager? ui;
    private PlayerController? pc;

    protected override void Start()
    {
        ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
        actions = GetComponents<CollectibleAction>();
        pc = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerController>();
        if (pc is not null && pc.IsItemAlreadyTaken(transform.GetSiblingIndex())) gameObject.SetActive(false);
    }

    public override string InteractionInfo() => "Take item";

    public override void Interact()
    {
        if (itemObject.data is { } data)
        {
            if (ui?.collectibleManager is CollectibleManager loot)
                loot.OpenLootItemPanel(data.itemName, itemObject.quantity, data.itemIcon);
            else
                Debug.Log($"{name}: the HUD has no loot panel");
        }
        ui?.pickupSoundItem?.Play();
        foreach (CollectibleAction action in actions) action.CollectAction(itemObject);
        pc?.RegisterPickedUpItem(transform.GetSiblingIndex());
        gameObject.SetActive(false);
    }
}
