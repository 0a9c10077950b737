/*
 * Checks the player's item slot: using items, picking them up and cycling through them. A test
 * builds a CombatFixture, raises input events directly and steps frames, because a use only queues
 * its effect, which runs on a later pass of delayed calls and then lowers the stack. The flask
 * always sits at index 0 and counts its charges apart from its stack's quantity; other stacks
 * follow it. Results are read from the stacks, the player's stats and the slot's UI.
 */
using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;
using Cindervale.Game.Input;

namespace Cindervale.Game.Tests.Combat;

public class ItemTests
{
    /// <summary>
    /// Only queues the effect; callers must step frames before they look at its result.
    /// </summary>
    private static void UseItem(CombatFixture f) => f.input.useItemInput.Invoke();

    /// <summary>Presses use-item from its Update and notes in LateUpdate whether the effect has already run.</summary>
    private sealed class UseInUpdate : Behaviour
    {
        public PlayerInput? input;
        public Func<bool>? effectDone;
        public bool pressed;
        /// <summary>
        /// Nullable, so that a sample never taken differs from one that found the effect not done.
        /// </summary>
        public bool? doneRightAfterPress;
        public bool? doneByLateUpdate;

        protected override void Update()
        {
            // One press only, so that a later frame can't use a second item and blur the count.
            if (pressed) return;
            pressed = true;
            input!.useItemInput.Invoke();
            doneRightAfterPress = effectDone!();
        }

        protected override void LateUpdate()
        {
            // Keeps the first sample after the press; later frames would find the effect done in
            // any case.
            if (pressed && doneByLateUpdate is null) doneByLateUpdate = effectDone!();
        }
    }

    /// <summary>
    /// Puts the stack at index 1, behind the flask, and moves the slot on to it. A stack of 0 is
    /// passed over by the cycle, so the flask then stays selected. The caller owns the returned
    /// fixture and must dispose it.
    /// </summary>
    private static (CombatFixture f, Item stack) WithStack(string effect, int quantity)
    {
        var f = new CombatFixture();
        f.AddCanvas();
        f.AddPlayer(CombatFixture.Weapon("Straight Sword"));
        var stack = new Item(CombatFixture.Asset<ItemScriptableObject>("Item " + effect, effect), quantity);
        f.combat.items.Add(stack);
        f.StepFrames();
        f.input.changeItemInput.Invoke();
        return (f, stack);
    }

    [Fact]
    public void The_flask_heals_to_the_maximum_and_the_slot_counts_down_its_charges_and_half_mask()
    {
        using var f = new CombatFixture();
        f.AddCanvas();
        f.AddPlayer(CombatFixture.Weapon("Straight Sword"));
        f.StepFrames();
        Assert.Equal("3", f.ui.itemQuantity!.text);
        // The mask shows charges over 6: 3 give 0.5, 2 give 1/3 and 0 give 0.
        Assert.Equal(0.5f, f.ui.itemIconMask!.fillAmount);
        Assert.True(f.ui.itemIconMask.enabled);
        f.stats.health = 90f;

        UseItem(f);
        // Still 90, as the heal waits for the delayed call; it then stops at the maximum of 100.
        Assert.Equal(90f, f.stats.health);
        f.StepFrames();
        Assert.Equal(100f, f.stats.health);
        Assert.Equal("2", f.ui.itemQuantity.text);
        Assert.Equal(1f / 3f, f.ui.itemIconMask.fillAmount, 5);
        // A drink takes a charge from the flask and leaves the stack's quantity at 1.
        Assert.Equal(1, f.combat.items[0].quantity);

        // Two presses before a single step both count, taking the charges from 2 to 0.
        UseItem(f);
        UseItem(f);
        f.StepFrames();
        Assert.Equal(0, f.flask.GetCurrentEstus());
        Assert.Equal(0f, f.ui.itemIconMask.fillAmount);
        Assert.Equal("0", f.ui.itemQuantity.text);

        f.stats.health = 10f;
        // An empty flask heals nothing, so health stays at 10.
        UseItem(f);
        f.StepFrames();
        Assert.Equal(10f, f.stats.health);

        // Refilling updates the slot at once, without a frame in between.
        f.flask.Refill();
        Assert.Equal("3", f.ui.itemQuantity.text);
        Assert.Equal(0.5f, f.ui.itemIconMask.fillAmount);
    }

    [Fact]
    public void An_effect_runs_on_the_next_pass_of_delayed_calls_after_the_frames_updates()
    {
        var (f, stack) = WithStack("GiveSouls", 2);
        using (f)
        {
            var presser = new GameObject("Presser").AddComponent<UseInUpdate>();
            presser.input = f.input;
            // GiveSouls adds 1000 souls, which makes the moment it runs visible.
            presser.effectDone = () => f.stats.souls == 1000;
            f.StepFrames();

            Assert.True(presser.pressed);
            // Together these two place the effect after the press in Update but no later than the
            // first LateUpdate that follows it.
            Assert.False(presser.doneRightAfterPress);
            Assert.True(presser.doneByLateUpdate);
            Assert.Equal(1, stack.quantity);
            Assert.Equal("1", f.ui.itemQuantity!.text);
            Assert.True(f.World.Log.Contains("call"));
        }
    }

    /// <summary>
    /// Spaces and tabs around an effect name are trimmed, and a name of blanks alone does nothing.
    /// Only a use that took effect costs one: the third row goes from 3 to 2, the others keep their
    /// quantity.
    /// </summary>
    [Theory]
    [InlineData("GiveSouls", 0, true, 0)]
    [InlineData("GiveSouls", 3, false, 0)]
    [InlineData("  GiveSouls \t", 3, true, 1000)]
    [InlineData("   ", 3, true, 0)]
    public void Use_needs_a_stack_above_zero_the_ground_and_an_effect_name(string effect, int quantity, bool grounded, int souls)
    {
        var (f, stack) = WithStack(effect, quantity);
        using (f)
        {
            f.controller.grounded = grounded;
            UseItem(f);
            f.StepFrames();
            Assert.Equal(souls, f.stats.souls);
            Assert.Equal(souls > 0 ? quantity - 1 : quantity, stack.quantity);
        }
    }

    [Fact]
    public void Picking_up_an_owned_item_grows_every_stack_of_that_asset_and_a_new_one_joins_the_end()
    {
        using var f = new CombatFixture();
        f.AddCanvas();
        f.AddPlayer(CombatFixture.Weapon("Straight Sword"));
        ItemScriptableObject knife = CombatFixture.Asset<ItemScriptableObject>("Throwing Knife", "UseThrowingKnife");
        var first = new Item(knife, 3);
        var second = new Item(knife, 1);
        f.combat.items.Add(first);
        f.combat.items.Add(second);
        f.StepFrames();

        // Both stacks hold the same asset, so each grows by the full 2 (3 to 5, 1 to 3) and no new
        // entry joins the flask and the two stacks. The log has one line per matching stack.
        f.combat.AddItem(new Item(knife, 2));
        Assert.Equal(5, first.quantity);
        Assert.Equal(3, second.quantity);
        Assert.Equal(3, f.combat.items.Count);
        Assert.Equal(2, f.World.Log.Count("item found"));

        var amber = new Item(CombatFixture.Asset<ItemScriptableObject>("Amber", "UseAmber"), 1);
        f.combat.AddItem(amber);
        Assert.Same(amber, f.combat.items[^1]);
        Assert.True(f.World.Log.Contains("item not found. added to the list"));
        // A pickup does not move the selection.
        Assert.Equal(0, f.combat.ItemIndex);
    }

    [Fact]
    public void Cycling_items_skips_empty_stacks_but_not_the_flask_and_the_mask_shows_only_on_the_flask_slot()
    {
        var (f, stack) = WithStack("GiveSouls", 1);
        using (f)
        {
            Assert.Equal(1, f.combat.ItemIndex);
            Assert.Equal(stack.data!.itemName, f.ui.itemName!.text);
            Assert.Equal("1", f.ui.itemQuantity!.text);
            Assert.False(f.ui.itemIconMask!.enabled);
            Assert.Same(stack.data.itemIcon, f.ui.itemIcon!.sprite);

            f.input.changeItemInput.Invoke();
            Assert.Equal(0, f.combat.ItemIndex);
            Assert.True(f.ui.itemIconMask.enabled);
            Assert.Equal("3", f.ui.itemQuantity.text);

            // Used up, the stack stays owned (a pickup refills it) but the cycle passes it by.
            stack.quantity = 0;
            f.input.changeItemInput.Invoke();
            Assert.Equal(0, f.combat.ItemIndex);
            Assert.Equal("Blaze Flask", f.ui.itemName.text);
            Assert.Contains(stack, f.combat.items);
            stack.quantity = 2;
            f.input.changeItemInput.Invoke();
            Assert.Equal(1, f.combat.ItemIndex);
            // This input goes straight back to the flask slot, whatever is selected.
            f.input.defaultItemInput.Invoke();
            Assert.Equal(0, f.combat.ItemIndex);
        }
    }

    /// <summary>
    /// The search starts after the selected index and wraps around. With 1, 3, 0, 2 from index 1 it
    /// passes the empty index 2 and stops at 3; from 3 it wraps to 0. With nothing else to hold, it
    /// comes back to the flask.
    /// </summary>
    [Theory]
    // stacks' quantities (index 0 is the flask slot), the selected index → the next one in the cycle
    [InlineData(new[] { 1, 0, 0 }, 0, 0)]
    [InlineData(new[] { 1, 0, 2 }, 0, 2)]
    [InlineData(new[] { 1, 3, 0, 2 }, 1, 3)]
    [InlineData(new[] { 1, 3, 0, 2 }, 3, 0)]
    [InlineData(new[] { 0, 0, 5 }, 2, 0)] // the flask slot stays in the cycle at 0
    [InlineData(new[] { 1 }, 0, 0)]
    public void The_next_stack_in_the_cycle_is_the_next_one_holding_something_or_the_flask(int[] quantities, int from, int expected)
    {
        // The items carry no asset, as the choice depends on quantities and position alone.
        var stacks = quantities.Select(q => new Item { quantity = q }).ToList();
        Assert.Equal(expected, PlayerCombat.NextInCycle(stacks, from));
    }

    [Fact]
    public void Using_the_last_of_a_stack_moves_the_slot_on_instead_of_showing_it_at_0()
    {
        var (f, stack) = WithStack("GiveSouls", 1);
        using (f)
        {
            Assert.Equal(1, f.combat.ItemIndex);
            UseItem(f);
            f.StepFrames();
            Assert.Equal(0, stack.quantity);
            // The slot moved without any change-item input; the use itself did it once the
            // quantity reached 0.
            Assert.Equal(0, f.combat.ItemIndex);
            Assert.Equal("Blaze Flask", f.ui.itemName!.text);
            Assert.Equal("3", f.ui.itemQuantity!.text);
        }
    }

    [Theory]
    [InlineData("UseFireBomb")]
    [InlineData("UseThrowingKnife")]
    public void A_thrown_item_leaves_from_the_spawn_point_towards_one_unit_above_the_lock_target(string effect)
    {
        var (f, stack) = WithStack(effect, 2);
        using (f)
        {
            GameObject template = GameObject.CreateTemplate("Thrown");
            // Gives the test something to find the thrown copy by, together with its name.
            template.AddComponent<AudioSource>();
            if (effect == "UseFireBomb") f.combat.bombPrefab = template;
            else f.combat.throwingKnifePrefab = template;
            var target = new GameObject("Target");
            target.transform.position = new Vector3(3, 0, 8);
            f.controller.lockTarget = target.transform;

            UseItem(f);
            f.StepFrames();

            GameObject thrown = Assert.Single(GameObject.FindObjectsOfType<AudioSource>(), a => a.gameObject.name.StartsWith("Thrown")).gameObject;
            Assert.True(Vector3.Distance(new Vector3(0, 1, 1), thrown.transform.position) < 1e-4f);
            // From the spawn point (0, 1, 1) to one above the target, (3, 1, 8), the direction is
            // (3, 0, 7).
            Assert.True(Vector3.Angle(new Vector3(3, 0, 7), thrown.transform.forward) < 0.05f);
            Assert.Equal(1, stack.quantity);
        }
    }

    [Fact]
    public void Writing_a_message_without_a_message_client_does_nothing_and_keeps_the_item()
    {
        var (f, stack) = WithStack("WriteMessage", 1);
        using (f)
        {
            UseItem(f);
            f.StepFrames();
            // A use that could not be carried out must not cost the item.
            Assert.Equal(1, stack.quantity);
            Assert.Contains(f.World.Log.Messages, m => m.Contains("no message client"));
        }
    }

    [Fact]
    public void Amber_embers_the_player_and_is_used_up_even_when_already_embered()
    {
        var (f, stack) = WithStack("UseAmber", 2);
        using (f)
        {
            UseItem(f);
            f.StepFrames();
            Assert.True(f.stats.IsEmbered);
            // Being embered lifts health to 130, above the 100 at which the flask stops.
            Assert.Equal(130f, f.stats.health, 3);

            UseItem(f);
            f.StepFrames();
            Assert.True(f.stats.IsEmbered);
            Assert.Equal(0, stack.quantity);
        }
    }

    [Fact]
    public void The_homeward_bone_starts_the_return_on_the_next_pass_of_delayed_calls_and_brings_the_player_back_with_souls_kept()
    {
        var (f, stack) = WithStack("UseHomewardBone", 1);
        using (f)
        {
            Vector3 start = f.player.transform.position;
            // Moved away first, so that being back at the start proves the return.
            f.player.transform.position = new Vector3(6, 0, 9);
            f.stats.souls = 250;

            UseItem(f);
            Assert.Equal(1, stack.quantity);
            Assert.True(f.combat.enabled);
            f.StepFrames();
            Assert.Equal(0, stack.quantity);
            // Combat is switched off while the return runs and must be on again once it ends, here
            // within 4 seconds.
            Assert.False(f.combat.enabled);

            f.StepTo(f.Now + 4f);
            Assert.Equal(start, f.player.transform.position);
            Assert.True(f.combat.enabled);
            Assert.Equal(250, f.stats.souls);
        }
    }
}
