namespace Cindervale.Engine;

/// <summary>An agent's index under the key of the separation cell it stands in; sorts by cell, then index.</summary>
internal readonly struct CellEntry : IComparable<CellEntry>
{
    public readonly long key;
    public readonly int index;

    public CellEntry(long key, int index) { this.key = key; this.index = index; }

    public int CompareTo(CellEntry other) => key != other.key ? key.CompareTo(other.key) : index.CompareTo(other.index);
}
