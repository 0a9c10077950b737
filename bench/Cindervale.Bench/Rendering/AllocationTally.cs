namespace Cindervale.Bench.Rendering;

/// <summary>Bytes one benchmark's own thread allocated over the operations it ran.</summary>
public sealed class AllocationTally
{
    public long Bytes { get; private set; }
    public long Operations { get; private set; }

    public void Add(long bytes)
    {
        Bytes += bytes;
        Operations++;
    }
}
