namespace Cindervale.Engine;

/// <summary>
/// A sphere of reverb around the object: emitters within minDistance get the full effect, fading to
/// none at maxDistance. Switched on and off by enabling the component.
/// </summary>
public sealed class AudioReverbZone : Behaviour
{
    public float minDistance = 10f;
    public float maxDistance = 15f;
    public AudioReverbPreset reverbPreset = AudioReverbPreset.Generic;
    /// <summary>Level of the reverberated sound, 0..1 (used with the User preset).</summary>
    public float room = 0.3f;
    /// <summary>Seconds for the tail to fall by 60 dB (used with the User preset).</summary>
    public float decayTime = 1.5f;
    /// <summary>How much the tail's highs are damped, 0..1 (used with the User preset).</summary>
    public float damping = 0.4f;

    /// <summary>The room level, decay time and damping this zone sounds with.</summary>
    public (float room, float decayTime, float damping) Settings => reverbPreset switch
    {
        AudioReverbPreset.Generic => (0.3f, 1.5f, 0.4f),
        AudioReverbPreset.Room => (0.25f, 0.6f, 0.5f),
        AudioReverbPreset.Hallway => (0.35f, 1.8f, 0.35f),
        AudioReverbPreset.Cave => (0.5f, 3.0f, 0.25f),
        AudioReverbPreset.Arena => (0.4f, 4.0f, 0.3f),
        AudioReverbPreset.Forest => (0.15f, 0.9f, 0.7f),
        _ => (Math.Clamp(room, 0f, 1f), Math.Clamp(decayTime, 0.1f, 20f), Math.Clamp(damping, 0f, 1f)),
    };

    /// <summary>How much reverb an emitter at this point gets, 0..1.</summary>
    public float WeightAt(Vector3 point)
    {
        float d = Vector3.Distance(point, transform.position);
        float min = MathF.Max(0f, minDistance), max = MathF.Max(min, maxDistance);
        if (d <= min) return 1f;
        if (d >= max) return 0f;
        return 1f - (d - min) / (max - min);
    }

    protected internal override void OnEnable() => gameObject.world.GetSystem<AudioSystem>().AddZone(this);
    protected internal override void OnDisable() => gameObject.world.GetSystem<AudioSystem>().RemoveZone(this);
}
