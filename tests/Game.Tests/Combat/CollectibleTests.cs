/*
 * Covers what happens when the player takes a pickup: the loot panel shows it, its action
 * components run, its sibling index is recorded under the active scene's name, and the object is
 * deactivated. Tests get a world with canvas, player and pickup parent from Fixture, add objects
 * with Pickup, and step frames so that they start. They then call Interact directly, with no
 * player movement or key press. The registry also works the other way, hiding listed pickups at
 * level start.
 */
using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;

namespace Cindervale.Game.Tests.Combat;

public class CollectibleTests
{
    /// <summary>Pickups share one parent, so their sibling indices are their identities.</summary>
    private static Collectible Pickup(Transform parent, ItemScriptableObject? data, int quantity, params Type[] actions)
    {
        var go = new GameObject("Pickup " + (data?.itemName ?? "empty"));
        // Kept inactive until the item and the action components are in place, so that the pickup
        // is complete when its creation calls run.
        go.SetActive(false);
        // The order of calls to Pickup decides the sibling index: the first gets 0, the second 1.
        go.transform.SetParent(parent, false);
        Collectible c = go.AddComponent<Collectible>();
        c.itemObject = new Item(data, quantity);
        foreach (Type t in actions) go.AddComponent(t);
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// The caller owns the returned fixture and disposes of it. The player already owns a sword
    /// and, from AddPlayer, one flask item.
    /// </summary>
    private static CombatFixture Fixture(out Transform pickups)
    {
        var f = new CombatFixture();
        f.AddCanvas();
        f.AddPlayer(CombatFixture.Weapon("Straight Sword"));
        pickups = new GameObject("Pickups").transform;
        return f;
    }

    [Fact]
    public void Taking_an_owned_item_adds_to_its_stack_shows_the_pickups_own_quantity_records_the_index_and_hides()
    {
        using CombatFixture f = Fixture(out Transform pickups);
        ItemScriptableObject knife = CombatFixture.Asset<ItemScriptableObject>("Throwing Knife", "UseThrowingKnife");
        var owned = new Item(knife, 3);
        f.combat.items.Add(owned);
        // Never taken; it occupies index 0, so the recorded 1 below cannot be mistaken for a
        // default.
        Pickup(pickups, knife, 1, typeof(CollectibleActionAddItem));
        Collectible second = Pickup(pickups, knife, 2, typeof(CollectibleActionAddItem));
        f.StepFrames();

        Assert.Equal("Take item", second.InteractionInfo());
        second.Interact();

        // The existing stack object grows from 3 to 5, while the panel shows the 2 that this
        // pickup added.
        Assert.Equal(5, owned.quantity);
        Assert.True(f.lootPanel.activeSelf);
        Assert.Equal("Throwing Knife", f.loot.itemPanelItemName!.text);
        Assert.Equal("2", f.loot.itemPanelItemQuantity!.text);
        Assert.Same(knife.itemIcon, f.loot.itemPanelItemIcon!.sprite);
        Assert.True(f.loot.itemPanelItemIcon.enabled);
        Assert.False(second.gameObject.activeSelf);
        Assert.Equal(new[] { 1 }, f.controller.registeredLevelItem[SceneManager.GetActiveScene().name]);
    }

    [Fact]
    public void A_pickup_the_registry_lists_is_hidden_when_the_level_starts()
    {
        using CombatFixture f = Fixture(out Transform pickups);
        ItemScriptableObject amber = CombatFixture.Asset<ItemScriptableObject>("Amber", "UseAmber");
        // Must come before the frame step, since the pickups consult the registry as they start.
        // Index 1 matches the second pickup created below.
        f.controller.RegisterPickedUpItem(1);
        Collectible first = Pickup(pickups, amber, 1, typeof(CollectibleActionAddItem));
        Collectible taken = Pickup(pickups, amber, 1, typeof(CollectibleActionAddItem));
        f.StepFrames();

        Assert.True(first.gameObject.activeSelf);
        Assert.False(taken.gameObject.activeSelf);
    }

    [Fact]
    public void A_weapon_already_owned_is_still_shown_and_consumed_but_not_added_and_a_new_one_is_added()
    {
        using CombatFixture f = Fixture(out Transform pickups);
        // A new asset that shares only its name with the player's sword, so ownership is again
        // decided by name.
        Collectible same = Pickup(pickups, CombatFixture.Weapon("Straight Sword"), 1, typeof(CollectibleActionAddWeapon));
        Collectible axe = Pickup(pickups, CombatFixture.Weapon("Greataxe"), 1, typeof(CollectibleActionAddWeapon));
        f.StepFrames();

        same.Interact();
        Assert.True(f.lootPanel.activeSelf);
        Assert.Equal("Straight Sword", f.loot.itemPanelItemName!.text);
        Assert.False(same.gameObject.activeSelf);
        Assert.Single(f.combat.newWeapons);

        // The panel from the first pickup is still open here; Interact called directly is not held
        // back by it.
        axe.Interact();
        Assert.Equal(new[] { "Straight Sword", "Greataxe" }, f.combat.newWeapons.Select(w => w.weaponData!.itemName));
    }

    [Fact]
    public void A_pickup_without_an_asset_opens_no_panel_but_still_runs_its_actions_registers_and_hides()
    {
        using CombatFixture f = Fixture(out Transform pickups);
        // The quantity of 4 has no asset to go with, so the item list must keep just the flask.
        Collectible empty = Pickup(pickups, null, 4, typeof(CollectibleActionAddItem));
        f.StepFrames();

        empty.Interact();
        Assert.False(f.lootPanel.activeSelf);
        Assert.Contains(f.World.Log.Messages, m => m.Contains("without an item asset"));
        Assert.Single(f.combat.items);
        Assert.False(empty.gameObject.activeSelf);
        // Registered in spite of the missing asset, so it will stay hidden when the level is
        // loaded again with this registry.
        Assert.Equal(new[] { 0 }, f.controller.registeredLevelItem[SceneManager.GetActiveScene().name]);
    }

    [Fact]
    public void A_pickup_with_no_action_only_shows_registers_and_hides_and_the_short_panel_form_keeps_the_icon()
    {
        using CombatFixture f = Fixture(out Transform pickups);
        ItemScriptableObject soul = CombatFixture.Asset<ItemScriptableObject>("Soul of a Wanderer", "GiveSouls");
        // Without an action component nothing hands the item over, which is why the list still
        // holds the flask alone.
        Collectible bare = Pickup(pickups, soul, 1);
        f.StepFrames();

        bare.Interact();
        Assert.Single(f.combat.items);
        Assert.True(f.lootPanel.activeSelf);
        Assert.False(bare.gameObject.activeSelf);

        // Closed first, so that an active panel afterwards proves the two-argument call opened it.
        f.loot.CloseMenu();
        f.loot.OpenLootItemPanel("Souls", 300);
        Assert.True(f.lootPanel.activeSelf);
        Assert.Equal("300", f.loot.itemPanelItemQuantity!.text);
        // The call without an icon leaves the previous sprite in place, here the soul's from the
        // pickup before.
        Assert.Same(soul.itemIcon, f.loot.itemPanelItemIcon!.sprite);

        // Passing null as the icon differs from leaving it out: it switches the image off.
        f.loot.OpenLootItemPanel("Nothing", 1, null);
        Assert.False(f.loot.itemPanelItemIcon.enabled);
    }
}
