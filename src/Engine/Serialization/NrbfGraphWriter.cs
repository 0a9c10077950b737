/*
 * Turns one NrbfClass and the collections it reaches into a stream of records on an
 * NrbfRecordWriter. Write gives the root its id, queues it, and then takes objects off the queue
 * until none are left; WriteObject picks the record by the object's type. Writing an object calls
 * Reference for each object it points to, which queues those seen for the first time, so nesting
 * is handled without recursion. The id, library and metadata tables are shared by the whole run,
 * and the order of look-ups decides the numbers. Collections are read when their turn comes, so
 * they must not change during Write.
 */
namespace Cindervale.Engine.Serialization;

/// <summary>
/// Writes one class object and everything it refers to as .NET's binary serialiser lays them out:
/// the root first, then each referenced object in the order it was first referred to; strings
/// written where they first appear and referred to after; a class's metadata written once and
/// reused by later objects of the same layout.
/// </summary>
internal sealed class NrbfGraphWriter
{
    // Stands for the platform's one default string comparer, which every dictionary shares.
    private static readonly object StringComparerObject = new();

    private readonly NrbfRecordWriter _out;
    private readonly NrbfLimits _limits;
    private readonly NrbfObjectIds _ids = new();
    private readonly Dictionary<string, int> _libraryIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by type name, holding only the last full record of that type: the id of the object
    /// that carried it and the layout it declared.
    /// </summary>
    private readonly Dictionary<string, (int Id, NrbfClassLayout Layout)> _metadata = new(StringComparer.Ordinal);
    /// <summary>
    /// First in, first out, which gives the breadth-first order of records. An object enters once,
    /// when Reference first meets it.
    /// </summary>
    private readonly Queue<(object Obj, int Id)> _pending = new();

    public NrbfGraphWriter(NrbfRecordWriter output, NrbfLimits limits)
    {
        _out = output;
        _limits = limits;
    }

    public void Write(NrbfClass root)
    {
        // The first look-up on fresh ids, so the root gets 1. The header names that id and so has
        // to come after the look-up.
        int rootId = _ids.GetId(root, out _);
        _out.SerializationHeader(rootId);
        _pending.Enqueue((root, rootId));
        while (_pending.TryDequeue(out (object Obj, int Id) next)) WriteObject(next.Obj, next.Id);
        _out.MessageEnd();
        // Checked after the whole graph is written, since the length is known only then. When this
        // throws, the output already holds every record, as it holds some when an earlier check
        // throws.
        if (_out.Length > _limits.MaxPayloadBytes)
            throw new NrbfFormatException($"'{root.ClassName}' takes {_out.Length} bytes, more than the {_limits.MaxPayloadBytes} allowed.");
    }

    private void WriteObject(object obj, int id)
    {
        switch (obj)
        {
            case NrbfClass c: WriteUserClass(c, id); break;
            // Count and Capacity are read here, when the list is taken off the queue, not when it
            // was first referred to.
            case List<string> list: WriteList(id, NrbfClassLayout.StringList, list.Count, ItemsOf(list, list.Count, list.Capacity)); break;
            case List<int> list: WriteList(id, NrbfClassLayout.Int32List, list.Count, ItemsOf(list, list.Count, list.Capacity)); break;
            case Dictionary<string, int> d:
                WriteDictionary(id, d, d.Count, NrbfClassLayout.StringInt32DictionaryEmpty, NrbfClassLayout.StringInt32Dictionary);
                break;
            case Dictionary<string, List<int>> d:
                WriteDictionary(id, d, d.Count, NrbfClassLayout.StringInt32ListDictionaryEmpty, NrbfClassLayout.StringInt32ListDictionary);
                break;
            case NrbfPendingArray a: WriteArray(a, id); break;
            default:
                // The comparer has no members, so its class head is its whole record.
                if (ReferenceEquals(obj, StringComparerObject)) ClassHead(id, NrbfClassLayout.StringEqualityComparer, null);
                else throw new InvalidOperationException($"No record layout for {obj.GetType()}.");
                break;
        }
    }

    private void WriteUserClass(NrbfClass c, int id)
    {
        if (!_libraryIds.TryGetValue(c.LibraryName, out int libraryId))
        {
            // A library has no object of its own, so a throwaway one takes the next number. With
            // root 1 and library 2, a first string member gets 3 and a list after it 4. The same
            // string again uses up 5 but is still referred to as 3.
            libraryId = _ids.GetId(new object(), out _);
            _libraryIds.Add(c.LibraryName, libraryId);
            // Written before the class head below, which refers to the library by this id.
            _out.BinaryLibrary(libraryId, c.LibraryName);
        }
        var types = new NrbfMemberType[c.Members.Count];
        for (int i = 0; i < types.Length; i++) types[i] = TypeOf(c.Members[i]);
        // The layout lists the types of all members first; the values then follow in the same
        // order with no names, so both loops must go through Members alike.
        ClassHead(id, new NrbfClassLayout(c.ClassName, types), libraryId);
        foreach (NrbfMember m in c.Members)
        {
            switch (m.Kind)
            {
                case NrbfValueKind.Boolean: _out.Boolean(m.AsBoolean()); break;
                case NrbfValueKind.Int32: _out.Int32(m.AsInt32()); break;
                case NrbfValueKind.Single: _out.Single(m.AsSingle()); break;
                case NrbfValueKind.String: StringMember(m.AsString()); break;
                // The collection kinds: only a reference, or a null, is written here, and the
                // collection itself comes later from the queue.
                default: Reference(m.Value); break;
            }
        }
    }

    private static NrbfMemberType TypeOf(NrbfMember m) => m.Kind switch
    {
        NrbfValueKind.Boolean => NrbfMemberType.Boolean(m.Name),
        NrbfValueKind.Int32 => NrbfMemberType.Int32(m.Name),
        NrbfValueKind.Single => NrbfMemberType.Single(m.Name),
        NrbfValueKind.String => NrbfMemberType.String(m.Name),
        NrbfValueKind.StringList => NrbfMemberType.SystemClass(m.Name, NrbfTypeNames.StringList),
        NrbfValueKind.Int32List => NrbfMemberType.SystemClass(m.Name, NrbfTypeNames.Int32List),
        NrbfValueKind.StringInt32Dictionary => NrbfMemberType.SystemClass(m.Name, NrbfTypeNames.StringInt32Dictionary),
        NrbfValueKind.StringInt32ListDictionary => NrbfMemberType.SystemClass(m.Name, NrbfTypeNames.StringInt32ListDictionary),
        _ => throw new ArgumentOutOfRangeException(nameof(m), m.Kind, "Unknown member kind."),
    };

    private NrbfPendingArray ItemsOf<T>(List<T> list, int size, int capacity)
    {
        if (size > _limits.MaxCollectionLength)
            throw new NrbfFormatException($"A list of {size} entries is longer than the {_limits.MaxCollectionLength} allowed.");
        // T is only ever string or int here, so anything that is not string takes the int items.
        if (capacity == 0) return typeof(T) == typeof(string) ? NrbfPendingArray.EmptyStringItems : NrbfPendingArray.EmptyInt32Items;
        // Spare capacity is written as the list has it, unless it would make the file unreadable.
        return new NrbfPendingArray(list, capacity <= _limits.MaxCollectionLength ? capacity : size);
    }

    private void WriteList(int id, NrbfClassLayout layout, int size, NrbfPendingArray items)
    {
        ClassHead(id, layout, null);
        // Takes the array's id after the class head is written; the array record itself waits in
        // the queue. The order of these fields must match the layout: _items, _size, _version.
        Reference(items);
        _out.Int32(size);
        // The version counts changes; a list built by adding its entries has made this many.
        _out.Int32(size);
    }

    private void WriteDictionary<TValue>(int id, Dictionary<string, TValue> d, int count, NrbfClassLayout empty, NrbfClassLayout full)
    {
        if (count > _limits.MaxCollectionLength)
            throw new NrbfFormatException($"A dictionary of {count} entries is larger than the {_limits.MaxCollectionLength} allowed.");
        // The bucket count, as the dictionary has it; 0 means it never held an entry and has no pairs array.
        int hashSize = d.EnsureCapacity(0);
        // A dictionary that was filled and then emptied still has buckets, so it takes the full
        // layout and a pairs array of length 0.
        ClassHead(id, hashSize == 0 ? empty : full, null);
        _out.Int32(count); // version, as for a dictionary built by adding its entries
        // The first dictionary queues the comparer; later ones find its id and write only a
        // reference.
        Reference(StringComparerObject);
        _out.Int32(hashSize);
        if (hashSize != 0) Reference(new NrbfPendingArray(d, count));
    }

    private void WriteArray(NrbfPendingArray a, int id)
    {
        switch (a.Source)
        {
            case List<string> list:
                _out.ArraySingleString(id, a.Length);
                // Strings are written in place inside the array, and a repeated text becomes a
                // reference to its first appearance.
                for (int i = 0; i < list.Count; i++)
                    ArrayString(list[i] ?? throw NullEntry("list", i));
                // Fills the spare slots: a list of 3 entries with capacity 4 is written with
                // length 4 and one null at the end.
                _out.Nulls(a.Length - list.Count);
                break;
            case List<int> list:
                _out.ArraySinglePrimitiveInt32(id, a.Length, list, list.Count);
                break;
            case Dictionary<string, int> d:
                _out.BinaryArrayOfSystemClass(id, a.Length, NrbfTypeNames.StringInt32Pair);
                foreach (KeyValuePair<string, int> pair in d)
                {
                    // Pairs are structs, so they stand inline in the array and take a negative
                    // number: when the next number is 9, the pair gets -9 and the following object
                    // 10. The first pair carries the metadata and the later ones point back to its
                    // negative id.
                    ClassHead(_ids.NextStructId(), NrbfClassLayout.StringInt32Pair, null);
                    StringMember(pair.Key);
                    _out.Int32(pair.Value);
                }
                break;
            case Dictionary<string, List<int>> d:
                _out.BinaryArrayOfSystemClass(id, a.Length, NrbfTypeNames.StringInt32ListPair);
                foreach (KeyValuePair<string, List<int>> pair in d)
                {
                    ClassHead(_ids.NextStructId(), NrbfClassLayout.StringInt32ListPair, null);
                    StringMember(pair.Key);
                    // The list is queued, not written inline, so its record follows this array.
                    // Two keys holding the same list instance share one id.
                    Reference(pair.Value ?? throw NullEntry($"dictionary entry \"{pair.Key}\"", -1));
                }
                break;
            default:
                throw new InvalidOperationException($"No array layout for {a.Source.GetType()}.");
        }
    }

    /// <summary>A class record, or a ClassWithId when an earlier object of the same layout was written.</summary>
    private void ClassHead(int id, NrbfClassLayout layout, int? libraryId)
    {
        // The name alone is not enough, as an empty and a filled dictionary share a type name but
        // differ by the KeyValuePairs member. The sequence empty, filled, empty therefore writes
        // full metadata three times, each replacing the entry before it.
        if (_metadata.TryGetValue(layout.TypeName, out (int Id, NrbfClassLayout Layout) seen) && seen.Layout.SameAs(layout))
        {
            // Refers to the object that carried the metadata, so the table entry stays as it is.
            _out.ClassWithId(id, seen.Id);
            return;
        }
        _metadata[layout.TypeName] = (id, layout);
        if (libraryId is int library) _out.ClassWithMembersAndTypes(id, layout, library);
        else _out.SystemClassWithMembersAndTypes(id, layout);
    }

    private void StringMember(string? value)
    {
        // A null takes no id, so the numbers of later objects do not shift.
        if (value == null) _out.Nulls(1);
        else ArrayString(value);
    }

    private void ArrayString(string value)
    {
        int id = _ids.GetId(value, out bool isNew);
        if (isNew) _out.BinaryObjectString(id, value);
        else _out.MemberReference(id);
    }

    private void Reference(object? obj)
    {
        if (obj == null)
        {
            _out.Nulls(1);
            return;
        }
        // Looked up even when the object is known, because the look-up itself can use up a number.
        int id = _ids.GetId(obj, out bool isNew);
        if (isNew) _pending.Enqueue((obj, id));
        _out.MemberReference(id);
    }

    /// <summary>
    /// A negative index selects the wording without a position, for dictionary values.
    /// </summary>
    private static NrbfFormatException NullEntry(string what, int index) =>
        new(index >= 0 ? $"A {what} holds null at index {index}; entries must not be null." : $"The {what} holds null; values must not be null.");
}
