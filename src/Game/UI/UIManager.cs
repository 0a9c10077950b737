using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Ambience;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale.Game.UI;

/// <summary>
/// The HUD directory on the "Canvas" object: every part of the game that touches the screen reads the
/// widget it needs from these fields. One HUD lives for the whole game; a second "Canvas" brought by a
/// later scene removes itself in its creation call. Travel between bonfires and the bonfire panel
/// have a file of their own beside this one.
/// </summary>
public partial class UIManager : Behaviour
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
    public Cindervale.Game.Progression.BossPanelUI? bossPanel;
    /// <summary>The loot panel (its class is built with the pickups).</summary>
    public Behaviour? collectibleManager;
    public Text? DialogText;
    /// <summary>The panel that shows a read message (its class is built with the message client).</summary>
    public Behaviour? messageManagerUI;
    /// <summary>The online message client on the HUD.</summary>
    public Cindervale.Game.Messages.MessageManager? messageManager;
    public MenuUI? menuPanel;
    public GameObject[] firePanelTeleportButtons = Array.Empty<GameObject>();
    public GameObject? levelUpWorldButton;
    public Text? worldLevelText;

    [NonSerialized] public PlayerController? pc;
    [NonSerialized] public PlayerStats? ps;
    [NonSerialized] public int targetFireID;
    [NonSerialized] public float protectFireButtonTimer;
    /// <summary>The scene's area record (its class is built with the audio zones).</summary>
    [NonSerialized] public Area? currentArea;

    /// <summary>The first "Canvas" whose UIManager was created (per world).</summary>
    public static GameObject? singleton
    {
        get => SingletonRegistry.Current.Get(SingletonKey);
        set => SingletonRegistry.Current.Set(SingletonKey, value);
    }

    protected override void Awake()
    {
        if (!SingletonRegistry.Current.TryClaim(SingletonKey, gameObject))
        {
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        GameObject? player = GameObject.FindWithTag(GameNames.PlayerTag);
        if (player is not null)
        {
            pc = player.GetComponent<PlayerController>();
            ps = player.GetComponent<PlayerStats>();
        }
        GameObject? area = GameObject.FindWithTag(GameNames.AreaTag);
        currentArea = area?.GetComponent<Area>();
        SceneManager.sceneLoaded += OnSceneLoaded;
        if (enteringScene is string scene)
        {
            if (SceneManager.GetActiveScene().name == scene) EndTravel();
            else SceneManager.LoadScene(scene);
        }
    }

    /// <summary>Bound to the pause menu's Quit button.</summary>
    public void QuitGame() => Application.Quit();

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
        foreach (GameObject go in World.Current.EnumerateObjects(activeOnly: false))
        {
            if (go.transform.parent is not null) continue;
            if (go.CompareTag(GameNames.PlayerTag) || go.GetComponent<Camera>() is not null || go.GetComponent<LostSouls>() is not null)
                leaving.Add(go);
        }
        leaving.Add(gameObject);
        foreach (GameObject go in leaving) Destroy(go);
        SceneManager.LoadScene(0);
    }
}
