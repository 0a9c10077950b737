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
    public const float Dt = 1f / 64f;

    public const string ControllerPath = "animation/player/Player.controller";

    public GameObject Player = null!;
    public PlayerInput Input = null!;
    public PlayerStats Stats = null!;
    public PlayerController Controller = null!;
    public PlayerCombat Combat = null!;
    public Animator Animator = null!;
    public BoxCollider HitBox = null!;

    public UIManager Ui = null!;
    public ItemEstus Flask = null!;
    public CollectibleManager Loot = null!;
    public GameObject LootPanel = null!;

    public ItemScriptableObject FlaskItem = null!;

    public CombatFixture()
        : base(new GameTestWorld(GameContentKind.Layers, dt: Dt))
    {
    }

    public static T Asset<T>(string name, string effect = "") where T : ItemScriptableObject, new()
    {
        T item = ScriptableObject.CreateInstance<T>();
        item.itemName = name;
        item.itemEffect = effect;
        item.itemIcon = Sprite.Create(new Texture2D(16, 16) { name = name });
        return item;
    }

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
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        Ui = canvas.AddComponent<UIManager>();
        Ui.weaponIcon = Widget<Image>("Weapon", canvas.transform);
        Ui.itemIcon = Widget<Image>("Item", canvas.transform);
        Ui.itemIconMask = Widget<Image>("Mask", canvas.transform);
        Ui.itemName = Widget<Text>("ItemName", canvas.transform);
        Ui.itemQuantity = Widget<Text>("ItemQuantity", canvas.transform);
        Flask = Widget<ItemEstus>("Flask", canvas.transform);
        Ui.estus = Flask;
        Loot = Widget<CollectibleManager>("Loot", canvas.transform);
        LootPanel = new GameObject("LootPanel");
        LootPanel.transform.SetParent(Loot.transform, false);
        LootPanel.SetActive(false);
        Loot.menuPanel = LootPanel;
        Loot.itemPanelItemName = Widget<Text>("Name", LootPanel.transform);
        Loot.itemPanelItemQuantity = Widget<Text>("Quantity", LootPanel.transform);
        Loot.itemPanelItemIcon = Widget<Image>("Icon", LootPanel.transform);
        Ui.collectibleManager = Loot;
        Ui.pickupSoundItem = canvas.AddComponent<AudioSource>();
        Ui.pickupSoundItem.playOnAwake = false;
        canvas.SetActive(true);
        return Ui;
    }

    /// <summary>The player facing +Z at the origin, with the given starting weapons and the flask slot first.</summary>
    public PlayerCombat AddPlayer(params WeaponItemScriptableObject[] weapons)
    {
        Player = new GameObject("Player") { tag = GameNames.PlayerTag, layer = GameLayers.PlayerBody };
        // Built inactive so that every component exists before the first creation call, as from a template.
        Player.SetActive(false);
        Player.AddComponent<AudioSource>().playOnAwake = false;
        Input = Player.AddComponent<PlayerInput>();
        Stats = Player.AddComponent<PlayerStats>();
        Stats.stamina = 100f;
        Stats.staminaRegenPerSec = 0f;
        Stats.staminaRegenDelay = 1f;
        Stats.vitality = 10;
        Stats.strength = 10;
        Stats.dexterity = 10;
        Controller = Player.AddComponent<PlayerController>();
        Controller.enabled = false;
        Combat = Player.AddComponent<PlayerCombat>();
        Combat.weapons = weapons.ToList();
        FlaskItem = Asset<ItemScriptableObject>("Blaze Flask", "BlazeFlask");
        Combat.items = new List<Item> { new(FlaskItem, 1) };

        var model = new GameObject("Model");
        model.transform.SetParent(Player.transform, false);
        Animator = model.AddComponent<Animator>();
        Animator.controller = AnimationFiles.LoadController(Application.contentPath, ControllerPath);
        model.AddComponent<AnimationEventHandler>().pc = Combat;

        var hit = new GameObject("HitBox") { layer = GameLayers.PlayerBody };
        hit.transform.SetParent(Player.transform, false);
        hit.transform.localPosition = new Vector3(0f, 1f, 1f);
        HitBox = hit.AddComponent<BoxCollider>();
        HitBox.size = new Vector3(1.6f, 1.6f, 1.6f);
        HitBox.isTrigger = true;
        Combat.attackhitbox = new[] { HitBox };
        Player.SetActive(true);
        return Combat;
    }
}
