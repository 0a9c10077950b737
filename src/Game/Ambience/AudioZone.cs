using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>
/// A place with its own sound (and optional reverb), made of one or more trigger volumes on this
/// object; the player is inside while it overlaps any of them.
/// </summary>
public class AudioZone : Behaviour
{
    public float sourceDefaultVolume = 1f;
    public AudioSource? source;
    public AudioReverbZone? reverbZone;
    /// <summary>How many of the zone's trigger volumes the player overlaps now.</summary>
    public int boxTrigger;

    protected override void Start()
    {
        if (reverbZone != null) reverbZone.enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameNames.PlayerTag)) return;
        Debug.Log("player enter audio zone");
        boxTrigger += 1;
        if (boxTrigger > 0 && reverbZone != null) reverbZone.enabled = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameNames.PlayerTag)) return;
        Debug.Log("player exit audio zone");
        int before = boxTrigger;
        boxTrigger -= 1;
        if (before == 1 && reverbZone != null) reverbZone.enabled = false;
    }

    /// <summary>Forgets the player (before a teleport).</summary>
    public void Reset()
    {
        boxTrigger = 0;
        if (reverbZone != null) reverbZone.enabled = false;
    }

    public bool IsPlayerInZone() => boxTrigger > 0;
}
