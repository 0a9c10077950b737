using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Stats;

/// <summary>
/// The player's numbers: health (from <see cref="Entity"/>), stamina, carried souls, level and the five
/// attributes; stamina spending and regeneration, the HUD souls counter, the custom skin and hits.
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
    /// <summary>The combat component, found by class name (combat is built apart from stats).</summary>
    private Behaviour? pcombat;
    private Animator? anim;
    private AudioSource? source;
    private UIManager? ui;
    private Vector3 lastCheckpoint;
    private float lastCheckpointRotation;
    private bool ember;
    private bool dead;
    private Color? _bodyColor;

    public GameEvent onDie = new();

    private static readonly int DieKeyHash = Animator.StringToHash("Die");

    public bool IsEmbered => ember;
    public bool IsDead() => dead;

    protected override void Awake()
    {
        pcontroller = GetComponent<PlayerController>();
        pcombat = gameObject.GetComponent("PlayerCombat") as Behaviour;
        anim = GetComponentInChildren<Animator>();
        source = GetComponent<AudioSource>();
        GameObject? canvas = GameObject.Find(GameNames.CanvasName);
        if (canvas is not null) ui = canvas.GetComponent<UIManager>();
    }

    protected override void Start()
    {
        // A HUD later in the scene file is not awake yet during the player's creation call.
        if (ui is null) ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
        health = GetHealthMax();
        staminaMaxBase = stamina;
        if (ui?.soulsText is { } text) text.text = souls.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetRespawnLocationAndRotation(transform.position, transform.eulerAngles.y);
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

    public void SetRespawnLocationAndRotation(Vector3 position, float rotationY)
    {
        lastCheckpoint = position;
        lastCheckpointRotation = rotationY;
        Debug.Log($"set new repawn point: {position}");
    }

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
            if (pcontroller is not null) pcontroller.enabled = false;
            if (pcombat is not null) pcombat.enabled = false;
            anim?.SetTrigger(DieKeyHash);
            if (source is not null && dieSound is not null) source.PlayOneShot(dieSound, 0.5f);
            onDie.Invoke();
            return;
        }
        if (source is not null && hitSounds.Length > 0)
            source.PlayOneShot(hitSounds[Engine.Random.Range(0, hitSounds.Length)], 0.5f);
    }

    private void Flash()
    {
        Material? m = modelRender?.material;
        if (m is null) return;
        // The body's materials are coloured, not white: the flash gives back the colour it had before the first hit.
        _bodyColor ??= m.color;
        Color body = _bodyColor.Value;
        m.color = damagedColor;
        Tweens.Sequence().AppendInterval(0.3f).AppendCallback(() => m.color = body).SetTarget(this);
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
        if (modelRender?.material is { } material) material.SetTexture(Material.MainTex, texture);
        Debug.Log("custom skin loaded!");
    }
}
