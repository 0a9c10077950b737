using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Progression;

/// <summary>
/// The victory over a boss, bound to its death: victory music at 2 s, the boss music stops at 5 s,
/// the banner and the panel gone at 7 s, the ember back to the player at 13 s. It cannot be cancelled.
/// </summary>
public class OnDefeatBoss : Behaviour
{
    public const string EmberRestoredBanner = "ember restored";
    public const float StartDelay = 2f;
    public const float MusicStopDelay = 3f;
    public const float BannerDelay = 2f;
    public const float BannerDuration = 3f;
    public const float EmberDelay = 6f;
    public const float EmberBannerDuration = 2f;

    [LevelData] private Color textColor = new(1f, 0.8f, 0.3f, 1f);
    [LevelData] private string text = "";
    [LevelData] private AudioClip? emberRestoredSound;
    [LevelData] private Color emberRestoredTextColor = new(1f, 0.55f, 0.2f, 1f);
    [LevelData] private AudioMaster? audioMaster;

    private UIManager? _ui;
    private AudioSource? _bossDefeatedSound;

    protected override void Start()
    {
        _ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
        _bossDefeatedSound = GetComponent<AudioSource>();
        // Unset in the level data: the scene's own sound master.
        if (audioMaster is null || audioMaster == null)
            audioMaster = GameObject.FindWithTag(GameNames.AreaTag)?.GetComponent<Area>()?.ambiant;
    }

    /// <summary>Bound in the level data to the boss's death.</summary>
    public void DefeatAction()
    {
        Tweens.Sequence(gameObject.world).AppendInterval(StartDelay).OnComplete(DefeatAnimation);
    }

    private void DefeatAnimation()
    {
        Sequence s = Tweens.Sequence(gameObject.world);
        s.OnStart(PlayAudio);
        s.AppendInterval(MusicStopDelay);
        s.AppendCallback(() =>
        {
            if (audioMaster is not null && audioMaster != null) audioMaster.StopBossMusic();
        });
        s.AppendInterval(BannerDelay);
        s.OnComplete(DisplayBanner);
    }

    private void PlayAudio()
    {
        if (_bossDefeatedSound is not null && _bossDefeatedSound != null) _bossDefeatedSound.Play();
    }

    private void DisplayBanner()
    {
        UIManager? hud = Hud();
        hud?.bannerManager?.AddTextEvent(text, textColor, BannerDuration);
        BossPanelUI? panel = hud?.bossPanel;
        if (panel is not null && panel != null) panel.Display(false);
        Tweens.Sequence(gameObject.world).AppendInterval(EmberDelay).OnComplete(EmberToPlayer);
    }

    private void EmberToPlayer()
    {
        if (_bossDefeatedSound is not null && _bossDefeatedSound != null && emberRestoredSound is not null)
            _bossDefeatedSound.PlayOneShot(emberRestoredSound, 1f);
        Hud()?.bannerManager?.AddTextEvent(EmberRestoredBanner, emberRestoredTextColor, EmberBannerDuration);
        GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerStats>()?.EnableEmber();
    }

    /// <summary>The HUD outlives the scene; looked up again if this object's scene has gone meanwhile.</summary>
    private UIManager? Hud()
    {
        if (_ui is null || _ui == null) _ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
        return _ui;
    }
}
