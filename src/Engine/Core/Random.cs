namespace Cindervale.Engine;

/// <summary>Uniform random numbers from the current world's seeded source.</summary>
public static class Random
{
    public static void InitState(int seed) => World.Current.Rng = new CountedRandom(seed);

    /// <summary>A float in min..max, both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>An integer in min..max-1; min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : World.Current.Rng.Next(minInclusive, maxExclusive);

    /// <summary>A float in 0..1, both ends included.</summary>
    public static float value => (float)(World.Current.Rng.Next(0, 16777217) / 16777216.0);

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere => insideUnitSphere.normalized is var n && n.sqrMagnitude > 0f ? n : Vector3.up;
    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
