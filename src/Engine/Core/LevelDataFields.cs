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
                    // [NonSerialized] is kept as a field flag, which is read without decoding attributes.
#pragma warning disable SYSLIB0050 // the flag only, no formatter
                    if (f.IsInitOnly || f.IsLiteral || (f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
#pragma warning restore SYSLIB0050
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
