namespace Cindervale.Engine.Serialization;

/// <summary>
/// Bounds on what is read (and so on what may be written): sizes and counts come from the file and
/// are checked against these before anything is allocated for them.
/// </summary>
public sealed record NrbfLimits
{
    public static NrbfLimits Default { get; } = new();

    /// <summary>Largest payload read, in bytes. A save is a few kilobytes.</summary>
    public int MaxPayloadBytes { get; init; } = 1 << 20;

    /// <summary>Largest length of any array in the payload (a list's capacity, a dictionary's entries).</summary>
    public int MaxCollectionLength { get; init; } = 1 << 16;

    /// <summary>Most nodes in one type name (generic arguments count); passed to the decoder.</summary>
    public int MaxTypeNameNodes { get; init; } = 20;
}
