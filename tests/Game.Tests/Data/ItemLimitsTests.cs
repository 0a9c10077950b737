using Cindervale.Engine;
using Cindervale.Game.Data;

namespace Cindervale.Game.Tests.Data;

public sealed class ItemLimitsTests
{
    /// <summary>The item's effect, held, picked up, and the stack after.</summary>
    [Theory]
    [InlineData("UseFireBomb", 3, 2, 5)]
    [InlineData("UseFireBomb", 998, 5, ItemLimits.MaxStack)]
    [InlineData(" BlazeFlask ", 1, 1, 1)]
    [InlineData("WriteMessage", 0, 3, 1)]
    // A stack the level data started above the limit keeps what it has, and never runs over.
    [InlineData("UseAmber", int.MaxValue - 1, 5, int.MaxValue - 1)]
    public void A_pickup_fills_a_stack_up_to_what_it_holds(string effect, int held, int added, int after)
    {
        var item = ScriptableObject.CreateInstance<ItemScriptableObject>();
        item.itemEffect = effect;
        Assert.Equal(after, ItemLimits.Add(item, held, added));
    }
}
