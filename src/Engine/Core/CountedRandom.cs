namespace Cindervale.Engine;

/// <summary>
/// The world's seeded generator, counting its draws: a seed and a number of draws say where the sequence
/// stands, which the system generator cannot tell. The numbers are the system generator's for that seed.
/// </summary>
public sealed class CountedRandom : System.Random
{
    public CountedRandom(int seed) : base(seed) => this.seed = seed;

    public int seed { get; }

    /// <summary>Numbers handed out since the seed.</summary>
    public long draws { get; private set; }

    public override int Next()
    {
        draws++;
        return base.Next();
    }

    public override int Next(int maxValue)
    {
        draws++;
        return base.Next(maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        draws++;
        return base.Next(minValue, maxValue);
    }

    public override long NextInt64()
    {
        draws++;
        return base.NextInt64();
    }

    public override long NextInt64(long maxValue)
    {
        draws++;
        return base.NextInt64(maxValue);
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        draws++;
        return base.NextInt64(minValue, maxValue);
    }

    public override double NextDouble()
    {
        draws++;
        return base.NextDouble();
    }

    public override float NextSingle()
    {
        draws++;
        return base.NextSingle();
    }

    public override void NextBytes(byte[] buffer)
    {
        draws++;
        base.NextBytes(buffer);
    }

    public override void NextBytes(Span<byte> buffer)
    {
        draws++;
        base.NextBytes(buffer);
    }
}
