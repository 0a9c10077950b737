using Cindervale.Game.Common;
using Cindervale.Game.Ambience;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;
using Cindervale.Game.Input;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;
using static Cindervale.Game.Tests.FixtureParts;

namespace Cindervale.Game.Tests.Stats;

/// <summary>Stands in for the boss panel: records what it was told to show.</summary>
public sealed class BossPanelProbe : Cindervale.Game.UI.BossPanelUI
{
    public readonly List<bool> shown = new();

    public override void Display(bool show)
    {
        shown.Add(show);
        base.Display(show);
    }
}

/// <summary>
/// A headless world in a named scene (two scenes, "Basin" and "Crypt", are registered) with the HUD
/// the death needs (death text, transition panel, flask, banners, lost-souls hint, boss panel, zone
/// banner) and a player built as its template builds it: input, stats, a switched-off controller,
/// combat with item, weapon and bonfire databases, and the lost-souls marker template. The data
/// directory may be shared by worlds that follow each other. A layer on <see cref="GameTestWorld"/>
/// with a frame time that floats add up exactly.
/// </summary>
internal sealed class PlayerWorld : HarnessLayer<GameTestWorld>
{
    public const float Dt = 1f / 64f;

    public const string FirstScene = "Basin";
    public const string OtherScene = "Crypt";

    public readonly string dataDir;

    public GameObject canvas = null!;
    public UIManager ui = null!;
    public Text deadText = null!;
    public Image transition = null!;
    public ItemEstus flask = null!;
    public BannerTextManager banners = null!;
    public GameObject lostSoulsHint = null!;
    public BossPanelProbe bossPanel = null!;
    public AudioSource zoneSound = null!;

    public GameObject player = null!;
    public PlayerInput input = null!;
    public PlayerStats stats = null!;
    public PlayerController controller = null!;
    public PlayerCombat combat = null!;
    public MeshRenderer bodyRenderer = null!;

    // The databases: every asset a save may name.
    public readonly ItemScriptableObject flaskItem = Asset<ItemScriptableObject>("Blaze Flask", "BlazeFlask");
    public readonly ItemScriptableObject homewardBone = Asset<ItemScriptableObject>("Homeward Bone", "UseHomewardBone");
    public readonly ItemScriptableObject amber = Asset<ItemScriptableObject>("Amber", "UseAmber");
    public readonly ItemScriptableObject fireBomb = Asset<ItemScriptableObject>("Fire Bomb", "UseFireBomb");
    public readonly WeaponItemScriptableObject sword = Asset<WeaponItemScriptableObject>("Straight Sword");
    public readonly WeaponItemScriptableObject axe = Asset<WeaponItemScriptableObject>("Greataxe");
    public readonly WeaponItemScriptableObject bow = Asset<WeaponItemScriptableObject>("Short Bow");
    public readonly ScriptableFireObject shrine = Fire(0, "Cinder Shrine", FirstScene);
    public readonly ScriptableFireObject gate = Fire(1, "Ashen Gate", OtherScene);
    public readonly ScriptableFireObject crypt = Fire(2, "Crypt Fire", OtherScene);

    public static readonly AudioClip DieClip = Clip("die", 0.25f);
    public static readonly AudioClip DeadClip = Clip("dead", 2f);
    public static readonly AudioClip ZoneClip = Clip("zone", 0.5f);

    /// <summary>A world on a fresh data folder, or on the given one (which is then left for the caller to remove).</summary>
    public PlayerWorld(string? dataDir = null)
        : base(new GameTestWorld(GameContentKind.Layers, dt: Dt, dataPath: dataDir))
    {
        this.dataDir = Harness.DataPath;
        World.Scenes.Catalog.Register(FirstScene, _ => { });
        World.Scenes.Catalog.Register(OtherScene, _ => { });
        World.Scenes.LoadNow(FirstScene);
    }

    public static string NewDataDir() => TestDataFolder.New();

    public static T Asset<T>(string name, string effect = "") where T : ItemScriptableObject, new()
    {
        T item = ScriptableObject.CreateInstance<T>();
        item.name = name;
        item.itemName = name;
        item.itemEffect = effect;
        return item;
    }

    /// <summary>The HUD, then the player standing at the spawn point; runs the first frame.</summary>
    public PlayerWorld Build(Vector3 spawn, float spawnYaw = 0f, Action<PlayerWorld>? configure = null)
    {
        AddCanvas();
        AddPlayer(spawn, spawnYaw, configure);
        StepFrames();
        return this;
    }

    private void AddCanvas()
    {
        canvas = new GameObject(GameNames.CanvasName);
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        ui = canvas.AddComponent<UIManager>();
        ui.soulsText = Widget<Text>("Souls", canvas.transform);
        deadText = Widget<Text>("DeadText", canvas.transform);
        deadText.color = new Color(1f, 0f, 0f, 0f);
        ui.deadText = deadText;
        transition = Widget<Image>("Transition", canvas.transform);
        transition.color = Color.black;
        ui.transitionPanel = transition;
        flask = Widget<ItemEstus>("Flask", canvas.transform);
        ui.estus = flask;
        banners = canvas.AddComponent<BannerTextManager>();
        banners.text = Widget<Text>("Banner", canvas.transform);
        ui.bannerManager = banners;
        lostSoulsHint = Widget<Text>("LostSoulsHint", canvas.transform).gameObject;
        ui.pickupTextLostSouls = lostSoulsHint;
        bossPanel = Widget<BossPanelProbe>("BossPanel", canvas.transform);
        ui.bossPanel = bossPanel;

        ZoneNameAnim zone = Widget<ZoneNameAnim>(GameNames.ZoneNameObject, canvas.transform);
        zoneSound = zone.gameObject.AddComponent<AudioSource>();
        zoneSound.playOnAwake = false;
        zoneSound.clip = ZoneClip;
        zone.newZoneSource = zoneSound;
        Area area = zone.gameObject.AddComponent<Area>();
        area.areaName = "Cinder Basin";
        zone.area = area;
        canvas.SetActive(true);
        EngineObject.DontDestroyOnLoad(canvas);
    }

    private void AddPlayer(Vector3 spawn, float spawnYaw, Action<PlayerWorld>? configure)
    {
        player = new GameObject("Player") { tag = GameNames.PlayerTag, layer = GameLayers.PlayerBody };
        // Built inactive so that every component exists before the first creation call, as from a template.
        player.SetActive(false);
        player.transform.position = spawn;
        player.transform.rotation = Quaternion.Euler(0f, spawnYaw, 0f);
        player.AddComponent<AudioSource>().playOnAwake = false;
        input = player.AddComponent<PlayerInput>();
        stats = player.AddComponent<PlayerStats>();
        stats.stamina = 100f;
        stats.staminaRegenDelay = 1f;
        stats.vitality = 10;
        stats.dieSound = DieClip;
        stats.deadSound = DeadClip;
        stats.damagedColor = new Color(1f, 0f, 0f, 1f);
        controller = player.AddComponent<PlayerController>();
        controller.enabled = false;
        combat = player.AddComponent<PlayerCombat>();
        combat.weapons = new List<WeaponItemScriptableObject> { sword };
        combat.items = new List<Item> { new(flaskItem, 1) };
        combat.itemDatabase = new[] { flaskItem, homewardBone, amber, fireBomb };
        combat.weaponDatabase = new[] { sword, axe, bow };
        combat.fireDatabase = new[] { shrine, gate, crypt };

        var body = new GameObject("Body");
        body.transform.SetParent(player.transform, false);
        bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.sharedMaterials = new[] { new Material { color = Color.white } };
        stats.modelRender = bodyRenderer;

        stats.lostSoulsPrefab = MarkerTemplate();
        configure?.Invoke(this);
        player.SetActive(true);
        EngineObject.DontDestroyOnLoad(player);
    }

    /// <summary>The marker as its content template makes it: a trigger sphere the interaction query finds.</summary>
    private static GameObject MarkerTemplate()
    {
        GameObject t = GameObject.CreateTemplate("LostSouls");
        t.layer = GameLayers.Interactable;
        SphereCollider c = t.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 0.6f;
        t.AddComponent<LostSouls>();
        return t;
    }

    /// <summary>Sounds the emitter is playing now.</summary>
    public int Voices(Component on) => World.GetSystem<AudioSystem>().GetState(on.GetComponent<AudioSource>()!).voices;

    public LostSouls Marker => stats.LostSouls!;

    /// <summary>A lethal hit where the player stands now; returns the time of death.</summary>
    public float Kill()
    {
        float at = Now;
        stats.TakeDamage(stats.health, false);
        return at;
    }

    /// <summary>Moves the player (as walking would) and kills them there; steps through the whole death.</summary>
    public float DieAt(Vector3 place)
    {
        player.transform.position = place;
        float at = Kill();
        StepTo(at + PlayerStats.DeathSequenceLength);
        return at;
    }
}
