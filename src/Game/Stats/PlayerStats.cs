using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Combat;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
using Cindervale.Game.Save;
using Cindervale.Game.UI;

namespace Cindervale.Game.Stats;

/// <summary>
/// The player's numbers: health (from <see cref="Entity"/>), stamina, carried souls, level and the five
/// attributes; stamina spending and regeneration, the HUD souls counter, the custom skin, hits, death
/// and respawn, the ember state, the dropped souls, and the save hand-off at creation and at quit.
/// </summary>
public class PlayerStats : Entity
{
    public const string SkinFileName = "skin.png";

    /// <summary>Current stamina; the level-data value is the base maximum. May fall below 0.</summary>
    public float stamina;
    private float staminaMaxBase;
    public int level = 1;
    public int souls;
    public int endurance;
    public int vitality;
    public int strength;
    public int dexterity;
    public int intelligence;
    public float staminaRegenPerSec;
    public float staminaRegenDelay;
    public float staminaRunPerSec;
    public float staminaConsoPerAttack;
    public float staminaConsoPerRoll;
    public AudioClip? deadSound;
    public GameObject? lostSoulsPrefab;
    public MeshRenderer? modelRender;
    public AudioClip[] hitSounds = Array.Empty<AudioClip>();
    public AudioClip? dieSound;
    public Color damagedColor;

    private float lerpSouls;
    private float staminaRegenCooldown;
    private PlayerController? pcontroller;
    private PlayerCombat? pcombat;
    private Animator? anim;
    private AudioSource? source;
    private UIManager? ui;
    private int lostSoulsCount;
    private Vector3 lastCheckpoint;
    private float lastCheckpointRotation;
    private bool ember;
    private bool dead;
    private bool returningHome;
    private MeshRenderer[]? _body;
    private Color[]? _bodyColors;

    public GameEvent onDie = new();

    private static readonly int DieKeyHash = Animator.StringToHash("Die");
    private static readonly int RespawnKeyHash = Animator.StringToHash("Respawn");

    public const string SoulsRetrievedBanner = "Souls Retrived";
    public static readonly Color SoulsRetrievedColor = new(0x7E / 255f, 0xFF / 255f, 0xCA / 255f, 1f);
    public const float SoulsRetrievedDuration = 1f;
    /// <summary>From the lethal hit to the end of the death sequence.</summary>
    public const float DeathSequenceLength = 8f;

    public bool IsEmbered => ember;
    public bool IsDead() => dead;

    /// <summary>True from a homeward return's start until the screen is uncovered again.</summary>
    public bool IsReturningHome => returningHome;

    /// <summary>The one marker of the souls dropped at the last death, made at the start call.</summary>
    public LostSouls? LostSouls { get; private set; }

    /// <summary>The souls the marker pays back; replaced at every death.</summary>
    public int LostSoulsCount => lostSoulsCount;

    /// <summary>Where the respawn puts the player, and the yaw it turns them to.</summary>
    public Vector3 LastCheckpoint => lastCheckpoint;
    public float LastCheckpointRotation => lastCheckpointRotation;

    protected override void Awake()
    {
        pcontroller = GetComponent<PlayerController>();
        pcombat = GetComponent<PlayerCombat>();
        anim = GetComponentInChildren<Animator>();
        source = GetComponent<AudioSource>();
        GameObject? canvas = GameObject.Find(GameNames.CanvasName);
        if (canvas is not null) ui = canvas.GetComponent<UIManager>();
        LoadSave();
    }

    /// <summary>
    /// Restores the save before any start call of the scene, so that the combat component's start call
    /// turns the restored weapon list into owned weapons.
    /// </summary>
    private void LoadSave()
    {
        // A second player brought by a later scene removes itself; the save belongs to the first one.
        GameObject? player = PlayerController.singleton;
        if (player is not null && player != null && player != gameObject) return;
        SaveData? data = PlayerSaver.LoadSave();
        if (data is null) return;
        if (pcontroller is null || pcombat is null)
        {
            Debug.LogWarning($"{name}: the save is not applied, the player has no PlayerController or PlayerCombat");
            return;
        }
        data.ApplySave(pcontroller, this, pcombat);
    }

    /// <summary>
    /// Writes the save file now: at quit, and wherever the game wants progress kept at once (after a rest
    /// or a travel). Returns whether the file was written.
    /// </summary>
    public bool SaveNow()
    {
        if (pcontroller is null || pcombat is null)
        {
            Debug.LogWarning($"{name}: nothing is saved, the player has no PlayerController or PlayerCombat");
            return false;
        }
        return PlayerSaver.Save(new SaveData(pcontroller, this, pcombat));
    }

    protected override void Start()
    {
        // A HUD later in the scene file is not awake yet during the player's creation call.
        if (ui is null) ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
        health = GetHealthMax();
        staminaMaxBase = stamina;
        if (ui?.soulsText is { } text) text.text = souls.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetRespawnLocationAndRotation(transform.position, transform.eulerAngles.y);
        CreateLostSouls();
        if (ui?.transitionPanel is { } panel) panel.FadeTo(0f, 1f);
        LoadCustomSkin();
        if (pcontroller?.lastFire is { } fire && ui is not null) ui.TeleportToFireId(fire.fireId);
    }

    protected override void Update()
    {
        bool running = pcontroller is not null && pcontroller.running;
        if (running) StaminaConsoPerSec(staminaRunPerSec);
        if (Time.time > staminaRegenCooldown && !running)
            stamina = StatRules.Regenerate(stamina, staminaRegenPerSec * Time.deltaTime, GetStaminaMax());
        lerpSouls = StatRules.EaseSouls(lerpSouls, souls);
        if (ui?.soulsText is { } text) text.text = StatRules.SoulsCaption(lerpSouls);
    }

    protected override void OnApplicationQuit()
    {
        Gamepad.current?.ResetHaptics();
        SaveNow();
    }

    public override float GetHealthMax() => StatRules.HealthMax(healthMax, vitality, ember);

    public float GetStaminaMax() => StatRules.StaminaMax(staminaMaxBase, endurance);

    public bool HasStamina() => stamina > 0f;

    public void StaminaAttack(float staminaCost) => stamina -= staminaCost;

    public void StaminaAttack() => stamina -= staminaConsoPerAttack;

    public void StaminaRoll() => stamina -= staminaConsoPerRoll;

    public void ResetStaminaDelay() => staminaRegenCooldown = Time.time + staminaRegenDelay;

    /// <summary>A continuous spend for this frame; driving stamina below 0 pauses regeneration.</summary>
    public void StaminaConsoPerSec(float conso)
    {
        stamina -= Time.deltaTime * conso;
        if (stamina < 0f) staminaRegenCooldown = Time.time + staminaRegenDelay;
    }

    public void AddSouls(int value) => souls += value;


    /// <summary>Applies a hit. Dodgeable hits miss while rolling; nothing hurts the dead.</summary>
    public void TakeDamage(float damage, bool dodgable)
    {
        if (dead || (dodgable && pcontroller is not null && pcontroller.rolling)) return;
        health -= damage;
        Flash();
        Rumble();
        if (pcontroller is not null && pcontroller.isEmoting) pcontroller.StopEmote();
        if (health <= 0f)
        {
            dead = true;
            DieAnimation();
            if (pcontroller is not null) pcontroller.enabled = false;
            if (pcombat is not null) pcombat.enabled = false;
            anim?.SetTrigger(DieKeyHash);
            if (source is not null && dieSound is not null) source.PlayOneShot(dieSound, 0.5f);
            // The message service client counts deaths through this event; it is added with that client.
            onDie.Invoke();
            return;
        }
        if (source is not null && hitSounds.Length > 0)
            source.PlayOneShot(hitSounds[Engine.Random.Range(0, hitSounds.Length)], 0.5f);
    }

    // ---- death and respawn ----

    /// <summary>
    /// The 8-second death sequence from the lethal hit: the death text in (with the dead sound), held,
    /// out; the screen covered at 5.5 s for the respawn, uncovered by 8 s, then the zone's name.
    /// </summary>
    private void DieAnimation()
    {
        Text? text = ui?.deadText;
        Image? panel = ui?.transitionPanel;
        Sequence s = Tweens.Sequence();
        s.AppendCallback(PlayDeadSound);
        AppendFade(s, text, 1f, 1f);
        AppendFade(s, text, 1f, 2f);
        AppendFade(s, text, 0f, 1f);
        AppendFade(s, text, 0f, 1f);
        AppendFade(s, panel, 1f, 0.5f);
        s.AppendCallback(Respawn);
        AppendFade(s, panel, 1f, 2f);
        AppendFade(s, panel, 0f, 0.5f);
        s.AppendCallback(DisplayCurrentZone);
        s.SetTarget(this);
    }

    /// <summary>The homeward return: the death sequence's covered tail, without the death.</summary>
    public void GoToLastFire()
    {
        // Intents still reach the switched-off components: a second return, or one while dead, would
        // respawn the player twice or cut the death sequence short.
        if (dead || returningHome) return;
        returningHome = true;
        if (pcontroller is not null) pcontroller.enabled = false;
        if (pcombat is not null) pcombat.enabled = false;
        GoToLastFireAnimation();
    }

    private void GoToLastFireAnimation()
    {
        Image? panel = ui?.transitionPanel;
        Sequence s = Tweens.Sequence();
        AppendFade(s, panel, 1f, 0.5f);
        // Killed while the screen was going dark: the death sequence respawns the player, once.
        s.AppendCallback(() =>
        {
            if (!dead) Respawn();
        });
        AppendFade(s, panel, 1f, 2f);
        AppendFade(s, panel, 0f, 0.5f);
        s.AppendCallback(() =>
        {
            returningHome = false;
            DisplayCurrentZone();
        });
        s.SetTarget(this);
    }

    /// <summary>A fade of the widget, or the same time waited when the HUD lacks it.</summary>
    private static void AppendFade(Sequence s, Graphic? widget, float alpha, float duration)
    {
        if (widget is not null) s.Append(widget.FadeTo(alpha, duration));
        else s.AppendInterval(duration);
    }

    /// <summary>
    /// Resets the world and puts the player at the last checkpoint. After a death it also drops the
    /// carried souls where the player fell (losing any earlier drop), clears the ember and refills
    /// health and the flask.
    /// </summary>
    private void Respawn()
    {
        ResetEnemies();
        if (dead)
        {
            DisableEmber();
            health = GetHealthMax();
            LostSouls?.SetLostSouls(transform.position);
            lostSoulsCount = souls;
            souls = 0;
            dead = false;
            if (ui?.estus is ItemEstus flask) flask.Refill();
        }
        pcontroller?.TeleportTo(lastCheckpoint, lastCheckpointRotation);
        if (pcontroller is not null) pcontroller.enabled = true;
        if (pcombat is not null) pcombat.enabled = true;
        anim?.SetTrigger(RespawnKeyHash);
        if (pcontroller is not null)
        {
            pcontroller.UnLockTarget();
            pcontroller.OnRespawn();
        }
    }

    /// <summary>Every active enemy back to its start, the boss panel hidden, every resettable object reset.</summary>
    public void ResetEnemies()
    {
        foreach (GameObject go in GameObject.FindGameObjectsWithTag(GameNames.EnemyTag))
            go.GetComponent<Enemy>()?.ResetEntity();
        HideBossPanel();
        foreach (GameObject go in GameObject.FindGameObjectsWithTag(GameNames.ResetableTag))
            go.GetComponent<Resetable>()?.onReset.Invoke();
    }

    private void HideBossPanel()
    {
        BossPanelUI? panel = ui?.bossPanel;
        if (panel is null || panel == null) return;
        panel.Display(false);
    }

    private void DisplayCurrentZone()
    {
        GameObject.Find(GameNames.ZoneNameObject)?.GetComponent<ZoneNameAnim>()?.StartAnim();
    }

    private void PlayDeadSound()
    {
        if (source is not null && deadSound is not null) source.PlayOneShot(deadSound, 1f);
    }

    // ---- bonfire rest ----

    /// <summary>
    /// The rest at a bonfire: the world resets, health fills and the respawn point moves to the fire's
    /// spawn with its yaw. Stamina, souls, the dropped souls and the ember stay as they are.
    /// </summary>
    public void BonfireRest(FIre f)
    {
        ResetEnemies();
        health = GetHealthMax();
        Transform spawn = f.playerSpawn ?? f.transform;
        SetRespawnLocationAndRotation(spawn.position, spawn.eulerAngles.y);
    }
    // ---- end of bonfire rest ----

    public void SetRespawnLocationAndRotation(Vector3 position, float rotationY)
    {
        lastCheckpoint = position;
        lastCheckpointRotation = rotationY;
        Debug.Log($"set new repawn point: {position}");
    }

    // ---- ember ----

    /// <summary>Raises the health maximum by 30 % and fills health to it; shows the ember detail on the body.</summary>
    public void EnableEmber()
    {
        if (ember) return;
        ember = true;
        // The ember texture is the body material's own; the other parts of the figure borrow it.
        Texture2D? glow = modelRender?.material?.GetTexture(Material.DetailTex);
        foreach (Material m in BodyMaterials())
        {
            if (glow is not null && m.GetTexture(Material.DetailTex) is null) m.SetTexture(Material.DetailTex, glow);
            m.SetTextureScale(Material.DetailTex, Vector2.one);
        }
        health = GetHealthMax();
    }

    /// <summary>Back to the plain maximum; health is left as it is.</summary>
    public void DisableEmber()
    {
        if (!ember) return;
        ember = false;
        foreach (Material m in BodyMaterials()) m.SetTextureScale(Material.DetailTex, Vector2.zero);
    }

    // ---- lost souls ----

    private void CreateLostSouls()
    {
        if (lostSoulsPrefab is null)
        {
            Debug.Log($"{name}: no lostSoulsPrefab, souls dropped at death cannot be picked up again");
            return;
        }
        GameObject marker = Instantiate(lostSoulsPrefab, transform.position, Quaternion.identity);
        LostSouls = marker.GetComponent<LostSouls>();
        if (LostSouls is null)
        {
            Debug.LogWarning($"{name}: the lostSoulsPrefab {lostSoulsPrefab.name} has no LostSouls component");
            return;
        }
        LostSouls.Init(this, ui);
    }

    /// <summary>Pays back the souls dropped at the last death (the marker was picked up).</summary>
    public void RetrieveSouls()
    {
        souls += lostSoulsCount;
        ui?.bannerManager?.AddTextEvent(SoulsRetrievedBanner, SoulsRetrievedColor, SoulsRetrievedDuration);
    }

    /// <summary>
    /// The own materials of every part of the figure (the weapons in hand left out), made on first use;
    /// the flash, the ember and the skin change these.
    /// </summary>
    private Material[] BodyMaterials()
    {
        _body ??= BodyRenderers.Of(modelRender, gameObject, GetComponent<PlayerCombat>()?.weaponGameObject);
        return _body.Select(r => r.material).OfType<Material>().ToArray();
    }

    private void Flash()
    {
        Material[] body = BodyMaterials();
        if (body.Length == 0) return;
        // The parts are coloured, not white: the flash gives back the colours they had before the first hit.
        Color[] colors = _bodyColors ??= body.Select(m => m.color).ToArray();
        foreach (Material m in body) m.color = damagedColor;
        Tweens.Sequence().AppendInterval(0.3f).AppendCallback(() =>
        {
            for (int i = 0; i < body.Length; i++) body[i].color = colors[i];
        }).SetTarget(this);
    }

    private static void Rumble()
    {
        Gamepad? pad = Gamepad.current;
        if (pad is null) return;
        pad.SetMotorSpeeds(0.25f, 1f);
        Tweens.Sequence().AppendInterval(0.2f).AppendCallback(() => pad.SetMotorSpeeds(0f, 0f));
    }

    /// <summary>Puts "skin.png" from the read-only data directory on the body, when there is one.</summary>
    private void LoadCustomSkin()
    {
        string path = Application.dataPath + "/" + SkinFileName;
        Debug.Log(path);
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            Debug.Log($"custom skin could not be read: {e.Message}");
            return;
        }
        var texture = new Texture2D(64, 64);
        if (!texture.LoadImage(bytes))
        {
            // A broken image would leave a blank texture on the body; keep the model's own look.
            Debug.Log("custom skin is not a readable PNG image; the model keeps its material");
            return;
        }
        texture.filterMode = FilterMode.Point;
        foreach (Material m in BodyMaterials()) m.SetTexture(Material.MainTex, texture);
        Debug.Log("custom skin loaded!");
    }
}
