/*
 * Maps a decoded class record onto the member shape the caller asked for, refusing the first
 * mismatch with an NrbfFormatException. Root checks the class and its member names, then has
 * Member check and convert each value by its expected kind. Collections go on to the list and
 * dictionary methods, which read the fields the platform types store for themselves. An array's
 * length passes CheckLength before GetArray allocates for it. A path such as "scores[3].value" is
 * passed down so that a refusal can name the exact spot.
 */
using System.Formats.Nrbf;

namespace Cindervale.Engine.Serialization;

/// <summary>
/// Turns decoded records into members of the expected kinds, checking each record's type and each
/// length before it is materialised.
/// </summary>
internal sealed class NrbfRecordMapper
{
    private readonly NrbfLimits _limits;
    // Records that share metadata share its type name object (compared by reference); matching a name
    // against a type is the costly part of a check.
    private readonly Dictionary<(System.Reflection.Metadata.TypeName, Type), bool> _matches = new();

    public NrbfRecordMapper(NrbfLimits limits) => _limits = limits;

    public NrbfClass Root(SerializationRecord root, NrbfClassShape shape)
    {
        // The full name leaves out the library, so the same class name from another assembly
        // passes here.
        if (root is not ClassRecord record || record.TypeName.IsArray || record.TypeName.FullName != shape.ClassName)
            throw Refuse($"The data holds {Describe(root)}, not a '{shape.ClassName}'.");

        // Unknown names are refused here, and missing ones later, when Member asks Raw for each
        // expected name. Stored order does not matter, because the result follows the order of the
        // shape.
        var expected = new HashSet<string>(shape.Members.Select(m => m.Name), StringComparer.Ordinal);
        foreach (string name in record.MemberNames)
            if (!expected.Contains(name)) throw Refuse($"'{shape.ClassName}' has an unknown member '{Shorten(name)}'.");

        var members = new NrbfMember[shape.Members.Count];
        for (int i = 0; i < members.Length; i++) members[i] = Member(record, shape.Members[i]);
        // A root type name without an assembly part gets the core library's name, so the result
        // has a library name either way.
        string library = record.TypeName.AssemblyName?.FullName is { Length: > 0 } named ? named : NrbfTypeNames.CoreLibrary;
        return new NrbfClass(library, shape.ClassName, members);
    }

    /// <summary>
    /// Null fails the pattern of the three primitive kinds and is refused, while strings and
    /// collections carry it through as a null member.
    /// </summary>
    private NrbfMember Member(ClassRecord record, NrbfMemberShape m)
    {
        // The name is passed as its own path too, which is how Raw recognises a top-level member
        // and picks the shorter message.
        object? raw = Raw(record, m.Name, m.Name);
        return m.Kind switch
        {
            NrbfValueKind.Boolean => NrbfMember.Boolean(m.Name, raw is bool b ? b : throw WrongType(m.Name, "a boolean", raw)),
            NrbfValueKind.Int32 => NrbfMember.Int32(m.Name, raw is int n ? n : throw WrongType(m.Name, "an Int32", raw)),
            NrbfValueKind.Single => NrbfMember.Single(m.Name, raw is float f ? f : throw WrongType(m.Name, "a Single", raw)),
            NrbfValueKind.String => NrbfMember.String(m.Name, raw is null or string ? (string?)raw : throw WrongType(m.Name, "a string", raw)),
            NrbfValueKind.StringList => NrbfMember.StringList(m.Name, raw == null ? null : StringList(Class<List<string>>(raw, m.Name), m.Name)),
            NrbfValueKind.Int32List => NrbfMember.Int32List(m.Name, raw == null ? null : Int32List(Class<List<int>>(raw, m.Name), m.Name)),
            NrbfValueKind.StringInt32Dictionary => NrbfMember.StringInt32Dictionary(m.Name,
                raw == null ? null : StringInt32Dictionary(Class<Dictionary<string, int>>(raw, m.Name), m.Name)),
            NrbfValueKind.StringInt32ListDictionary => NrbfMember.StringInt32ListDictionary(m.Name,
                raw == null ? null : StringInt32ListDictionary(Class<Dictionary<string, List<int>>>(raw, m.Name), m.Name)),
            _ => throw new ArgumentOutOfRangeException(nameof(m), m.Kind, "Unknown member kind."),
        };
    }

    /// <summary>
    /// A list is stored as its backing array and a count, and the array may be longer. With four
    /// slots and a _size of 3, entries 0 to 2 are copied and slot 3 is ignored.
    /// </summary>
    private List<string> StringList(ClassRecord record, string path)
    {
        object? raw = Raw(record, "_items", path);
        var items = raw as SZArrayRecord<string?> ?? throw WrongType(path + "._items", "a string array", raw);
        // This has to come before GetArray, since it holds the length check that guards the
        // allocation.
        int size = ListSize(record, items.Length, path);
        // Nulls are let through because the spare slots beyond _size normally hold them; the loop
        // refuses a null among the entries in use.
        string?[] values = items.GetArray(allowNulls: true);
        var list = new List<string>(size);
        for (int i = 0; i < size; i++) list.Add(values[i] ?? throw Refuse($"{path}[{i}] is null."));
        return list;
    }

    private List<int> Int32List(ClassRecord record, string path)
    {
        object? raw = Raw(record, "_items", path);
        var items = raw as SZArrayRecord<int> ?? throw WrongType(path + "._items", "an Int32 array", raw);
        int size = ListSize(record, items.Length, path);
        int[] values = items.GetArray();
        var list = new List<int>(size);
        for (int i = 0; i < size; i++) list.Add(values[i]);
        return list;
    }

    /// <summary>
    /// Returns a count between 0 and the capacity, so callers can index the array up to it without
    /// a further check.
    /// </summary>
    private int ListSize(ClassRecord record, int capacity, string path)
    {
        CheckLength(capacity, path);
        int size = Int32(record, "_size", path);
        // Read only to insist that the field is there and is an Int32; the value is dropped.
        Int32(record, "_version", path);
        if (size < 0 || size > capacity) throw Refuse($"{path} claims {size} entries in room for {capacity}.");
        return size;
    }

    private Dictionary<string, int> StringInt32Dictionary(ClassRecord record, string path)
    {
        var result = new Dictionary<string, int>();
        foreach ((ClassRecord pair, string at) in Pairs<KeyValuePair<string, int>>(record, path))
        {
            string key = Key(pair, at);
            object? value = Raw(pair, "value", at);
            if (value is not int n) throw WrongType(at + ".value", "an Int32", value);
            // TryAdd turns a repeated key into a refusal, rather than letting the later value
            // replace the earlier one.
            if (!result.TryAdd(key, n)) throw Refuse($"{path} holds the key \"{Shorten(key)}\" twice.");
        }
        return result;
    }

    private Dictionary<string, List<int>> StringInt32ListDictionary(ClassRecord record, string path)
    {
        var result = new Dictionary<string, List<int>>();
        foreach ((ClassRecord pair, string at) in Pairs<KeyValuePair<string, List<int>>>(record, path))
        {
            string key = Key(pair, at);
            object? value = Raw(pair, "value", at);
            // A null list is refused inside a dictionary, though a list that is itself a member of
            // the root may be null.
            if (value == null) throw Refuse($"{at}.value is null.");
            List<int> list = Int32List(Class<List<int>>(value, at + ".value"), at + ".value");
            if (!result.TryAdd(key, list)) throw Refuse($"{path} holds the key \"{Shorten(key)}\" twice.");
        }
        return result;
    }

    /// <summary>The key/value pair records of a dictionary, in the order stored.</summary>
    private List<(ClassRecord Pair, string Path)> Pairs<TPair>(ClassRecord record, string path)
    {
        Int32(record, "Version", path);
        object? comparer = Raw(record, "Comparer", path);
        // The comparer is not used: dictionaries are rebuilt with the default ordinal one.
        if (comparer is not null and not ClassRecord) throw WrongType(path + ".Comparer", "a comparer object", comparer);
        int hashSize = Int32(record, "HashSize", path);
        // Beyond this check the size only tells whether there are pairs to read; it does not size
        // the result.
        if (hashSize < 0) throw Refuse($"{path}.HashSize is negative.");
        var result = new List<(ClassRecord, string)>();
        // A dictionary without buckets never held an entry; .NET ignores any pairs it lists.
        if (hashSize == 0) return result;

        // Asked for only when HashSize is above zero, so a dictionary without buckets may lack
        // this member altogether.
        object? raw = Raw(record, "KeyValuePairs", path);
        if (raw is not SZArrayRecord<SerializationRecord> pairs) throw WrongType(path + ".KeyValuePairs", "an array of pairs", raw);
        CheckLength(pairs.Length, path);
        // Nulls are allowed here so that an empty element reaches the check below and is refused
        // with its index.
        SerializationRecord?[] elements = pairs.GetArray(allowNulls: true);
        for (int i = 0; i < elements.Length; i++)
        {
            string at = $"{path}[{i}]";
            if (elements[i] is not ClassRecord pair || !Matches(pair, typeof(TPair)))
                throw WrongType(at, "a key/value pair", elements[i]);
            result.Add((pair, at));
        }
        return result;
    }

    private static string Key(ClassRecord pair, string path) =>
        Raw(pair, "key", path) switch
        {
            string s => s,
            null => throw Refuse($"{path}.key is null."),
            object other => throw WrongType(path + ".key", "a string", other),
        };

    /// <summary>
    /// The limit applies to the room in the stored array, not to the entries in use: a list of 3
    /// entries in an oversized array is refused.
    /// </summary>
    private void CheckLength(int length, string path)
    {
        if (length < 0 || length > _limits.MaxCollectionLength)
            throw Refuse($"{path} has room for {length} entries, more than the {_limits.MaxCollectionLength} allowed.");
    }

    private ClassRecord Class<T>(object raw, string path) =>
        raw is ClassRecord r && Matches(r, typeof(T)) ? r : throw WrongType(path, Friendly(typeof(T)), raw);

    /// <summary>
    /// A thousand lists whose records share one type name object cost a single TypeNameMatches
    /// call; the others are dictionary lookups. The type is part of the key because the answer
    /// depends on both.
    /// </summary>
    private bool Matches(ClassRecord record, Type type)
    {
        var key = (record.TypeName, type);
        if (!_matches.TryGetValue(key, out bool matches)) _matches[key] = matches = record.TypeNameMatches(type);
        return matches;
    }

    private static int Int32(ClassRecord record, string member, string path)
    {
        object? raw = Raw(record, member, path);
        return raw is int n ? n : throw WrongType($"{path}.{member}", "an Int32", raw);
    }

    /// <summary>
    /// Testing HasMember first keeps a missing member apart from a stored null, which is returned
    /// as null for the caller to judge. Strings and primitives come back as plain values, other
    /// objects as records.
    /// </summary>
    private static object? Raw(ClassRecord record, string member, string path)
    {
        if (!record.HasMember(member))
            throw Refuse(member == path ? $"The member '{member}' is missing." : $"{path} has no member '{member}'.");
        return record.GetRawValue(member);
    }

    private static NrbfFormatException WrongType(string path, string expected, object? found) =>
        Refuse($"{path} should be {expected} but is {Describe(found)}.");

    /// <summary>
    /// Messages can quote names and text from the payload, which may contain line breaks, so they
    /// are flattened to one line.
    /// </summary>
    private static NrbfFormatException Refuse(string message) => new(NrbfReader.OneLine(message));

    private static string Describe(object? value) => value switch
    {
        null => "null",
        SerializationRecord r => $"'{Shorten(r.TypeName.FullName)}'",
        _ => $"{value.GetType().Name} {Shorten(value.ToString() ?? "")}",
    };

    /// <summary>
    /// Recursion spells out nested arguments: a dictionary of lists becomes Dictionary&lt;String,
    /// List&lt;Int32&gt;&gt;.
    /// </summary>
    private static string Friendly(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Friendly))}>"
        : t.Name;

    /// <summary>
    /// The core library's name is removed before the cut, so that the 120 characters kept go to the
    /// telling part of a generic name.
    /// </summary>
    private static string Shorten(string name)
    {
        name = name.Replace(", " + NrbfTypeNames.CoreLibrary, "");
        return name.Length <= 120 ? name : name[..120] + "…";
    }
}
