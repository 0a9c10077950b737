namespace Cindervale.Engine;

/// <summary>
/// The values a numeric level-data field may take (each component, for a vector): the loader refuses a
/// file giving one outside them. Sizes and counts carry one, so a radius of −5 or 1e38, or a particle
/// budget of a billion, is a broken level rather than a frozen or exhausted game.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LevelRangeAttribute : Attribute
{
    public LevelRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }
}
