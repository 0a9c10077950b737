using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Progression;

/// <summary>
/// A bonfire, the checkpoint of the world. The first use lights it and records it in the player's
/// progress; every later use is a rest: the player sits, the world resets, health and the flask are
/// refilled, the respawn point moves here and the bonfire panel opens.
/// </summary>
public class FIre : Interactible, IBonfire
{
    public const string LitBanner = "bonefire lit";
    public const string Prompt = "Rest to fire";
    public const float LitBannerDuration = 1f;
    public const float RestSoundVolume = 0.2f;

    public ParticleSystem? ps;
    public ParticleSystem? explosionPs;
    public AudioClip? bonefireSound;
    public AudioClip? bonefireLitSound;
    public GameObject? bonefireLight;
    public Color bonefireTextColor = new(1f, 0.62f, 0.25f, 1f);
    public ScriptableFireObject? fireData;
    public ScriptableFireObject? bonusFireData;
    public bool hideOnStart;
    public Transform? playerSpawn;
    public AudioSource? fireSound;

    private bool _fireLinked;
    private PlayerController? _pc;
    private PlayerStats? _playerStats;
    private BannerTextManager? _bannerManager;
    private ItemEstus? _estus;
    private AudioSource? _source;
    private UIManager? _ui;

    /// <summary>Whether the fire burns (lit from the registry at the start call or by a first use).</summary>
    public bool IsLit => _fireLinked;

    ScriptableFireObject? IBonfire.FireData => fireData;
    Transform IBonfire.Spawn => playerSpawn ?? transform;

    public override string InteractionInfo() => Prompt;

    public override void Interact() => Interaction();

    /// <summary>Bound to the bonfire panel's leave button.</summary>
    public void TeleportExit() => _pc?.SitUp();

    protected override void Start()
    {
        GameObject? player = GameObject.FindWithTag(GameNames.PlayerTag);
        _pc = player?.GetComponent<PlayerController>();
        _playerStats = player?.GetComponent<PlayerStats>();
        GameObject? canvas = GameObject.Find(GameNames.CanvasName);
        if (canvas is not null)
        {
            _estus = canvas.GetComponentInChildren<ItemEstus>();
            _bannerManager = canvas.GetComponent<BannerTextManager>();
            _ui = canvas.GetComponent<UIManager>();
        }
        _source = GetComponent<AudioSource>();
        if (_pc is not null)
        {
            foreach (ScriptableFireObject lit in _pc.registeredFireID)
            {
                if (lit != fireData || fireData is null) continue;
                bonefireLight?.SetActive(true);
                ps?.Play();
                _fireLinked = true;
                hideOnStart = false;
                fireSound?.Play();
            }
        }
        // A hidden fire is shown only by the level's own bindings (a boss's death, a trigger).
        if (hideOnStart) gameObject.SetActive(false);
    }

    private void Interaction()
    {
        if (!_fireLinked)
        {
            LightUp();
            return;
        }
        Rest();
    }

    private void LightUp()
    {
        if (_source is not null && bonefireLitSound is not null) _source.PlayOneShot(bonefireLitSound, 1f);
        ps?.Play();
        explosionPs?.Play();
        bonefireLight?.SetActive(true);
        _bannerManager?.AddTextEvent(LitBanner, bonefireTextColor, LitBannerDuration);
        _fireLinked = true;
        if (_pc is not null)
        {
            if (fireData is not null) _pc.RegisterFireId(fireData);
            if (bonusFireData is not null) _pc.RegisterFireId(bonusFireData);
        }
        fireSound?.Play();
    }

    private void Rest()
    {
        if (_pc is null)
        {
            Debug.LogWarning($"{name}: no player to rest");
            return;
        }
        if (_pc.IsSit()) return;
        _pc.lastFire = fireData;
        _pc.Sit();
        if (_source is not null && bonefireSound is not null) _source.PlayOneShot(bonefireSound, RestSoundVolume);
        _playerStats?.BonfireRest(this);
        _estus?.Refill();
        if (_ui is not null)
        {
            _ui.UpdateFireAvailable();
            if (_ui.firePanel != null) _ui.firePanel!.SetActive(true);
        }
        // A rest is where a player expects the game to be kept.
        _playerStats?.SaveNow();
    }
}
