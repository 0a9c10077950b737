using System.Collections.Concurrent;
using System.Reflection;

namespace Cindervale.Engine;

/// <summary>Level-data fields of a type by the name a file uses; cached per type.</summary>
internal static class LevelFieldMap
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Cache = new();

    /// <summary>The field a key names: its exact name, else the same name with a leading underscore.</summary>
    public static FieldInfo? Find(Type type, string key)
    {
        Dictionary<string, FieldInfo> map = Cache.GetOrAdd(type, Build);
        if (map.TryGetValue(key, out FieldInfo? f)) return f;
        return map.GetValueOrDefault("_" + key);
    }

    private static Dictionary<string, FieldInfo> Build(Type type)
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Base fields come first, so a field hidden by a derived one of the same name is replaced by it.
        foreach (FieldInfo f in LevelDataFields.Of(type)) map[f.Name] = f;
        return map;
    }
}
