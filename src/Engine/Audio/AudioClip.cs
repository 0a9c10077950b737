namespace Cindervale.Engine;

/// <summary>
/// A sound held as float samples in -1..1, interleaved by channel. Decoded once when loaded and shared
/// by every emitter that plays it.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    public int channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }
    /// <summary>Length in sample frames (one frame holds one sample per channel).</summary>
    public int samples { get; }
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    /// <summary>Makes a clip from interleaved samples (copied).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Check(interleaved.Length, channels, frequency);
        return new AudioClip(name, interleaved.ToArray(), channels, frequency);
    }

    /// <summary>Makes a clip that keeps the array a decoder has just filled (no copy: nothing else holds it).</summary>
    internal static AudioClip FromDecoded(string name, float[] interleaved, int channels, int frequency)
    {
        Check(interleaved.Length, channels, frequency);
        return new AudioClip(name, interleaved, channels, frequency);
    }

    private static void Check(int length, int channels, int frequency)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels");
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "Sample rate out of range");
        if (length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames", "interleaved");
    }

    /// <summary>Copies interleaved samples starting at a frame into the array; false when out of range.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(data.Length, _data.Length - start);
        Array.Copy(_data, start, data, 0, n);
        return true;
    }

    internal ReadOnlySpan<float> Data => _data;
}
