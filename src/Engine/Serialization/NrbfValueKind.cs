namespace Cindervale.Engine.Serialization;

/// <summary>
/// The member types a class written in the binary object format can hold: three primitives, strings,
/// and the four platform collections the save file needs, each written the way .NET's binary
/// serialiser writes that collection.
/// </summary>
public enum NrbfValueKind
{
    Boolean,
    Int32,
    Single,
    /// <summary>A string, or null.</summary>
    String,
    /// <summary><c>List&lt;string&gt;</c>, or null.</summary>
    StringList,
    /// <summary><c>List&lt;int&gt;</c>, or null.</summary>
    Int32List,
    /// <summary><c>Dictionary&lt;string, int&gt;</c>, or null.</summary>
    StringInt32Dictionary,
    /// <summary><c>Dictionary&lt;string, List&lt;int&gt;&gt;</c>, or null.</summary>
    StringInt32ListDictionary,
}
