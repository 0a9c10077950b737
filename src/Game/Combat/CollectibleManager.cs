using System.Globalization;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.UI;

namespace Cindervale.Game.Combat;

/// <summary>The loot panel: the name, quantity and icon of what was just picked up. Interact closes it again.</summary>
public class CollectibleManager : BaseMenuUI
{
    public Text? itemPanelItemName;
    public Text? itemPanelItemQuantity;
    public Image? itemPanelItemIcon;

    public void OpenLootItemPanel(string itemName, int itemQuantity, Sprite? itemIcon)
    {
        SetTexts(itemName, itemQuantity);
        if (itemPanelItemIcon is { } icon)
        {
            icon.sprite = itemIcon;
            icon.enabled = itemIcon is not null;
        }
        OpenMenu();
    }

    /// <summary>The texts only; the icon stays as it was.</summary>
    public void OpenLootItemPanel(string itemName, int itemQuantity)
    {
        SetTexts(itemName, itemQuantity);
        OpenMenu();
    }

    private void SetTexts(string itemName, int itemQuantity)
    {
        if (itemPanelItemName is not null) itemPanelItemName.text = itemName;
        if (itemPanelItemQuantity is not null) itemPanelItemQuantity.text = itemQuantity.ToString(CultureInfo.InvariantCulture);
    }
}
