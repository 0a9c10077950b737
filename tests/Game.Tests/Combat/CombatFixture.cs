/*
 * Builds in code the smallest scene in which combat runs: a HUD canvas and a player with a hit box
 * and an animated model. Tests construct it, call AddCanvas, then AddPlayer, and then step frames
 * through the base layer. Both methods assemble their object while it is inactive and activate it
 * last, so that creation calls find the references filled in. The public fields are null until the
 * method that sets them has run. Asset and Weapon are static and make item data without needing a
 * world object from the fixture.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;
using Cindervale.Game.Input;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;
using static Cindervale.Game.Tests.FixtureParts;

namespace Cindervale.Game.Tests.Combat;

/// <summary>
/// A headless world with the HUD slots (weapon and item icons, flask, loot panel) and a player built as
/// its template builds it: input, stats, a switched-off controller whose flags the test sets, combat
/// with one hit box, and the real animator controller with the attack clip. A layer on
/// <see cref="GameTestWorld"/> with a frame time that floats add up exactly.
/// </summary>
internal sealed class CombatFixture : HarnessLayer<GameTestWorld>
{
    /// <summary>
    /// A power of two, so sums of frames carry no rounding error: 0.5 s is exactly 32 frames. With
    /// 1/60 the tests that compare times for equality would break.
    /// </summary>
    public const float Dt = 1f / 64f;

    public const string ControllerPath = "animation/player/Player.controller";

    /// <summary>
    /// This group is set by AddPlayer; reading it earlier gives null in spite of the declared
    /// types.
    /// </summary>
    public GameObject player = null!;
    public PlayerInput input = null!;
    public PlayerStats stats = null!;
    public PlayerController controller = null!;
    public PlayerCombat combat = null!;
    public Animator animator = null!;
    public BoxCollider hitBox = null!;

    /// <summary>
    /// This group is set by AddCanvas.
    /// </summary>
    public UIManager ui = null!;
    public ItemEstus flask = null!;
    public CollectibleManager loot = null!;
    public GameObject lootPanel = null!;

    public ItemScriptableObject flaskItem = null!;

    public CombatFixture()
        : base(new GameTestWorld(GameContentKind.Layers, dt: Dt))
    {
    }

    /// <summary>
    /// Makes a new asset and a new icon on each call, so two assets of one name are equal by name
    /// but not by reference. Tests rely on that for both duplicates and icons.
    /// </summary>
    public static T Asset<T>(string name, string effect = "") where T : ItemScriptableObject, new()
    {
        T item = ScriptableObject.CreateInstance<T>();
        item.itemName = name;
        item.itemEffect = effect;
        item.itemIcon = Sprite.Create(new Texture2D(16, 16) { name = name });
        return item;
    }

    /// <summary>
    /// The damage argument goes into the first row of the level table, which melee swings use. A
    /// bow ignores it and shoots with the fixed attackDamage of 40, so a test can tell the two
    /// sources apart.
    /// </summary>
    public static WeaponItemScriptableObject Weapon(string name, float damage = 100f, float speed = 0.5f, float cost = 25f,
        bool bow = false, int model = 0)
    {
        WeaponItemScriptableObject w = Asset<WeaponItemScriptableObject>(name);
        w.attackSpeed = speed;
        w.attackStaminaCost = cost;
        w.attackDamage = 40f;
        w.isBow = bow;
        w.weaponModelIndex = model;
        w.weaponLevelTable[0] = new WeaponLevelData { damage = damage, strBonus = 0.5f, dexBonus = 0.5f };
        return w;
    }

    public UIManager AddCanvas()
    {
        var canvas = new GameObject(GameNames.CanvasName);
        // Inactive while the slots are filled in, so the UI components do not start with missing
        // references.
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        ui = canvas.AddComponent<UIManager>();
        ui.weaponIcon = Widget<Image>("Weapon", canvas.transform);
        ui.itemIcon = Widget<Image>("Item", canvas.transform);
        ui.itemIconMask = Widget<Image>("Mask", canvas.transform);
        ui.itemName = Widget<Text>("ItemName", canvas.transform);
        ui.itemQuantity = Widget<Text>("ItemQuantity", canvas.transform);
        flask = Widget<ItemEstus>("Flask", canvas.transform);
        ui.estus = flask;
        loot = Widget<CollectibleManager>("Loot", canvas.transform);
        lootPanel = new GameObject("LootPanel");
        lootPanel.transform.SetParent(loot.transform, false);
        // Just the panel is hidden; the manager above it stays active so that it can open the
        // panel later.
        lootPanel.SetActive(false);
        loot.menuPanel = lootPanel;
        loot.itemPanelItemName = Widget<Text>("Name", lootPanel.transform);
        loot.itemPanelItemQuantity = Widget<Text>("Quantity", lootPanel.transform);
        loot.itemPanelItemIcon = Widget<Image>("Icon", lootPanel.transform);
        ui.collectibleManager = loot;
        ui.pickupSoundItem = canvas.AddComponent<AudioSource>();
        ui.pickupSoundItem.playOnAwake = false;
        canvas.SetActive(true);
        return ui;
    }

    /// <summary>The player facing +Z at the origin, with the given starting weapons and the flask slot first.</summary>
    public PlayerCombat AddPlayer(params WeaponItemScriptableObject[] weapons)
    {
        player = new GameObject("Player") { tag = GameNames.PlayerTag, layer = GameLayers.PlayerBody };
        // Built inactive so that every component exists before the first creation call, as from a template.
        player.SetActive(false);
        player.AddComponent<AudioSource>().playOnAwake = false;
        input = player.AddComponent<PlayerInput>();
        stats = player.AddComponent<PlayerStats>();
        stats.stamina = 100f;
        // No regeneration, so stamina changes by attack costs alone and can be compared exactly. A
        // test that needs it sets its own rate.
        stats.staminaRegenPerSec = 0f;
        stats.staminaRegenDelay = 1f;
        // Attributes must not be 0, because the damage rate then logs a division error.
        stats.vitality = 10;
        stats.strength = 10;
        stats.dexterity = 10;
        controller = player.AddComponent<PlayerController>();
        // Its frame updates stay off, while its fields and methods, such as the lock target and
        // the pickup registry, can still be used by the tests.
        controller.enabled = false;
        combat = player.AddComponent<PlayerCombat>();
        combat.weapons = weapons.ToList();
        flaskItem = Asset<ItemScriptableObject>("Blaze Flask", "BlazeFlask");
        // The flask takes index 0, so an item list with a single entry means that nothing was
        // added.
        combat.items = new List<Item> { new(flaskItem, 1) };

        var model = new GameObject("Model");
        model.transform.SetParent(player.transform, false);
        animator = model.AddComponent<Animator>();
        animator.controller = AnimationFiles.LoadController(Application.contentPath, ControllerPath);
        // Sits on the animator's object and points to the combat component, which lets the clip's
        // hit frame reach the player's Attack.
        model.AddComponent<AnimationEventHandler>().pc = combat;

        var hit = new GameObject("HitBox") { layer = GameLayers.PlayerBody };
        hit.transform.SetParent(player.transform, false);
        // With the size below, the box covers x from -0.8 to 0.8, and y and z from 0.2 to 1.8 in
        // the player's space. Tests place targets by these limits.
        hit.transform.localPosition = new Vector3(0f, 1f, 1f);
        hitBox = hit.AddComponent<BoxCollider>();
        hitBox.size = new Vector3(1.6f, 1.6f, 1.6f);
        // A trigger detects overlaps without pushing the objects it touches.
        hitBox.isTrigger = true;
        combat.attackhitbox = new[] { hitBox };
        player.SetActive(true);
        return combat;
    }
}
