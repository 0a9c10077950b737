namespace Cindervale.Engine.Tests.Serialization;

/// <summary>Written under the name of <c>Dictionary&lt;string, int&gt;</c>: claims buckets but lists no pairs.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "IDE1006", Justification = "The binary object format names Dictionary's members so.")]
[Serializable]
public sealed class ForgedDictionaryWithoutPairs
{
    public int Version;
    public object? Comparer;
    public int HashSize = 3;
}
