namespace Cindervale.Engine.Tests.Serialization;

/// <summary>Written under the name of <c>Dictionary&lt;string, int&gt;</c>: claims buckets but lists no pairs.</summary>
[Serializable]
public sealed class ForgedDictionaryWithoutPairs
{
    public int Version;
    public object? Comparer;
    public int HashSize = 3;
}
