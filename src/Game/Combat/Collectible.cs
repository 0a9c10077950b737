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

    private CollectibleAction[] _actions = Array.Empty<CollectibleAction>();
    private UIManager? _ui;
    private PlayerController? _pc;

    protected override void Start()
    {
        _ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
        _actions = GetComponents<CollectibleAction>();
        _pc = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerController>();
        if (_pc is not null && _pc.IsItemAlreadyTaken(transform.GetSiblingIndex())) gameObject.SetActive(false);
    }

    public override string InteractionInfo() => "Take item";

    public override void Interact()
    {
        if (itemObject.data is { } data)
        {
            if (_ui?.collectibleManager is CollectibleManager loot)
                loot.OpenLootItemPanel(data.itemName, itemObject.quantity, data.itemIcon);
            else
                Debug.Log($"{name}: the HUD has no loot panel");
        }
        _ui?.pickupSoundItem?.Play();
        foreach (CollectibleAction action in _actions) action.CollectAction(itemObject);
        _pc?.RegisterPickedUpItem(transform.GetSiblingIndex());
        gameObject.SetActive(false);
    }
}
