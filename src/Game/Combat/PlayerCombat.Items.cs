using System.Globalization;
using Cindervale.Engine;
using Cindervale.Game.Data;

namespace Cindervale.Game.Combat;

public partial class PlayerCombat
{
    /// <summary>
    /// Owned item stacks in cycle order; index 0 is the flask slot. A used-up stack stays in the list (the save keeps
    /// it, a pickup refills it) but leaves the cycle until it holds something again.
    /// </summary>
    public List<Item> items = new();
    /// <summary>Thrown by the fire bomb effect.</summary>
    public GameObject? bombPrefab;
    /// <summary>Thrown by the throwing knife effect.</summary>
    public GameObject? throwingKnifePrefab;

    private int itemIndex;

    /// <summary>Index of the selected stack in <see cref="items"/>.</summary>
    public int ItemIndex => itemIndex;

    /// <summary>
    /// Use-item intent: runs the selected stack's effect by name on the next pass of delayed calls
    /// (after this frame's updates), never inside the input callback itself.
    /// </summary>
    private void UseItem()
    {
        if (!TrySelected(out Item stack)) return;
        if (stack.quantity == 0 || pc is null || !pc.grounded) return;
        string effect = stack.data?.itemEffect?.Trim() ?? "";
        if (effect.Length == 0) return;
        Invoke(effect, 0f);
        Debug.Log("call");
    }

    private void ChangeItem()
    {
        if (items.Count == 0) return;
        itemIndex = NextInCycle(items, itemIndex);
        UpdateItemIcon();
    }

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

    private void ChangeToDefautItem()
    {
        itemIndex = 0;
        UpdateItemIcon();
    }

    /// <summary>Adds a picked-up stack: every stack of the same asset grows; a new asset joins the end of the cycle.</summary>
    public void AddItem(Item item)
    {
        if (item.data is null)
        {
            Debug.Log($"{name}: an item without an item asset adds nothing");
            return;
        }
        bool found = false;
        foreach (Item stack in items)
        {
            if (!ReferenceEquals(stack.data, item.data)) continue;
            Debug.Log("item found");
            stack.quantity = ItemLimits.Add(stack.data, stack.quantity, item.quantity);
            found = true;
        }
        if (found) return;
        items.Add(item);
        Debug.Log("item not found. added to the list");
    }

    /// <summary>Shows the selected stack in the HUD slot; the flask slot shows the flask's charges and fill.</summary>
    public void UpdateItemIcon()
    {
        if (ui is null || !TrySelected(out Item stack)) return;
        Sprite? sprite = stack.data?.itemIcon;
        if (ui.itemIcon is { } icon)
        {
            icon.sprite = sprite;
            icon.enabled = sprite is not null;
        }
        if (ui.itemIconMask is { } mask) mask.enabled = itemIndex == 0;
        if (ui.itemName is { } label) label.text = stack.data?.itemName ?? "";
        if (ui.itemQuantity is { } quantity) quantity.text = stack.quantity.ToString(CultureInfo.InvariantCulture);
        if (itemIndex != 0 || ui.estus is not ItemEstus flask) return;
        int charges = flask.GetCurrentEstus();
        if (ui.itemQuantity is { } count) count.text = charges.ToString(CultureInfo.InvariantCulture);
        // A full flask fills half of the mask.
        if (ui.itemIconMask is { } fill) fill.fillAmount = ItemEstus.MaskFill(charges, flask.maxEstus);
    }

    private bool TrySelected(out Item stack)
    {
        stack = null!;
        if (itemIndex < 0 || itemIndex >= items.Count || items[itemIndex] is not { } s)
        {
            Debug.Log($"{name}: no item stack at index {itemIndex}");
            return false;
        }
        stack = s;
        return true;
    }

    /// <summary>After an effect that uses up one of the selected stack.</summary>
    private void ConsumeSelected()
    {
        if (!TrySelected(out Item stack)) return;
        stack.quantity -= 1;
        // The last one used: the slot moves on rather than show an item at 0.
        if (stack.quantity <= 0 && itemIndex != 0) itemIndex = NextInCycle(items, itemIndex);
        UpdateItemIcon();
    }

    // ---- effects, reached only by name from UseItem ----

    private void BlazeFlask()
    {
        if (ui?.estus is ItemEstus flask) flask.UseItem();
        else Debug.Log($"{name}: the HUD has no flask");
    }

    /// <summary>The homeward return to the last checkpoint.</summary>
    private void UseHomewardBone()
    {
        if (ps is null || ps.IsDead() || ps.IsReturningHome) return;
        ps.GoToLastFire();
        ConsumeSelected();
    }

    /// <summary>Embers the player; an embered player gains nothing but the amber is still used up.</summary>
    private void UseAmber()
    {
        if (ps is null) return;
        ps.EnableEmber();
        ConsumeSelected();
    }

    private void GiveSouls()
    {
        if (ps is null) return;
        ps.souls += 1000;
        ConsumeSelected();
    }

    private void UseFireBomb()
    {
        if (!Throw(bombPrefab)) return;
        ConsumeSelected();
    }

    private void UseThrowingKnife()
    {
        if (!Throw(throwingKnifePrefab)) return;
        ConsumeSelected();
    }

    /// <summary>Opens the message creation panel of the HUD's message client.</summary>
    private void WriteMessage()
    {
        if (ui?.messageManager is { IsDestroyed: false } messages) messages.OpenCreationMessagePanel();
        else Debug.Log($"{name}: the HUD has no message client to write with");
    }

    private bool Throw(GameObject? template)
    {
        if (template is null)
        {
            Debug.Log($"{name}: nothing to throw (no template)");
            return false;
        }
        Instantiate(template, projectileSpawnPoint, Quaternion.LookRotation(GetTargetDir(), Vector3.up));
        return true;
    }
}
