namespace Cindervale.Game.Data;

/// <summary>
/// How many of an item one stack can hold. An item whose use leaves its stack as it is (the flask, whose
/// charges are its own, and the soapstone) is held once; anything used up holds at most
/// <see cref="MaxStack"/>, far past what the world hands out, so a count never runs over.
/// </summary>
public static class ItemLimits
{
    public const int MaxStack = 999;

    /// <summary>The most of this item a stack holds.</summary>
    public static int MostHeld(ItemScriptableObject? item) => item?.itemEffect?.Trim() switch
    {
        "BlazeFlask" or "WriteMessage" => 1,
        _ => MaxStack,
    };

    /// <summary>A stack of <paramref name="held"/> after <paramref name="added"/> more are picked up, within what it holds.</summary>
    public static int Add(ItemScriptableObject? item, int held, int added) =>
        (int)Math.Clamp((long)held + added, 0, Math.Max(held, MostHeld(item)));
}
