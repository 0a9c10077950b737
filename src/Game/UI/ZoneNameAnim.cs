using Cindervale.Game.Common;
using Cindervale.Game.Ambience;
using Cindervale.Engine;

namespace Cindervale.Game.UI;

/// <summary>Announces the zone the player is in: a white banner with the area's name and a sound.</summary>
public class ZoneNameAnim : Behaviour
{
    public const float BannerDuration = 3f;

    public AudioSource? newZoneSource;
    /// <summary>The scene's area record; its <c>areaName</c> is announced.</summary>
    public Area? area;

    private UIManager? _ui;
    private bool _entryPending;

    protected override void Start()
    {
        _ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
        AnnounceEntry();
    }

    /// <summary>The player enters a scene: its zone is announced once the player has arrived there.</summary>
    public void AnnounceEntry() => _entryPending = true;

    protected override void Update()
    {
        // A continued game or a direct start travels on at once; the scene passed through is not announced.
        if (!_entryPending || (_ui is not null && _ui.IsTravelling)) return;
        _entryPending = false;
        StartAnim();
    }

    public void StartAnim()
    {
        // The HUD outlives scenes, so without an area of its own it names the loaded scene's area.
        string zone = AreaName(area != null ? area : GameObject.FindWithTag(GameNames.AreaTag)?.GetComponent<Area>());
        _ui?.bannerManager?.AddTextEvent(zone, Color.white, BannerDuration);
        PlaySound();
        // The chat profile follows the announced zone, when this run has a presence object.
        DiscordController.Find(gameObject.world)?.UpdateActivity("in " + zone, RichPresenceSettings.Of(gameObject.world).imageKey);
    }

    /// <summary>Bound in level data as well.</summary>
    public void PlaySound()
    {
        if (newZoneSource is not null) newZoneSource.Play();
    }

    /// <summary>The area's name, or empty when the scene has no area.</summary>
    public static string AreaName(Area? area) => area == null ? "" : area.areaName;
}
