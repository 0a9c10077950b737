namespace Cindervale.Engine.Serialization;

/// <summary>
/// An array a collection object refers to, waiting to be written: the items of a list (its
/// source) or the key/value pairs of a dictionary.
/// </summary>
internal sealed class NrbfPendingArray
{
    // Every list of capacity 0 shares the platform's one empty array per element type, and .NET's
    // serialiser writes it once and refers to it after; these stand for those arrays.
    public static readonly NrbfPendingArray EmptyStringItems = new(new List<string>(), 0);
    public static readonly NrbfPendingArray EmptyInt32Items = new(new List<int>(), 0);

    public NrbfPendingArray(object source, int length)
    {
        Source = source;
        Length = length;
    }

    /// <summary>The list whose items, or the dictionary whose pairs, the array holds.</summary>
    public object Source { get; }
    public int Length { get; }
}
