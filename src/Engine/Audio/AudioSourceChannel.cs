namespace Cindervale.Engine;

/// <summary>The mixer's state for one enabled emitter: its voices and the gains it was last mixed with.</summary>
internal sealed class AudioSourceChannel
{
    public readonly AudioSource source;
    /// <summary>Where the mixer keeps this channel among the sounding ones; -1 while silent.</summary>
    public int soundingSlot = -1;
    public readonly List<AudioVoice> voices = new();
    public AudioVoice? main;
    public bool paused;
    public AudioSourceMixState state;
    // Gains used at the end of the previous block; the next block ramps from them to avoid clicks.
    public float lastLeft = -1f;
    public float lastRight = -1f;
    public float lastSend;

    public AudioSourceChannel(AudioSource source) => this.source = source;
}
