using System.Reflection;

namespace Cindervale.Engine;

/// <summary>The fields of a type that are level data: public instance fields and those marked [LevelData].</summary>
public static class LevelDataFields
{
    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out FieldInfo[]? fields)) return fields;
            var list = new List<FieldInfo>();
            var stack = new Stack<Type>();
            for (Type? t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType) stack.Push(t);
            // Base class fields first, in declaration order.
            foreach (Type t in stack)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (f.Name.Contains('<')) continue; // compiler-generated backing fields
                    if (f.IsPublic || f.IsDefined(typeof(LevelDataAttribute), inherit: false)) list.Add(f);
                }
            }
            fields = list.ToArray();
            Cache[type] = fields;
            return fields;
        }
    }
}
