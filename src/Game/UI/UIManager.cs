using Cindervale.Game.Ambience;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Data;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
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

    private bool travelling;
    // A start straight into a scene (the command line's --scene): the scene to enter, until the player is in it.
    private string? enteringScene;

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

    /// <summary>
    /// Between the start of a travel (or a direct start) and the player's arrival in its scene: the zone is
    /// announced only once the player is there.
    /// </summary>
    public bool IsTravelling => travelling;

    /// <summary>
    /// Starts the game straight into this scene, before the HUD's first frame: a scene without a player of
    /// its own is loaded in the player's place, who arrives at its first bonfire. The save's last fire does
    /// not take the player elsewhere.
    /// </summary>
    public void EnterScene(string sceneName)
    {
        enteringScene = sceneName;
        travelling = true;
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

    // ---- travel between bonfires and the world level ----

    /// <summary>
    /// Travel to the lit fire with this id: the screen fades to black, the fire's scene is loaded when it
    /// is not the active one, and the player is placed at the fire. An id that is not lit (the world
    /// level-up uses -1) loads the first game scene instead.
    /// </summary>
    public void TeleportToFireId(int fireId)
    {
        if (protectFireButtonTimer > Time.time) return;
        // A direct start wins over the continued game's last fire.
        if (enteringScene is not null) return;
        travelling = true;
        targetFireID = fireId;
        // A continued game asks from the player's start call, which may come before this HUD's.
        FindPlayer();
        ScriptableFireObject? fire = pc is null ? null : TravelRules.FindRegistered(pc.registeredFireID, fireId);
        if (fire is not null && pc is not null) pc.lastFire = fire;
        Sequence s = Tweens.Sequence();
        AppendFade(s, 1f, TravelRules.FadeOutDuration);
        AppendFade(s, 1f, TravelRules.BlackDuration);
        s.AppendCallback(() => ArriveOrLoad(fire));
        s.SetTarget(this);
    }

    private void FindPlayer()
    {
        if (pc is not null && ps is not null) return;
        GameObject? player = GameObject.FindWithTag(GameNames.PlayerTag);
        pc ??= player?.GetComponent<PlayerController>();
        ps ??= player?.GetComponent<PlayerStats>();
    }

    private void ArriveOrLoad(ScriptableFireObject? fire)
    {
        if (fire is not null && SceneManager.GetActiveScene().name == fire.fireSceneName)
        {
            TeleportToLocalFire();
            ps?.SaveNow();
            return;
        }
        if (fire is not null && !World.Current.Scenes.Catalog.Contains(fire.fireSceneName))
        {
            Debug.Log($"fire {fire.fireId} lies in scene '{fire.fireSceneName}', which is not in the scene list");
            EndTravel();
            FadeIn();
            return;
        }
        // Stands the player up and quiets the old scene's zones while the screen is black.
        if (pc is not null) pc.TeleportTo(pc.transform.position, 0f);
        if (fire is not null) SceneManager.LoadScene(fire.fireSceneName);
        else SceneManager.LoadScene(1);
    }

    private static int? FirstFireId(Area? area)
    {
        foreach (FIre f in AreaRecord.Fires(area))
            if (f.fireData is not null) return f.fireData.fireId;
        return null;
    }

    /// <summary>Places the player at the target fire of the loaded scene (the last match wins), or at the fallback place.</summary>
    private void TeleportToLocalFire()
    {
        bool placed = false;
        foreach (FIre f in AreaRecord.Fires(currentArea))
        {
            if (f.fireData is null || f.fireData.fireId != targetFireID) continue;
            Transform spawn = f.playerSpawn ?? f.transform;
            Place(spawn.position, TravelRules.SpawnYaw(spawn));
            placed = true;
        }
        if (!placed) Place(TravelRules.FallbackPosition, TravelRules.FallbackYaw);
        EndTravel();
        FadeIn();
    }

    private void EndTravel()
    {
        travelling = false;
        enteringScene = null;
    }

    private void Place(Vector3 position, float yaw)
    {
        pc?.TeleportTo(position, yaw);
        ps?.SetRespawnLocationAndRotation(position, yaw);
    }

    private void FadeIn()
    {
        if (transitionPanel is not null) transitionPanel.FadeTo(0f, TravelRules.FadeInDuration).SetTarget(this);
    }

    private void AppendFade(Sequence s, float alpha, float duration)
    {
        if (transitionPanel is not null) s.Append(transitionPanel.FadeTo(alpha, duration));
        else s.AppendInterval(duration);
    }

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
            if (first) EventSystem.current.SetSelectedGameObject(button);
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

    /// <summary>
    /// After a scene load: picks up the new scene's area record, shows or hides the dropped souls, places
    /// the player at the target fire, colours sky and fog, places the scene's messages and saves.
    /// </summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        currentArea = AreaRecord.Find();
        // Dropped souls show only in the scene they were dropped in.
        ps?.LostSouls?.OnChangeLevel();
        if (enteringScene is not null && FirstFireId(currentArea) is int first) targetFireID = first;
        TeleportToLocalFire();
        // Every arrival in a scene names its zone, once.
        GetComponentInChildren<ZoneNameAnim>(includeInactive: true)?.AnnounceEntry();
        if (AreaRecord.BackgroundColor(currentArea) is Color sky)
        {
            if (Camera.main is { } cam) cam.backgroundColor = sky;
            RenderSettings.fogColor = sky;
        }
        ComponentCalls.Call(messageManager, "SpawnMessages");
        ps?.SaveNow();
    }
    // ---- end of travel ----
}
