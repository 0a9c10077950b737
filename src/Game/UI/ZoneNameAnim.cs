using System.Reflection;
using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.UI;

/// <summary>Announces the zone the player is in: a white banner with the area's name and a sound.</summary>
public class ZoneNameAnim : Behaviour
{
    public const float BannerDuration = 3f;

    public AudioSource? newZoneSource;
    /// <summary>The scene's area record; its <c>areaName</c> is announced.</summary>
    public Behaviour? area;

    private UIManager? ui;

    protected override void Start()
    {
        ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
        StartAnim();
    }

    public void StartAnim()
    {
        string zone = AreaName(area);
        ui?.bannerManager?.AddTextEvent(zone, Color.white, BannerDuration);
        PlaySound();
    }

    /// <summary>Bound in level data as well.</summary>
    public void PlaySound()
    {
        if (newZoneSource is not null) newZoneSource.Play();
    }

    /// <summary>The area's name, read by member name (the area record is built with the audio zones).</summary>
    public static string AreaName(Component? area)
    {
        if (area is null || area == null) return "";
        Type t = area.GetType();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        object? value = t.GetField("areaName", flags)?.GetValue(area) ?? t.GetProperty("areaName", flags)?.GetValue(area);
        return value as string ?? "";
    }
}
