using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>
/// Mixes a scene's sound: each zone's source at full level only while the player is inside it, an
/// ambient bed that fades out while the player is in any zone, background sources and boss music.
/// </summary>
public class AudioMaster : Behaviour
{
    public AudioZone[] zones = Array.Empty<AudioZone>();
    public float ambiantSourceMaxVolume = 1f;
    public AudioSource? ambiantSource;
    public AudioSource[] additionalBackgroundAmbiantSource = Array.Empty<AudioSource>();
    public AudioSource? bossSource;

    protected override void Update()
    {
        bool inAnyZone = false;
        foreach (AudioZone zone in zones)
        {
            if (zone == null) continue;
            bool inside = zone.boxTrigger > 0;
            inAnyZone |= inside;
            if (zone.source != null) zone.source.volume = inside ? zone.sourceDefaultVolume : 0f;
        }
        if (ambiantSource == null) return;
        float target = inAnyZone ? 0f : ambiantSourceMaxVolume;
        ambiantSource.volume = FadeStep(ambiantSource.volume, target, Time.deltaTime);
    }

    /// <summary>One frame of the ambient bed's fade: the fraction frame-time of the remaining gap, at most all of it.</summary>
    public static float FadeStep(float current, float target, float deltaTime) => Mathf.Lerp(current, target, deltaTime);

    /// <summary>Before every move to a bonfire or respawn point.</summary>
    public void ResetZones()
    {
        foreach (AudioZone zone in zones)
            if (zone != null) zone.Reset();
        foreach (AudioSource s in additionalBackgroundAmbiantSource)
            if (s != null) s.Play();
        if (bossSource != null) bossSource.Stop();
    }

    public void StartBossMusic()
    {
        if (bossSource != null) bossSource.Play();
    }

    public void StopBossMusic()
    {
        if (bossSource != null) bossSource.Stop();
    }
}
