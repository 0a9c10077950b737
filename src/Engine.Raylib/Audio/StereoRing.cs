namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Interleaved stereo frames handed from the game's mix (one thread writes) to the sound device's
/// thread (one thread reads), without locks: each side only moves its own count.
/// </summary>
internal sealed class StereoRing
{
    private readonly float[] _samples;
    private readonly int _capacity;
    private long _written;
    private long _read;

    public StereoRing(int capacityFrames)
    {
        _capacity = Math.Max(1, capacityFrames);
        _samples = new float[_capacity * 2];
    }

    public int Capacity => _capacity;

    /// <summary>Frames written and not yet read.</summary>
    public int Queued => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Writes as many whole frames as fit; returns how many.</summary>
    public int Write(ReadOnlySpan<float> stereo)
    {
        long w = _written;
        int frames = Math.Min(stereo.Length / 2, _capacity - (int)(w - Volatile.Read(ref _read)));
        int at = (int)(w % _capacity) * 2, first = Math.Min(frames * 2, _samples.Length - at);
        stereo[..first].CopyTo(_samples.AsSpan(at));
        stereo[first..(frames * 2)].CopyTo(_samples);
        Volatile.Write(ref _written, w + frames);
        return frames;
    }

    /// <summary>Reads up to the span's frames; what the ring could not give is silence. Returns the frames read.</summary>
    public int Read(Span<float> stereo)
    {
        long r = _read;
        int frames = (int)Math.Min(stereo.Length / 2, Volatile.Read(ref _written) - r);
        int at = (int)(r % _capacity) * 2, first = Math.Min(frames * 2, _samples.Length - at);
        _samples.AsSpan(at, first).CopyTo(stereo);
        _samples.AsSpan(0, frames * 2 - first).CopyTo(stereo[first..]);
        stereo[(frames * 2)..].Clear();
        Volatile.Write(ref _read, r + frames);
        return frames;
    }
}
