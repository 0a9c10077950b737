namespace Cindervale.Engine.Serialization;

/// <summary>
/// A class object in the binary object format: the library (assembly) it comes from, its full type
/// name, and its members in the order they are written.
/// </summary>
public sealed class NrbfClass
{
    public NrbfClass(string libraryName, string className, IReadOnlyList<NrbfMember> members)
    {
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(members);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (NrbfMember m in members)
        {
            if (m.Name is null) throw new ArgumentException("A member has no name.", nameof(members));
            if (!seen.Add(m.Name)) throw new ArgumentException($"Member '{m.Name}' appears twice.", nameof(members));
        }
        LibraryName = libraryName;
        ClassName = className;
        Members = members;
    }

    public string LibraryName { get; }
    public string ClassName { get; }
    public IReadOnlyList<NrbfMember> Members { get; }

    /// <summary>The member of that name; throws when the class has none.</summary>
    public NrbfMember this[string name]
    {
        get
        {
            foreach (NrbfMember m in Members)
                if (m.Name == name) return m;
            throw new KeyNotFoundException($"Class '{ClassName}' has no member '{name}'.");
        }
    }
}
