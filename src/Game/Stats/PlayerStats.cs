using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Combat;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Stats;

/// <summary>
/// The player's numbers: health (from <see cref="Entity"/>), stamina, carried souls, level and the five
/// attributes; stamina spending and regeneration, the HUD souls counter, hits and the ember state.
/// The death sequence and respawn, the bonfire rest, the dropped souls and the save hand-off at
/// creation and at quit have files of their own beside this one; the figure's look (hit flash,
/// ember detail, custom skin) is <see cref="PlayerBodyLook"/>.
/// </summary>
public partial class PlayerStats : Entity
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
    private PlayerBodyLook? _look;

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
        Look.LoadCustomSkin(Application.dataPath + "/" + SkinFileName);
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
        Look.Flash(damagedColor);
        GetComponent<HitFeedback>()?.Hurt(damage);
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

    /// <summary>Raises the health maximum by 30 % and fills health to it; shows the ember detail on the body.</summary>
    public void EnableEmber()
    {
        if (ember) return;
        ember = true;
        Look.ShowEmber();
        health = GetHealthMax();
    }

    /// <summary>Back to the plain maximum; health is left as it is.</summary>
    public void DisableEmber()
    {
        if (!ember) return;
        ember = false;
        Look.HideEmber();
    }

    /// <summary>The figure's look, made on first use.</summary>
    private PlayerBodyLook Look => _look ??= new PlayerBodyLook(this);

    private static void Rumble()
    {
        Gamepad? pad = Gamepad.current;
        if (pad is null) return;
        pad.SetMotorSpeeds(0.25f, 1f);
        Tweens.Sequence().AppendInterval(0.2f).AppendCallback(() => pad.SetMotorSpeeds(0f, 0f));
    }
}
