namespace Cindervale.Engine;

/// <summary>
/// A sound emitter: plays its clip (looped or once) and any number of overlapping one-shots at its
/// position. Its settings are read live by the mix, so changing volume or pitch takes effect at once.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const string EffectsGroup = "effects";
    public const string MusicGroup = "music";

    public AudioClip? clip;
    /// <summary>0..1; multiplies everything this emitter plays.</summary>
    public float volume = 1f;
    /// <summary>Playback rate: 2 plays an octave up and twice as fast; 0 holds the sound.</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Play the clip whenever the emitter becomes enabled.</summary>
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>0 plays flat in both ears (music, interface), 1 is fully placed in the world.</summary>
    public float spatialBlend;
    [LevelRange(0, WorldBounds.MaxSize)] public float minDistance = 1f;
    [LevelRange(0, WorldBounds.MaxSize)] public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    /// <summary>How much of this emitter reverb zones pick up, 0..1.</summary>
    public float reverbZoneMix = 1f;
    /// <summary>The volume group the sound goes through ("music", "effects" or another name).</summary>
    public string outputGroup = EffectsGroup;

    private AudioSystem? _system;

    /// <summary>True while the clip or a one-shot is playing and not paused.</summary>
    public bool isPlaying => _system is not null && _system.IsPlaying(this);

    /// <summary>Play position of the clip in seconds.</summary>
    public float time
    {
        get => _system?.GetTime(this) ?? 0f;
        set => _system?.SetTime(this, value);
    }

    /// <summary>Starts the clip from the beginning (one-shots already playing go on).</summary>
    public void Play()
    {
        if (clip is null) return;
        System()?.PlayMain(this, clip);
    }

    /// <summary>Plays a clip once over whatever else is playing, at the emitter's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        System()?.PlayOneShot(this, oneShot, volumeScale);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop() => _system?.StopAll(this);

    public void Pause() => _system?.SetPaused(this, true);
    public void UnPause() => _system?.SetPaused(this, false);

    private AudioSystem? System()
    {
        // A sibling's creation call may play this emitter before the engine enabled it.
        if (_system is null && isActiveAndEnabled) Register();
        return _system;
    }

    private void Register()
    {
        _system = gameObject.world.GetSystem<AudioSystem>();
        _system.AddSource(this);
    }

    protected internal override void OnEnable()
    {
        if (_system is null) Register();
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _system?.RemoveSource(this);
        _system = null;
    }
}
