using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Common;
using Cindervale.Game.Data;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Combat;

/// <summary>The item slot in the first scene, driven by the keyboard: the last of an item used, the slot moves on.</summary>
public class ItemCycleInPlayTests : IDisposable
{
    private readonly GameTestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_last_soul_used_leaves_the_slot_and_the_cycle_until_another_is_picked_up()
    {
        _game.world.Scenes.LoadNow("FirstArea");
        _game.StepFrames(20);
        PlayerCombat combat = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerCombat>()!;
        UIManager ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
        ItemScriptableObject soul = Assets.Load<ItemScriptableObject>("data/items/SoulOfAWanderer")!;
        int stacks = combat.items.Count;
        combat.AddItem(new Item(soul, 1));

        // C steps through the cycle to the soul (past whatever else the player starts with).
        for (int i = 0; i < stacks && ui.itemName!.text != soul.itemName; i++) _game.input.Tap(Key.C, 2).Step(2);
        Assert.Equal(soul.itemName, ui.itemName!.text);
        Assert.Equal("1", ui.itemQuantity!.text);

        _game.input.Tap(Key.F).Step(3);
        Assert.Equal("Blaze Flask", ui.itemName.text);
        var cycled = new List<string>();
        for (int i = 0; i < combat.items.Count; i++) { _game.input.Tap(Key.C, 2).Step(2); cycled.Add(ui.itemName.text); }
        Assert.DoesNotContain(soul.itemName, cycled);

        // Picked up again, it is back in the cycle.
        combat.AddItem(new Item(soul, 1));
        cycled.Clear();
        for (int i = 0; i < combat.items.Count; i++) { _game.input.Tap(Key.C, 2).Step(2); cycled.Add(ui.itemName.text); }
        Assert.Contains(soul.itemName, cycled);
    }
}
