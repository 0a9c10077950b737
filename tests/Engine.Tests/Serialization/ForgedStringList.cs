namespace Cindervale.Engine.Tests.Serialization;

/// <summary>Written under the name of <c>List&lt;string&gt;</c>, with any field values a test needs.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "IDE1006", Justification = "The binary object format names List<T>'s members so.")]
[Serializable]
public sealed class ForgedStringList
{
    public string?[] _items = Array.Empty<string>();
    public int _size;
    public int _version;
}
