namespace Cindervale.Game.Data;

/// <summary>An owned item stack, or what a pickup gives: an item asset and a quantity.</summary>
[Serializable]
public class Item
{
    public ItemScriptableObject? data;
    public int quantity;

    public Item() { }

    public Item(ItemScriptableObject? item, int quantity)
    {
        data = item;
        this.quantity = quantity;
    }
}
