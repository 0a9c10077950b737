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

    public readonly string DataDir;

    public GameObject Canvas = null!;
    public UIManager Ui = null!;
    public Text DeadText = null!;
    public Image Transition = null!;
    public ItemEstus Flask = null!;
    public BannerTextManager Banners = null!;
    public GameObject LostSoulsHint = null!;
    public BossPanelProbe BossPanel = null!;
    public AudioSource ZoneSound = null!;

    public GameObject Player = null!;
    public PlayerInput Input = null!;
    public PlayerStats Stats = null!;
    public PlayerController Controller = null!;
    public PlayerCombat Combat = null!;
    public MeshRenderer BodyRenderer = null!;

    // The databases: every asset a save may name.
    public readonly ItemScriptableObject FlaskItem = Asset<ItemScriptableObject>("Blaze Flask", "BlazeFlask");
    public readonly ItemScriptableObject HomewardBone = Asset<ItemScriptableObject>("Homeward Bone", "UseHomewardBone");
    public readonly ItemScriptableObject Amber = Asset<ItemScriptableObject>("Amber", "UseAmber");
    public readonly ItemScriptableObject FireBomb = Asset<ItemScriptableObject>("Fire Bomb", "UseFireBomb");
    public readonly WeaponItemScriptableObject Sword = Asset<WeaponItemScriptableObject>("Straight Sword");
    public readonly WeaponItemScriptableObject Axe = Asset<WeaponItemScriptableObject>("Greataxe");
    public readonly WeaponItemScriptableObject Bow = Asset<WeaponItemScriptableObject>("Short Bow");
    public readonly ScriptableFireObject Shrine = Fire(0, "Cinder Shrine", FirstScene);
    public readonly ScriptableFireObject Gate = Fire(1, "Ashen Gate", OtherScene);
    public readonly ScriptableFireObject Crypt = Fire(2, "Crypt Fire", OtherScene);

    public static readonly AudioClip DieClip = Clip("die", 0.25f);
    public static readonly AudioClip DeadClip = Clip("dead", 2f);
    public static readonly AudioClip ZoneClip = Clip("zone", 0.5f);

    /// <summary>A world on a fresh data folder, or on the given one (which is then left for the caller to remove).</summary>
    public PlayerWorld(string? dataDir = null)
        : base(new GameTestWorld(GameContentKind.Layers, dt: Dt, dataPath: dataDir))
    {
        DataDir = Harness.DataPath;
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
        Canvas = new GameObject(GameNames.CanvasName);
        Canvas.SetActive(false);
        Canvas.AddComponent<Canvas>();
        Ui = Canvas.AddComponent<UIManager>();
        Ui.soulsText = Widget<Text>("Souls", Canvas.transform);
        DeadText = Widget<Text>("DeadText", Canvas.transform);
        DeadText.color = new Color(1f, 0f, 0f, 0f);
        Ui.deadText = DeadText;
        Transition = Widget<Image>("Transition", Canvas.transform);
        Transition.color = Color.black;
        Ui.transitionPanel = Transition;
        Flask = Widget<ItemEstus>("Flask", Canvas.transform);
        Ui.estus = Flask;
        Banners = Canvas.AddComponent<BannerTextManager>();
        Banners.text = Widget<Text>("Banner", Canvas.transform);
        Ui.bannerManager = Banners;
        LostSoulsHint = Widget<Text>("LostSoulsHint", Canvas.transform).gameObject;
        Ui.pickupTextLostSouls = LostSoulsHint;
        BossPanel = Widget<BossPanelProbe>("BossPanel", Canvas.transform);
        Ui.bossPanel = BossPanel;

        ZoneNameAnim zone = Widget<ZoneNameAnim>(GameNames.ZoneNameObject, Canvas.transform);
        ZoneSound = zone.gameObject.AddComponent<AudioSource>();
        ZoneSound.playOnAwake = false;
        ZoneSound.clip = ZoneClip;
        zone.newZoneSource = ZoneSound;
        Area area = zone.gameObject.AddComponent<Area>();
        area.areaName = "Cinder Basin";
        zone.area = area;
        Canvas.SetActive(true);
        EngineObject.DontDestroyOnLoad(Canvas);
    }

    private void AddPlayer(Vector3 spawn, float spawnYaw, Action<PlayerWorld>? configure)
    {
        Player = new GameObject("Player") { tag = GameNames.PlayerTag, layer = GameLayers.PlayerBody };
        // Built inactive so that every component exists before the first creation call, as from a template.
        Player.SetActive(false);
        Player.transform.position = spawn;
        Player.transform.rotation = Quaternion.Euler(0f, spawnYaw, 0f);
        Player.AddComponent<AudioSource>().playOnAwake = false;
        Input = Player.AddComponent<PlayerInput>();
        Stats = Player.AddComponent<PlayerStats>();
        Stats.stamina = 100f;
        Stats.staminaRegenDelay = 1f;
        Stats.vitality = 10;
        Stats.dieSound = DieClip;
        Stats.deadSound = DeadClip;
        Stats.damagedColor = new Color(1f, 0f, 0f, 1f);
        Controller = Player.AddComponent<PlayerController>();
        Controller.enabled = false;
        Combat = Player.AddComponent<PlayerCombat>();
        Combat.weapons = new List<WeaponItemScriptableObject> { Sword };
        Combat.items = new List<Item> { new(FlaskItem, 1) };
        Combat.itemDatabase = new[] { FlaskItem, HomewardBone, Amber, FireBomb };
        Combat.weaponDatabase = new[] { Sword, Axe, Bow };
        Combat.fireDatabase = new[] { Shrine, Gate, Crypt };

        var body = new GameObject("Body");
        body.transform.SetParent(Player.transform, false);
        BodyRenderer = body.AddComponent<MeshRenderer>();
        BodyRenderer.sharedMaterials = new[] { new Material { color = Color.white } };
        Stats.modelRender = BodyRenderer;

        Stats.lostSoulsPrefab = MarkerTemplate();
        configure?.Invoke(this);
        Player.SetActive(true);
        EngineObject.DontDestroyOnLoad(Player);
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

    public LostSouls Marker => Stats.LostSouls!;

    /// <summary>A lethal hit where the player stands now; returns the time of death.</summary>
    public float Kill()
    {
        float at = Now;
        Stats.TakeDamage(Stats.health, false);
        return at;
    }

    /// <summary>Moves the player (as walking would) and kills them there; steps through the whole death.</summary>
    public float DieAt(Vector3 place)
    {
        Player.transform.position = place;
        float at = Kill();
        StepTo(at + PlayerStats.DeathSequenceLength);
        return at;
    }
}
