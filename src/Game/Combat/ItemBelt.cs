using System.Globalization;
using Cindervale.Engine;
using Cindervale.Game.Data;
using Cindervale.Game.UI;

namespace Cindervale.Game.Combat;

/// <summary>
/// The player's owned item stacks (<see cref="PlayerCombat.items"/>): which one is selected, cycling
/// through them, adding a picked-up stack, using one up, and the HUD slot that shows the selection.
/// </summary>
internal sealed class ItemBelt
{
    private readonly PlayerCombat _owner;
    private int _index;

    public ItemBelt(PlayerCombat owner) => _owner = owner;

    /// <summary>Index of the selected stack.</summary>
    public int Index => _index;

    /// <summary>
    /// The stack after <paramref name="index"/> in the cycle: the next one holding something, or the flask slot,
    /// which stays in the cycle whatever its count since resting refills the flask.
    /// </summary>
    public static int NextInCycle(IReadOnlyList<Item> stacks, int index)
    {
        for (int step = 1; step <= stacks.Count; step++)
        {
            int i = (index + step) % stacks.Count;
            if (i == 0 || stacks[i] is { quantity: > 0 }) return i;
        }
        return 0;
    }

    public void SelectNext(UIManager? ui)
    {
        if (_owner.items.Count == 0) return;
        _index = NextInCycle(_owner.items, _index);
        ShowSelected(ui);
    }

    public void SelectFlask(UIManager? ui)
    {
        _index = 0;
        ShowSelected(ui);
    }

    /// <summary>Adds a picked-up stack: every stack of the same asset grows; a new asset joins the end of the cycle.</summary>
    public void Add(Item item)
    {
        if (item.data is null)
        {
            Debug.Log($"{_owner.name}: an item without an item asset adds nothing");
            return;
        }
        bool found = false;
        foreach (Item stack in _owner.items)
        {
            if (!ReferenceEquals(stack.data, item.data)) continue;
            Debug.Log("item found");
            stack.quantity = ItemLimits.Add(stack.data, stack.quantity, item.quantity);
            found = true;
        }
        if (found) return;
        _owner.items.Add(item);
        Debug.Log("item not found. added to the list");
    }

    /// <summary>Shows the selected stack in the HUD slot; the flask slot shows the flask's charges and fill.</summary>
    public void ShowSelected(UIManager? ui)
    {
        if (ui is null || !TrySelected(out Item stack)) return;
        Sprite? sprite = stack.data?.itemIcon;
        if (ui.itemIcon is { } icon)
        {
            icon.sprite = sprite;
            icon.enabled = sprite is not null;
        }
        if (ui.itemIconMask is { } mask) mask.enabled = _index == 0;
        if (ui.itemName is { } label) label.text = stack.data?.itemName ?? "";
        if (ui.itemQuantity is { } quantity) quantity.text = stack.quantity.ToString(CultureInfo.InvariantCulture);
        if (_index != 0 || ui.estus is not ItemEstus flask) return;
        int charges = flask.GetCurrentEstus();
        if (ui.itemQuantity is { } count) count.text = charges.ToString(CultureInfo.InvariantCulture);
        // A full flask fills half of the mask.
        if (ui.itemIconMask is { } fill) fill.fillAmount = ItemEstus.MaskFill(charges, flask.maxEstus);
    }

    public bool TrySelected(out Item stack)
    {
        stack = null!;
        List<Item> items = _owner.items;
        if (_index < 0 || _index >= items.Count || items[_index] is not { } s)
        {
            Debug.Log($"{_owner.name}: no item stack at index {_index}");
            return false;
        }
        stack = s;
        return true;
    }

    /// <summary>After an effect that uses up one of the selected stack.</summary>
    public void ConsumeSelected(UIManager? ui)
    {
        if (!TrySelected(out Item stack)) return;
        stack.quantity -= 1;
        // The last one used: the slot moves on rather than show an item at 0.
        if (stack.quantity <= 0 && _index != 0) _index = NextInCycle(_owner.items, _index);
        ShowSelected(ui);
    }
}
