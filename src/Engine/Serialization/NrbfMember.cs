/*
 * Holds one value of a fixed set of kinds under a name, as a tagged union. The static factories
 * are the way in: each pairs a kind with the matching storage, an int for primitives or an object
 * reference for strings and collections. The As methods are the way out, and each checks the kind
 * before it reads, so a wrong accessor throws instead of reinterpreting the storage. Value gives
 * the same content untyped, which NrbfGraphWriter uses for collections.
 */
namespace Cindervale.Engine.Serialization;

/// <summary>
/// One named member of a class record with a typed value. Collections are the caller's own
/// objects and are read when written, so a list's capacity and a dictionary's bucket count go into
/// the file as .NET's serialiser would write them.
/// </summary>
public readonly struct NrbfMember
{
    /// <summary>
    /// Used for Boolean (0 or 1), Int32 and Single (its raw bits); 0 for the other kinds.
    /// </summary>
    private readonly int _bits;
    /// <summary>
    /// The caller's string or collection, which may be null; null for primitives.
    /// </summary>
    private readonly object? _reference;

    private NrbfMember(string name, NrbfValueKind kind, int bits, object? reference)
    {
        // A default instance does not pass through here and has a null Name, which the NrbfClass
        // constructor rejects.
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Kind = kind;
        _bits = bits;
        _reference = reference;
    }

    public string Name { get; }
    public NrbfValueKind Kind { get; }

    /// <summary>The value: a boxed primitive, a string, one of the collections, or null.</summary>
    public object? Value => Kind switch
    {
        NrbfValueKind.Boolean => AsBoolean(),
        NrbfValueKind.Int32 => AsInt32(),
        NrbfValueKind.Single => AsSingle(),
        _ => _reference,
    };

    public static NrbfMember Boolean(string name, bool value) => new(name, NrbfValueKind.Boolean, value ? 1 : 0, null);
    public static NrbfMember Int32(string name, int value) => new(name, NrbfValueKind.Int32, value, null);
    /// <summary>
    /// Keeps the exact bit pattern, with no rounding: 1.0f is stored as 0x3F800000, and AsSingle
    /// turns it back.
    /// </summary>
    public static NrbfMember Single(string name, float value) =>
        new(name, NrbfValueKind.Single, BitConverter.SingleToInt32Bits(value), null);
    public static NrbfMember String(string name, string? value) => new(name, NrbfValueKind.String, 0, value);
    public static NrbfMember StringList(string name, List<string>? value) => new(name, NrbfValueKind.StringList, 0, value);
    public static NrbfMember Int32List(string name, List<int>? value) => new(name, NrbfValueKind.Int32List, 0, value);
    public static NrbfMember StringInt32Dictionary(string name, Dictionary<string, int>? value) =>
        new(name, NrbfValueKind.StringInt32Dictionary, 0, value);
    public static NrbfMember StringInt32ListDictionary(string name, Dictionary<string, List<int>>? value) =>
        new(name, NrbfValueKind.StringInt32ListDictionary, 0, value);

    public bool AsBoolean() { Expect(NrbfValueKind.Boolean); return _bits != 0; }
    public int AsInt32() { Expect(NrbfValueKind.Int32); return _bits; }
    public float AsSingle() { Expect(NrbfValueKind.Single); return BitConverter.Int32BitsToSingle(_bits); }
    /// <summary>
    /// The cast cannot fail after Expect, since only the String factory sets this kind and it takes
    /// a string. The collection accessors below rest on the same pairing, and return the stored
    /// instance, not a copy.
    /// </summary>
    public string? AsString() { Expect(NrbfValueKind.String); return (string?)_reference; }
    public List<string>? AsStringList() { Expect(NrbfValueKind.StringList); return (List<string>?)_reference; }
    public List<int>? AsInt32List() { Expect(NrbfValueKind.Int32List); return (List<int>?)_reference; }
    public Dictionary<string, int>? AsStringInt32Dictionary()
    {
        Expect(NrbfValueKind.StringInt32Dictionary);
        return (Dictionary<string, int>?)_reference;
    }
    public Dictionary<string, List<int>>? AsStringInt32ListDictionary()
    {
        Expect(NrbfValueKind.StringInt32ListDictionary);
        return (Dictionary<string, List<int>>?)_reference;
    }

    /// <summary>
    /// Leaves the value out, so it works for any kind.
    /// </summary>
    public override string ToString() => $"{Name} ({Kind})";

    private void Expect(NrbfValueKind kind)
    {
        if (Kind != kind) throw new InvalidOperationException($"Member '{Name}' holds {Kind}, not {kind}.");
    }
}
