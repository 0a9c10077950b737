using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Combat;
using Cindervale.Game.Player;
using Cindervale.Game.Ambience;
using Cindervale.Game.UI;

namespace Cindervale.Game.Stats;

/// <summary>
/// The player's numbers: health (from <see cref="Entity"/>), stamina, carried souls, level and the five
/// attributes; stamina spending and regeneration, the HUD souls counter, hits, the ember state and the
/// respawn point. The death sequence and the respawn are <see cref="DeathSequence"/>, the world reset
/// <see cref="WorldReset"/>, the dropped souls <see cref="SoulsDrop"/>, the save hand-off
/// <see cref="SaveHandOff"/> and the figure's look (hit flash, ember detail, custom skin)
/// <see cref="PlayerBodyLook"/>.
/// </summary>
public class PlayerStats : Entity, ICombatStats, IHudStats
{
    public const string SkinFileName = "skin.png";

    /// <summary>Current stamina; the level-data value is the base maximum. May fall below 0.</summary>
    public float stamina;
    private float _staminaMaxBase;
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

    private float _lerpSouls;
    private float _staminaRegenCooldown;
    private PlayerController? _pcontroller;
    private PlayerCombat? _pcombat;
    private Animator? _anim;
    private AudioSource? _source;
    private UIManager? _ui;
    private Vector3 _lastCheckpoint;
    private float _lastCheckpointRotation;
    private bool _ember;
    private bool _dead;
    private PlayerBodyLook? _look;
    private readonly DeathSequence _death;
    private readonly SoulsDrop _drop;
    private readonly SaveHandOff _save;

    public GameEvent onDie = new();

    private static readonly int DieKeyHash = Animator.StringToHash("Die");

    public const string SoulsRetrievedBanner = "Souls Retrived";
    public static readonly Color SoulsRetrievedColor = new(0x7E / 255f, 0xFF / 255f, 0xCA / 255f, 1f);
    public const float SoulsRetrievedDuration = 1f;
    /// <summary>From the lethal hit to the end of the death sequence.</summary>
    public const float DeathSequenceLength = 8f;

    float IPlayerVitals.Stamina => stamina;
    float IHudStats.Stamina => stamina;
    GameObject? IHudStats.DroppedSoulsMarker => LostSouls?.gameObject;
    void IHudStats.ShowDroppedSoulsForScene() => LostSouls?.OnChangeLevel();

    public bool IsEmbered => _ember;
    public bool IsDead() => _dead;

    /// <summary>True from a homeward return's start until the screen is uncovered again.</summary>
    public bool IsReturningHome => _death.IsReturningHome;

    float ICombatStats.Health { get => health; set => health = value; }
    int ICombatStats.Strength => strength;
    int ICombatStats.Dexterity => dexterity;

    /// <summary>The one marker of the souls dropped at the last death, made at the start call.</summary>
    public LostSouls? LostSouls => _drop.Marker;

    /// <summary>The souls the marker pays back; replaced at every death.</summary>
    public int LostSoulsCount => _drop.Count;

    /// <summary>Where the respawn puts the player, and the yaw it turns them to.</summary>
    public Vector3 LastCheckpoint => _lastCheckpoint;
    public float LastCheckpointRotation => _lastCheckpointRotation;

    public PlayerStats()
    {
        _death = new DeathSequence(this);
        _drop = new SoulsDrop(this);
        _save = new SaveHandOff(this);
    }

    protected override void Awake()
    {
        _pcontroller = GetComponent<PlayerController>();
        _pcombat = GetComponent<PlayerCombat>();
        _anim = GetComponentInChildren<Animator>();
        _source = GetComponent<AudioSource>();
        GameObject? canvas = GameObject.Find(GameNames.CanvasName);
        if (canvas is not null) _ui = canvas.GetComponent<UIManager>();
        _save.Load();
    }

    protected override void Start()
    {
        // A HUD later in the scene file is not awake yet during the player's creation call.
        if (_ui is null) _ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
        health = GetHealthMax();
        _staminaMaxBase = stamina;
        if (_ui?.soulsText is { } text) text.text = souls.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetRespawnLocationAndRotation(transform.position, transform.eulerAngles.y);
        _drop.CreateMarker(_ui);
        if (_ui?.transitionPanel is { } panel) panel.FadeTo(0f, 1f);
        Look.LoadCustomSkin(Application.dataPath + "/" + SkinFileName);
        if (_pcontroller?.lastFire is { } fire && _ui is not null) _ui.TeleportToFireId(fire.fireId);
    }

    protected override void Update()
    {
        bool running = _pcontroller is not null && _pcontroller.running;
        if (running) StaminaConsoPerSec(staminaRunPerSec);
        if (Time.time > _staminaRegenCooldown && !running)
            stamina = StatRules.Regenerate(stamina, staminaRegenPerSec * Time.deltaTime, GetStaminaMax());
        _lerpSouls = StatRules.EaseSouls(_lerpSouls, souls);
        if (_ui?.soulsText is { } text) text.text = StatRules.SoulsCaption(_lerpSouls);
    }

    protected override void OnApplicationQuit()
    {
        Gamepad.current?.ResetHaptics();
        SaveNow();
    }

    public override float GetHealthMax() => StatRules.HealthMax(healthMax, vitality, _ember);

    public float GetStaminaMax() => StatRules.StaminaMax(_staminaMaxBase, endurance);

    public bool HasStamina() => stamina > 0f;

    public void StaminaAttack(float staminaCost) => stamina -= staminaCost;

    public void StaminaAttack() => stamina -= staminaConsoPerAttack;

    public void StaminaRoll() => stamina -= staminaConsoPerRoll;

    public void ResetStaminaDelay() => _staminaRegenCooldown = Time.time + staminaRegenDelay;

    /// <summary>A continuous spend for this frame; driving stamina below 0 pauses regeneration.</summary>
    public void StaminaConsoPerSec(float conso)
    {
        stamina -= Time.deltaTime * conso;
        if (stamina < 0f) _staminaRegenCooldown = Time.time + staminaRegenDelay;
    }

    public void AddSouls(int value) => souls += value;

    /// <summary>Applies a hit. Dodgeable hits miss while rolling; nothing hurts the dead.</summary>
    public void TakeDamage(float damage, bool dodgable)
    {
        if (_dead || (dodgable && _pcontroller is not null && _pcontroller.rolling)) return;
        health -= damage;
        Look.Flash(damagedColor);
        GetComponent<HitFeedback>()?.Hurt(damage);
        Rumble();
        if (_pcontroller is not null && _pcontroller.isEmoting) _pcontroller.StopEmote();
        if (health <= 0f)
        {
            _dead = true;
            _death.PlayDeath(_ui, _source);
            if (_pcontroller is not null) _pcontroller.enabled = false;
            if (_pcombat is not null) _pcombat.enabled = false;
            _anim?.SetTrigger(DieKeyHash);
            if (_source is not null && dieSound is not null) _source.PlayOneShot(dieSound, 0.5f);
            // The message service client counts deaths through this event; it is added with that client.
            onDie.Invoke();
            return;
        }
        if (_source is not null && hitSounds.Length > 0)
            _source.PlayOneShot(hitSounds[Engine.Random.Range(0, hitSounds.Length)], 0.5f);
    }

    /// <summary>Raises the health maximum by 30 % and fills health to it; shows the ember detail on the body.</summary>
    public void EnableEmber()
    {
        if (_ember) return;
        _ember = true;
        Look.ShowEmber();
        health = GetHealthMax();
    }

    /// <summary>Back to the plain maximum; health is left as it is.</summary>
    public void DisableEmber()
    {
        if (!_ember) return;
        _ember = false;
        Look.HideEmber();
    }

    /// <summary>The homeward return: the death sequence's covered tail, without the death.</summary>
    public void GoToLastFire()
    {
        // Intents still reach the switched-off components: a second return, or one while dead, would
        // respawn the player twice or cut the death sequence short.
        if (_dead || _death.IsReturningHome) return;
        if (_pcontroller is not null) _pcontroller.enabled = false;
        if (_pcombat is not null) _pcombat.enabled = false;
        _death.ReturnHome(_ui);
    }

    /// <summary>
    /// Back from a death, at the respawn: the ember cleared, health refilled, the carried souls dropped
    /// where the player fell (losing any earlier drop).
    /// </summary>
    internal void Revive()
    {
        DisableEmber();
        health = GetHealthMax();
        _drop.Drop(transform.position, souls);
        souls = 0;
        _dead = false;
    }

    /// <summary>Every active enemy back to its start, the boss panel hidden, every resettable object reset.</summary>
    public void ResetEnemies() => WorldReset.Run(_ui?.bossPanel);

    /// <summary>Pays back the souls dropped at the last death (the marker was picked up).</summary>
    public void RetrieveSouls()
    {
        souls += _drop.Count;
        _ui?.bannerManager?.AddTextEvent(SoulsRetrievedBanner, SoulsRetrievedColor, SoulsRetrievedDuration);
    }

    /// <summary>
    /// The rest at a bonfire: the world resets, health fills and the respawn point moves to the fire's
    /// spawn with its yaw. Stamina, souls, the dropped souls and the ember stay as they are.
    /// </summary>
    public void BonfireRest(IBonfire f)
    {
        ResetEnemies();
        health = GetHealthMax();
        Transform spawn = f.Spawn;
        SetRespawnLocationAndRotation(spawn.position, spawn.eulerAngles.y);
    }

    public void SetRespawnLocationAndRotation(Vector3 position, float rotationY)
    {
        _lastCheckpoint = position;
        _lastCheckpointRotation = rotationY;
        Debug.Log($"set new repawn point: {position}");
    }

    /// <summary>
    /// Writes the save file now: at quit, and wherever the game wants progress kept at once (after a rest
    /// or a travel). Returns whether the file was written.
    /// </summary>
    public bool SaveNow() => _save.Save();

    /// <summary>The figure's look, made on first use.</summary>
    private PlayerBodyLook Look => _look ??= new PlayerBodyLook(this);

    private void Rumble()
    {
        Gamepad? pad = gameObject.world.FindSystem<InputSystem>()?.gamepad;
        if (pad is null) return;
        pad.SetMotorSpeeds(0.25f, 1f);
        Tweens.Sequence(gameObject.world).AppendInterval(0.2f).AppendCallback(() => pad.SetMotorSpeeds(0f, 0f));
    }
}
