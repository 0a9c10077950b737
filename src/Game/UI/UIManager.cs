using Cindervale.Game.Ambience;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale.Game.UI;

/// <summary>
/// The HUD directory on the "Canvas" object: every part of the game that touches the screen reads the
/// widget it needs from these fields. One HUD lives for the whole game; a second "Canvas" brought by a
/// later scene removes itself in its creation call.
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
    /// <summary>Boss name and health (its class is built with the bosses).</summary>
    public Behaviour? bossPanel;
    /// <summary>The loot panel (its class is built with the pickups).</summary>
    public Behaviour? collectibleManager;
    public Text? DialogText;
    /// <summary>The panel that shows a read message (its class is built with the message client).</summary>
    public Behaviour? messageManagerUI;
    /// <summary>The online message client on the HUD (its class is built with the message client).</summary>
    public Behaviour? messageManager;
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
    }

    /// <summary>Bound to the pause menu's Quit button.</summary>
    public void QuitGame() => Application.Quit();

    /// <summary>
    /// Travel to a bonfire by id. Travel between bonfires is not built yet: the request is only logged
    /// so that a continued game and the world level-up reach a visible point.
    /// </summary>
    public void TeleportToFireId(int fireId)
    {
        targetFireID = fireId;
        Debug.Log($"travel to fire {fireId} requested; travel is not available yet");
    }

    /// <summary>After a scene load: picks up the new scene's area record and shows or hides the dropped souls.</summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        GameObject? area = GameObject.FindWithTag(GameNames.AreaTag);
        currentArea = area?.GetComponent<Area>();
        // Dropped souls show only in the scene they were dropped in.
        ps?.LostSouls?.OnChangeLevel();
    }
}
