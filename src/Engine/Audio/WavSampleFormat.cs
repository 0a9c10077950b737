namespace Cindervale.Engine;

/// <summary>How samples are stored in a WAV file.</summary>
public enum WavSampleFormat
{
    Pcm8,
    Pcm16,
    Float32,
}
