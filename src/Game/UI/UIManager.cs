using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Ambience;
using Cindervale.Game.Data;

namespace Cindervale.Game.UI;

/// <summary>
/// The HUD directory on the "Canvas" object: every part of the game that touches the screen reads the
/// widget it needs from these fields. One HUD lives for the whole game; a second "Canvas" brought by a
/// later scene removes itself in its creation call. It fills the bonfire panel; travel between
/// bonfires, which loads scenes and places the player, is <see cref="Travel"/>.
/// </summary>
public class UIManager : Behaviour
{
    private const string SingletonKey = "Canvas";

    public Image? weaponIcon;
    public Image? itemIcon;
    public Image? itemIconMask;
    public Text? itemName;
    public Text? itemQuantity;
    public Text? soulsText;
    public Text? deadText;
    public Image? transitionPanel;

    // The level-up panel.
    public GameObject? levelPanel;
    public Text? level;
    public Text? souls;
    public Text? requiredSouls;
    public Text? endurance;
    public Text? vitality;
    public Text? strength;
    public Text? dexterity;
    public Text? intelligence;
    public Button? buttonEndurance;
    public Button? buttonVitality;
    public Button? buttonStrength;
    public Button? buttonDexterity;
    public Button? buttonIntelligence;

    /// <summary>The flask component on a child of the HUD (its class is built with the items).</summary>
    public Behaviour? estus;
    public BannerTextManager? bannerManager;
    public RectTransform? lockRect;
    public GameObject? pickupTextLostSouls;
    public InteractibleHelperUI? interactibleHelper;
    public AudioSource? pickupSoundItem;
    public GameObject? firePanel;
    /// <summary>Boss name and health.</summary>
    public BossPanelUI? bossPanel;
    /// <summary>The loot panel (its class is built with the pickups).</summary>
    public Behaviour? collectibleManager;
    public Text? DialogText;
    /// <summary>The panel that shows a read message (its class is built with the message client).</summary>
    public Behaviour? messageManagerUI;
    /// <summary>The online message client on the HUD.</summary>
    public IHudMessages? messageManager;
    public MenuUI? menuPanel;
    public GameObject[] firePanelTeleportButtons = Array.Empty<GameObject>();
    public GameObject? levelUpWorldButton;
    public Text? worldLevelText;

    [NonSerialized] public IHudPlayer? pc;
    [NonSerialized] public IHudStats? ps;
    [NonSerialized] public int targetFireID;
    [NonSerialized] public float protectFireButtonTimer;
    /// <summary>The scene's area record (its class is built with the audio zones).</summary>
    [NonSerialized] public Area? currentArea;

    /// <summary>The first "Canvas" whose UIManager was created (per world).</summary>
    public static GameObject? singleton
    {
        // Class-wide, so it has no object to take a world from: it is the current world's. Components ask
        // their own world (SingletonIn).
#pragma warning disable RS0030
        get => SingletonIn(World.Current);
        set => SingletonRegistry.Of(World.Current).Set(SingletonKey, value);
#pragma warning restore RS0030
    }

    /// <summary>The HUD object registered in a world, or null.</summary>
    public static GameObject? SingletonIn(World world) => SingletonRegistry.Of(world).Get(SingletonKey);

    private readonly Travel _travel;

    public UIManager() => _travel = new Travel(this);

    protected override void Awake()
    {
        if (!SingletonRegistry.Of(gameObject.world).TryClaim(SingletonKey, gameObject))
        {
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        GameObject? player = GameObject.FindWithTag(GameNames.PlayerTag);
        if (player is not null)
        {
            pc = player.GetComponent<IHudPlayer>();
            ps = player.GetComponent<IHudStats>();
        }
        GameObject? area = GameObject.FindWithTag(GameNames.AreaTag);
        currentArea = area?.GetComponent<Area>();
        SceneManager.sceneLoaded += OnSceneLoaded;
        _travel.Begin();
    }

    /// <summary>The player's components, found now when the start calls have not found them yet.</summary>
    internal void FindPlayer()
    {
        if (pc is not null && ps is not null) return;
        GameObject? player = GameObject.FindWithTag(GameNames.PlayerTag);
        pc ??= player?.GetComponent<IHudPlayer>();
        ps ??= player?.GetComponent<IHudStats>();
    }

    /// <summary>
    /// Between the start of a travel (or a direct start) and the player's arrival in its scene: the zone is
    /// announced only once the player is there.
    /// </summary>
    public bool IsTravelling => _travel.IsTravelling;

    /// <summary>
    /// Starts the game straight into this scene, before the HUD's first frame: a scene without a player of
    /// its own is loaded in the player's place, who arrives at its first bonfire. The save's last fire does
    /// not take the player elsewhere.
    /// </summary>
    public void EnterScene(string sceneName) => _travel.EnterScene(sceneName);

    /// <summary>
    /// Travel to the lit fire with this id: the screen fades to black, the fire's scene is loaded when it
    /// is not the active one, and the player is placed at the fire. An id that is not lit (the world
    /// level-up uses -1) loads the first game scene instead.
    /// </summary>
    public void TeleportToFireId(int fireId) => _travel.ToFire(fireId);

    /// <summary>After a scene load: the player placed at the target fire and the new scene dressed.</summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode) => _travel.OnSceneLoaded();

    /// <summary>Fills the bonfire panel: a travel button per lit fire, the world level and its level-up button.</summary>
    public void UpdateFireAvailable()
    {
        foreach (GameObject? button in firePanelTeleportButtons)
            if (button != null) button!.SetActive(false);
        if (levelUpWorldButton != null) levelUpWorldButton!.SetActive(false);
        if (pc is null) return;
        if (worldLevelText is not null) worldLevelText.text = TravelRules.WorldLevelCaption(pc.worldLevel);
        bool first = true;
        foreach (ScriptableFireObject fire in pc.registeredFireID)
        {
            if (fire is null || fire.fireId < 0 || fire.fireId >= firePanelTeleportButtons.Length || firePanelTeleportButtons[fire.fireId] == null)
            {
                Debug.Log($"the bonfire panel has no travel button for fire {fire?.fireId}");
                continue;
            }
            GameObject button = firePanelTeleportButtons[fire.fireId];
            button.SetActive(true);
            if (first) gameObject.world.GetSystem<EventSystem>().SetSelectedGameObject(button);
            first = false;
        }
        if (TravelRules.CanLevelUpWorld(pc.killedBoss) && levelUpWorldButton != null) levelUpWorldButton!.SetActive(true);
        protectFireButtonTimer = Time.time + TravelRules.ButtonProtection;
    }

    /// <summary>Bound to the bonfire panel's leave button: the player stands up, which closes the panel.</summary>
    public void LeaveFirePanel() => pc?.SitUp();

    /// <summary>Bound to the bonfire panel's world level-up button.</summary>
    public void LevelUpWorld()
    {
        if (protectFireButtonTimer > Time.time) return;
        pc?.LevelUpWorld();
    }

    /// <summary>Bound to the pause menu's Quit button.</summary>
    public void QuitGame() => gameObject.world.RequestQuit();

    // The HUD outlives every scene load but not a return to the title: a HUD that is gone must not
    // place the player or colour the sky of the scenes loaded after it.
    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    /// <summary>
    /// Back to the title screen: the save is written first, as on quit; then the objects that outlive scene
    /// loads (the player, the camera, this HUD, the lost-souls marker) go, so the title starts as on launch.
    /// </summary>
    public void QuitToTitle()
    {
        ps?.SaveNow();
        var leaving = new List<GameObject>();
        GameObject? droppedSouls = ps?.DroppedSoulsMarker;
        foreach (GameObject go in gameObject.world.EnumerateObjects(activeOnly: false))
        {
            if (go.transform.parent is not null) continue;
            if (go.CompareTag(GameNames.PlayerTag) || go.GetComponent<Camera>() is not null || go == droppedSouls)
                leaving.Add(go);
        }
        leaving.Add(gameObject);
        foreach (GameObject go in leaving) Destroy(go);
        SceneManager.LoadScene(gameObject.world, 0);
    }
}
