/*
 * Checks the game's data files together with the combat code, so the expected names, counts and
 * damage mirror that data and must change with it. The test runner creates a new instance for each
 * test, which gives each its own world, and Dispose tears it down. Apart from the asset checks,
 * tests begin with Load, which brings in the first area and returns the player's combat component.
 * From there they either call components directly or play through simulated keys and mouse
 * buttons.
 */
using Cindervale.Game.Common;
using Cindervale.Game;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Combat;

/// <summary>The shipped weapons, items, pickups, HUD slots and training dummy, in the real first game scene.</summary>
public class CombatContentTests : IDisposable
{
    /// <summary>
    /// Owns the world and the input; the two fields below are shortcuts into it and are not
    /// disposed of separately.
    /// </summary>
    private readonly GameTestWorld _game = new();
    private readonly World _world;
    private readonly VirtualInput _input;

    public CombatContentTests()
    {
        _world = _game.world;
        _input = _game.input;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Fails at once if loading the scene logged an error, then runs five frames so that components
    /// have started and filled the HUD before a test reads them.
    /// </summary>
    private PlayerCombat Load()
    {
        _world.Scenes.LoadNow("FirstArea");
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
        _input.Step(5);
        return GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerCombat>()!;
    }

    /// <summary>
    /// Each row pairs an asset path with the display name and the effect name stored in it. Weapons
    /// carry an empty effect.
    /// </summary>
    [Theory]
    [InlineData("data/items/BlazeFlask", "Blaze Flask", "BlazeFlask")]
    [InlineData("data/items/HomewardBone", "Homeward Bone", "UseHomewardBone")]
    [InlineData("data/items/SoulOfAWanderer", "Soul of a Wanderer", "GiveSouls")]
    [InlineData("data/items/Amber", "Amber", "UseAmber")]
    [InlineData("data/items/FireBomb", "Fire Bomb", "UseFireBomb")]
    [InlineData("data/items/ThrowingKnife", "Throwing Knife", "UseThrowingKnife")]
    [InlineData("data/items/MessageSoapstone", "Message Soapstone", "WriteMessage")]
    [InlineData("data/weapons/StraightSword", "Straight Sword", "")]
    [InlineData("data/weapons/Greataxe", "Greataxe", "")]
    [InlineData("data/weapons/ShortBow", "Short Bow", "")]
    public void Every_item_asset_has_its_name_effect_and_a_small_icon(string path, string name, string effect)
    {
        var item = _world.GetSystem<AssetStore>().Load<ItemScriptableObject>(path)!;
        Assert.Equal(name, item.itemName);
        Assert.Equal(effect, item.itemEffect);
        Assert.NotNull(item.itemIcon);
        Assert.Equal(16, item.itemIcon!.width);
        Assert.False(string.IsNullOrWhiteSpace(item.itemDescription));
        if (item is WeaponItemScriptableObject weapon)
        {
            Assert.Equal(WeaponItemScriptableObject.DefaultLevelRows, weapon.weaponLevelTable.Length);
            // The two kinds keep their damage in different places: a bow in attackDamage, a melee
            // weapon in the first row of its level table. A zero in the field that matters would
            // make the weapon harmless.
            Assert.True(weapon.isBow ? weapon.attackDamage > 0f : weapon.weaponLevelTable[0].damage > 0f);
        }
    }

    [Fact]
    public void The_player_starts_with_the_sword_in_hand_and_the_full_flask_in_the_slot()
    {
        PlayerCombat combat = Load();
        UIManager ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
        Assert.Equal("Straight Sword", Assert.Single(combat.newWeapons).weaponData!.itemName);
        Assert.True(combat.weaponGameObject[0]!.activeSelf);
        Assert.False(combat.weaponGameObject[1]!.activeSelf);
        Assert.False(combat.weaponGameObject[2]!.activeSelf);
        Assert.Equal("straight_sword", ui.weaponIcon!.sprite!.name);
        Assert.True(ui.weaponIcon.enabled);
        Assert.Equal("Blaze Flask", ui.itemName!.text);
        Assert.Equal("3", ui.itemQuantity!.text);
        // With the full flask the expected fill is 0.5, not 1.
        Assert.Equal(0.5f, ui.itemIconMask!.fillAmount);
        Assert.Equal(7, combat.itemDatabase.Length);
        // Compared by reference: the starting item and the database must share one asset object,
        // and a copy with equal values would fail.
        Assert.Same(combat.items[1].data, combat.GetItemFromDatabase("Message Soapstone"));
        Assert.True(combat.GetWeaponFromDatabase("Short Bow")!.isBow);
        Assert.Equal("FirstArea", combat.GetFireFromDatabase(0)!.fireSceneName);
    }

    [Fact]
    public void Every_pickup_shows_an_extruded_model_and_taking_them_all_fills_the_weapons_and_items()
    {
        PlayerCombat combat = Load();
        UIManager ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
        Collectible[] pickups = EngineObject.FindObjectsOfType<Collectible>();
        Assert.Equal(7, pickups.Length);
        foreach (Collectible c in pickups)
        {
            Mesh? mesh = c.GetComponentInChildren<MeshFilter>()!.sharedMesh;
            // The pattern also rejects a missing mesh, so null and an empty mesh fail with the
            // same message.
            Assert.True(mesh is { vertexCount: > 0 }, $"{c.name} has no model");
        }

        foreach (Collectible c in pickups)
        {
            c.Interact();
            // The panel is closed at the end of each round, so finding it open proves that this
            // pickup opened it and not an earlier one.
            Assert.True(((CollectibleManager)ui.collectibleManager!).IsMenuOpen());
            ((CollectibleManager)ui.collectibleManager!).CloseMenu();
        }

        // The seven pickups split into two weapons and five items. The sword, the flask and the
        // soapstone come first because the player starts with them.
        Assert.Equal(new[] { "Straight Sword", "Greataxe", "Short Bow" }, combat.newWeapons.Select(w => w.weaponData!.itemName));
        Assert.Equal(new[] { "Blaze Flask", "Message Soapstone", "Homeward Bone", "Soul of a Wanderer", "Amber", "Fire Bomb", "Throwing Knife" },
            combat.items.Select(i => i.data!.itemName));
        Assert.Equal(5, combat.items[^1].quantity);
        PlayerController pc = combat.GetComponent<PlayerController>()!;
        // Sorted before comparing, so the check asks that each index from 0 to 6 is recorded once,
        // whatever the order of taking.
        Assert.Equal(Enumerable.Range(0, 7), pc.registeredLevelItem["FirstArea"].Order());
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_training_dummy_falls_to_sword_swings_pays_its_souls_and_stands_again_after_a_reset()
    {
        PlayerCombat combat = Load();
        PlayerStats stats = combat.GetComponent<PlayerStats>()!;
        // The shipped player has no starting attributes; with 0 the rate would log its division error.
        stats.strength = 10;
        stats.dexterity = 10;
        TrainingDummy dummy = GameObject.Find("Training Dummy")!.GetComponent<TrainingDummy>()!;
        Vector3 at = dummy.transform.position;
        Transform player = combat.transform;
        // Placed 1.2 units before the dummy and facing +Z, within reach of a swing.
        player.position = at + new Vector3(0, 0, -1.2f);
        player.rotation = Quaternion.identity;
        // The player was moved without a frame step, so the physics world must be told of the new
        // position before a swing queries it.
        Physics.SyncTransforms();
        int souls = stats.souls;

        int swings = 0;
        // The limit of 10 turns a dummy that cannot be killed into a failed count instead of an
        // endless loop.
        while (!dummy.dead && swings < 10)
        {
            combat.Attack();
            swings++;
        }
        // The dummy starts with 120 health, so four equal swings mean that each takes at least 30
        // and less than 40.
        Assert.Equal(4, swings);
        Assert.Equal(souls + 30, stats.souls);
        // Gives the fall time to play. Only the model child tips over; the root must stay where it
        // was.
        _input.Step(40);
        Assert.Equal(at, dummy.transform.position);
        Assert.True(Quaternion.Angle(Quaternion.identity, dummy.model!.localRotation) > 60f);

        dummy.ResetEntity();
        Assert.False(dummy.dead);
        // Checked without stepping, so the reset must put the model upright at once and not
        // through an animation.
        Assert.True(Quaternion.Angle(Quaternion.identity, dummy.model.localRotation) < 0.01f);
    }

    [Fact]
    public void With_the_keys_the_player_takes_the_greataxe_closes_the_panel_switches_to_it_and_swings_it_at_the_dummy()
    {
        PlayerCombat combat = Load();
        PlayerController pc = combat.GetComponent<PlayerController>()!;
        PlayerStats stats = combat.GetComponent<PlayerStats>()!;
        stats.strength = 10;
        stats.dexterity = 10;
        var loot = (CollectibleManager)GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!.collectibleManager!;
        Collectible axe = EngineObject.FindObjectsOfType<Collectible>().Single(c => c.itemObject.data!.itemName == "Greataxe");

        // One unit in front of the axe with a yaw of 0, so the player faces it; the next three
        // frames let the controller pick it as the current interactible.
        pc.TeleportTo(axe.transform.position + new Vector3(0, 0, -1f), 0f);
        _input.Step(3);
        Assert.Same(axe, pc.currentInteractible);
        _input.Tap(Key.E);
        Assert.True(loot.IsMenuOpen());
        Assert.False(axe.gameObject.activeSelf);
        // The same key first takes the pickup and then closes its panel, so the two presses must
        // be separate taps.
        _input.Tap(Key.E);
        Assert.False(loot.IsMenuOpen());

        _input.Tap(Key.Q);
        // For the greataxe the place in the weapon list and the model index are both 1, so the
        // checks below can use the same number.
        Assert.Equal(1, combat.WeaponIndex);
        Assert.True(combat.weaponGameObject[1]!.activeSelf);
        Assert.False(combat.weaponGameObject[0]!.activeSelf);

        TrainingDummy dummy = GameObject.Find("Training Dummy")!.GetComponent<TrainingDummy>()!;
        pc.TeleportTo(dummy.transform.position + new Vector3(0, 0, -1.2f), 0f);
        _input.Step(2);
        // Read just before the swing, so the check measures this attack's cost of 35 alone.
        float stamina = stats.stamina;
        _input.Press(MouseButton.Right).Step().Release(MouseButton.Right);
        Assert.Equal(stamina - 35f, stats.stamina, 3);
        // The blow lands at the clip's hit frame, some time after the button press, so the test
        // waits up to a second for it.
        Assert.True(_game.StepUntil(() => dummy.health < 120f, 1f));
        // One hit leaves 62.525; a second hit from the same swing would show here.
        Assert.Equal(120f - 57.475f, dummy.health, 2);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
