using Cindervale.Engine;

namespace Cindervale.Game.Data;

/// <summary>An item: its icon, its name (also its identity in saves and look-ups), description and effect.</summary>
public class ItemScriptableObject : ScriptableObject
{
    public Sprite? itemIcon;
    public string itemName = "";
    public string itemDescription = "";
    /// <summary>Name of the effect that using the item runs; white space at both ends is ignored.</summary>
    public string itemEffect = "";
}
