// Names that the naming rules would change but that something outside the code fixes. A target
// that no longer names anything fails the build (IDE0076).
using System.Diagnostics.CodeAnalysis;

// The binary object format writes a record's fields under their names: the forged records carry
// the names .NET's own List<T> and Dictionary<TKey, TValue> write.
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Engine.Tests.Serialization.ForgedStringList._items",
    Justification = "The binary object format's member name of List<T>.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Engine.Tests.Serialization.ForgedStringList._size",
    Justification = "The binary object format's member name of List<T>.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Engine.Tests.Serialization.ForgedStringList._version",
    Justification = "The binary object format's member name of List<T>.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Engine.Tests.Serialization.ForgedDictionaryWithoutPairs.Version",
    Justification = "The binary object format's member name of Dictionary<TKey, TValue>.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Engine.Tests.Serialization.ForgedDictionaryWithoutPairs.Comparer",
    Justification = "The binary object format's member name of Dictionary<TKey, TValue>.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Engine.Tests.Serialization.ForgedDictionaryWithoutPairs.HashSize",
    Justification = "The binary object format's member name of Dictionary<TKey, TValue>.")]
