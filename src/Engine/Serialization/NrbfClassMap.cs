/*
 * Turns objects of one type into binary class records and back from a single list of members. The
 * typed methods such as Int32 and StringList each add one entry through Add and return the map, so
 * a mapping is built as a chain of calls. Write runs the getters through ToClass and hands the
 * record to NrbfWriter; Read passes Shape to NrbfReader and runs the setters through FromClass.
 * Members must be added before Shape is first read, because that builds the shape once and closes
 * the list. The order of the calls is the order in which members are written.
 */
namespace Cindervale.Engine.Serialization;

/// <summary>
/// A declarative mapping between a type and its class record: one line per member, in file order,
/// naming the member, its kind and how to get and set it. The same list drives writing, the
/// reader's expected shape, and rebuilding the object.
/// </summary>
public sealed class NrbfClassMap<T> where T : class
{
    private readonly Func<T> _create;
    /// <summary>
    /// Get wraps the object's value as a named member and Set unwraps it again. Both come from one
    /// Add call, so the kind in Shape matches what they produce and expect.
    /// </summary>
    private readonly List<(NrbfMemberShape Shape, Func<T, NrbfMember> Get, Action<T, NrbfMember> Set)> _members = new();
    /// <summary>
    /// Null while members may still be added; once set, Add refuses more.
    /// </summary>
    private NrbfClassShape? _shape;

    public NrbfClassMap(string className, Func<T> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(create);
        ClassName = className;
        _create = create;
    }

    public string ClassName { get; }

    public NrbfClassShape Shape => _shape ??= new NrbfClassShape(ClassName, _members.Select(m => m.Shape).ToArray());

    /// <summary>
    /// The same name goes into the shape and the wrapped member, so FromClass can find it by name.
    /// AsBoolean throws when the member holds another kind. The methods below follow the same
    /// pattern.
    /// </summary>
    public NrbfClassMap<T> Boolean(string name, Func<T, bool> get, Action<T, bool> set) =>
        Add(name, NrbfValueKind.Boolean, o => NrbfMember.Boolean(name, get(o)), (o, m) => set(o, m.AsBoolean()));

    public NrbfClassMap<T> Int32(string name, Func<T, int> get, Action<T, int> set) =>
        Add(name, NrbfValueKind.Int32, o => NrbfMember.Int32(name, get(o)), (o, m) => set(o, m.AsInt32()));

    public NrbfClassMap<T> Single(string name, Func<T, float> get, Action<T, float> set) =>
        Add(name, NrbfValueKind.Single, o => NrbfMember.Single(name, get(o)), (o, m) => set(o, m.AsSingle()));

    public NrbfClassMap<T> String(string name, Func<T, string?> get, Action<T, string?> set) =>
        Add(name, NrbfValueKind.String, o => NrbfMember.String(name, get(o)), (o, m) => set(o, m.AsString()));

    /// <summary>
    /// The collection is passed on uncopied: the record holds the very list the getter returned,
    /// and the setter receives the very list the record holds.
    /// </summary>
    public NrbfClassMap<T> StringList(string name, Func<T, List<string>?> get, Action<T, List<string>?> set) =>
        Add(name, NrbfValueKind.StringList, o => NrbfMember.StringList(name, get(o)), (o, m) => set(o, m.AsStringList()));

    public NrbfClassMap<T> Int32List(string name, Func<T, List<int>?> get, Action<T, List<int>?> set) =>
        Add(name, NrbfValueKind.Int32List, o => NrbfMember.Int32List(name, get(o)), (o, m) => set(o, m.AsInt32List()));

    public NrbfClassMap<T> StringInt32Dictionary(string name, Func<T, Dictionary<string, int>?> get, Action<T, Dictionary<string, int>?> set) =>
        Add(name, NrbfValueKind.StringInt32Dictionary, o => NrbfMember.StringInt32Dictionary(name, get(o)),
            (o, m) => set(o, m.AsStringInt32Dictionary()));

    public NrbfClassMap<T> StringInt32ListDictionary(string name, Func<T, Dictionary<string, List<int>>?> get,
        Action<T, Dictionary<string, List<int>>?> set) =>
        Add(name, NrbfValueKind.StringInt32ListDictionary, o => NrbfMember.StringInt32ListDictionary(name, get(o)),
            (o, m) => set(o, m.AsStringInt32ListDictionary()));

    /// <summary>The class record of <paramref name="value"/>, members in map order.</summary>
    public NrbfClass ToClass(T value, string libraryName)
    {
        ArgumentNullException.ThrowIfNull(value);
        var members = new NrbfMember[_members.Count];
        // Filled by index, so the record keeps the order of the Add calls, which is also the order
        // the writer lays out.
        for (int i = 0; i < members.Length; i++) members[i] = _members[i].Get(value);
        return new NrbfClass(libraryName, ClassName, members);
    }

    /// <summary>A new object filled from a record of this map's shape (as <see cref="NrbfReader"/> returns it).</summary>
    public T FromClass(NrbfClass record)
    {
        ArgumentNullException.ThrowIfNull(record);
        T value = _create();
        // Members are looked up by name, not position. One missing from the record throws
        // KeyNotFoundException, one of another kind InvalidOperationException, and the part-filled
        // object is then not returned.
        foreach ((NrbfMemberShape shape, _, Action<T, NrbfMember> set) in _members) set(value, record[shape.Name]);
        return value;
    }

    /// <exception cref="NrbfFormatException">See <see cref="NrbfWriter.ToArray"/>.</exception>
    public byte[] Write(T value, string libraryName, NrbfLimits? limits = null) => NrbfWriter.ToArray(ToClass(value, libraryName), limits);

    /// <exception cref="NrbfFormatException">See <see cref="NrbfReader.Read(byte[], NrbfClassShape, NrbfLimits?)"/>.</exception>
    public T Read(byte[] payload, NrbfLimits? limits = null) => FromClass(NrbfReader.Read(payload, Shape, limits));

    private NrbfClassMap<T> Add(string name, NrbfValueKind kind, Func<T, NrbfMember> get, Action<T, NrbfMember> set)
    {
        // A member added now would be written by ToClass but be absent from the cached shape that
        // Read checks against.
        if (_shape != null) throw new InvalidOperationException("Members cannot be added after the map has been used.");
        if (_members.Any(m => m.Shape.Name == name)) throw new ArgumentException($"Member '{name}' is mapped twice.", nameof(name));
        _members.Add((new NrbfMemberShape(name, kind), get, set));
        return this;
    }
}
