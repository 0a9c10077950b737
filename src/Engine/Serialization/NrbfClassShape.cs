namespace Cindervale.Engine.Serialization;

/// <summary>
/// What a reader accepts as the root object: a class of this full type name (from any library) with
/// exactly these members, each of its kind.
/// </summary>
public sealed class NrbfClassShape
{
    public NrbfClassShape(string className, IReadOnlyList<NrbfMemberShape> members)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(members);
        ClassName = className;
        Members = members;
    }

    public string ClassName { get; }
    public IReadOnlyList<NrbfMemberShape> Members { get; }
}
