/*
 * Composes the type names once, when the class is initialised, from a definition and its
 * library-qualified arguments. Static fields are set in textual order, so String, Int32 and
 * Int32List must stay above the names built from them, which would otherwise contain empty
 * brackets.
 */
namespace Cindervale.Engine.Serialization;

/// <summary>
/// Type names of the platform types as .NET's binary serialiser records them: the core library is
/// always named by its old desktop identity, so files move between runtimes.
/// </summary>
internal static class NrbfTypeNames
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public static readonly string String = Qualified("System.String");
    public static readonly string Int32 = Qualified("System.Int32");

    public static readonly string StringList = Generic("System.Collections.Generic.List`1", String);
    public static readonly string Int32List = Generic("System.Collections.Generic.List`1", Int32);
    public static readonly string StringInt32Dictionary = Generic("System.Collections.Generic.Dictionary`2", String, Int32);
    /// <summary>
    /// Int32List has no library part of its own, so it is qualified here before serving as an
    /// argument.
    /// </summary>
    public static readonly string StringInt32ListDictionary =
        Generic("System.Collections.Generic.Dictionary`2", String, Qualified(Int32List));
    public static readonly string StringEqualityComparer = Generic("System.Collections.Generic.GenericEqualityComparer`1", String);
    public static readonly string StringInt32Pair = Generic("System.Collections.Generic.KeyValuePair`2", String, Int32);
    public static readonly string StringInt32ListPair =
        Generic("System.Collections.Generic.KeyValuePair`2", String, Qualified(Int32List));

    public static string Qualified(string fullName) => fullName + ", " + CoreLibrary;

    /// <summary>
    /// Each argument gets its own brackets inside the outer pair, because its name contains commas:
    /// List`1[[System.Int32, mscorlib, …]].
    /// </summary>
    private static string Generic(string definition, params string[] qualifiedArguments) =>
        definition + "[" + string.Join(",", qualifiedArguments.Select(a => "[" + a + "]")) + "]";
}
