namespace Cindervale.Engine.Serialization;

/// <summary>
/// The metadata of a class record: type name and member types. The layouts of the platform
/// collections are fixed and match what .NET's serialiser writes for them.
/// </summary>
internal sealed class NrbfClassLayout
{
    public static readonly NrbfClassLayout StringList = new(NrbfTypeNames.StringList,
        new NrbfMemberType("_items", NrbfBinaryType.StringArray), NrbfMemberType.Int32("_size"), NrbfMemberType.Int32("_version"));

    public static readonly NrbfClassLayout Int32List = new(NrbfTypeNames.Int32List,
        new NrbfMemberType("_items", NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Int32), NrbfMemberType.Int32("_size"),
        NrbfMemberType.Int32("_version"));

    // A dictionary that never held an entry has no buckets and writes no KeyValuePairs member.
    public static readonly NrbfClassLayout StringInt32DictionaryEmpty = Dictionary(NrbfTypeNames.StringInt32Dictionary, null);
    public static readonly NrbfClassLayout StringInt32Dictionary =
        Dictionary(NrbfTypeNames.StringInt32Dictionary, NrbfTypeNames.StringInt32Pair + "[]");
    public static readonly NrbfClassLayout StringInt32ListDictionaryEmpty = Dictionary(NrbfTypeNames.StringInt32ListDictionary, null);
    public static readonly NrbfClassLayout StringInt32ListDictionary =
        Dictionary(NrbfTypeNames.StringInt32ListDictionary, NrbfTypeNames.StringInt32ListPair + "[]");

    public static readonly NrbfClassLayout StringEqualityComparer = new(NrbfTypeNames.StringEqualityComparer);

    public static readonly NrbfClassLayout StringInt32Pair = new(NrbfTypeNames.StringInt32Pair,
        NrbfMemberType.String("key"), NrbfMemberType.Int32("value"));
    public static readonly NrbfClassLayout StringInt32ListPair = new(NrbfTypeNames.StringInt32ListPair,
        NrbfMemberType.String("key"), NrbfMemberType.SystemClass("value", NrbfTypeNames.Int32List));

    public NrbfClassLayout(string typeName, params NrbfMemberType[] members)
    {
        TypeName = typeName;
        Members = members;
    }

    public string TypeName { get; }
    public IReadOnlyList<NrbfMemberType> Members { get; }

    /// <summary>Whether a later object may reuse this record's metadata (a ClassWithId record).</summary>
    public bool SameAs(NrbfClassLayout other) =>
        ReferenceEquals(this, other) || (TypeName == other.TypeName && Members.SequenceEqual(other.Members));

    private static NrbfClassLayout Dictionary(string typeName, string? pairArrayTypeName)
    {
        var members = new List<NrbfMemberType>
        {
            NrbfMemberType.Int32("Version"),
            NrbfMemberType.SystemClass("Comparer", NrbfTypeNames.StringEqualityComparer),
            NrbfMemberType.Int32("HashSize"),
        };
        if (pairArrayTypeName != null) members.Add(NrbfMemberType.SystemClass("KeyValuePairs", pairArrayTypeName));
        return new NrbfClassLayout(typeName, members.ToArray());
    }
}
