namespace Cindervale.Engine.Tests.Serialization;

/// <summary>Written under the name of <c>List&lt;string&gt;</c>, with any field values a test needs.</summary>
[Serializable]
public sealed class ForgedStringList
{
    public string?[] _items = Array.Empty<string>();
    public int _size;
    public int _version;
}
