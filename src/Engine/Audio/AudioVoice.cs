namespace Cindervale.Engine;

/// <summary>One clip being played by an emitter: the clip itself or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public required AudioClip clip;
    /// <summary>Position in the clip's sample frames, fractional when the pitch is not 1.</summary>
    public double position;
    public float volumeScale = 1f;
    public bool oneShot;
}
