using System.Collections.Concurrent;
using System.Reflection;

namespace Cindervale.Engine;

/// <summary>The component and data-asset classes level files may name, from the registered assemblies.</summary>
internal sealed class ContentTypes
{
    private static readonly ConcurrentDictionary<Assembly, Type[]> AssemblyTypes = new();

    private readonly List<Assembly> _assemblies = new() { typeof(World).Assembly };
    private Dictionary<string, List<Type>>? _byName;
    // A level names the same few types over and over: each name is looked up once (keys and values of
    // reference types, whose dictionary code is compiled ahead of time with the framework).
    private readonly Dictionary<Type, Dictionary<string, Found>> _found = new();

    private sealed record Found(Type? Type, string? Error);

    public void Add(IEnumerable<Assembly> assemblies)
    {
        foreach (Assembly a in assemblies)
            if (!_assemblies.Contains(a)) { _assemblies.Add(a); _byName = null; _found.Clear(); }
    }

    /// <summary>A concrete subclass of <paramref name="baseType"/> by short or full name, or null with why.</summary>
    public Type? Find(string name, Type baseType, out string? error)
    {
        if (!_found.TryGetValue(baseType, out Dictionary<string, Found>? ofBase)) _found[baseType] = ofBase = new(StringComparer.Ordinal);
        if (!ofBase.TryGetValue(name, out Found? found)) ofBase[name] = found = Lookup(name, baseType);
        error = found.Error;
        return found.Type;
    }

    private Found Lookup(string name, Type baseType)
    {
        Dictionary<string, List<Type>> byName = _byName ??= Index();
        if (byName.TryGetValue(name, out List<Type>? found))
        {
            Type[] matching = found.Where(baseType.IsAssignableFrom).ToArray();
            if (matching.Length == 1) return new Found(matching[0], null);
            if (matching.Length > 1)
                return new Found(null, $"type name '{name}' is ambiguous ({string.Join(", ", matching.Select(t => t.FullName))}); use the full name");
            return new Found(null, $"'{name}' is not a {(baseType == typeof(Component) ? "component" : baseType.Name)} type");
        }
        return new Found(null, baseType == typeof(Component) ? $"unknown component type '{name}'" : $"unknown {baseType.Name} type '{name}'");
    }

    private Dictionary<string, List<Type>> Index()
    {
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (Assembly a in _assemblies)
        {
            foreach (Type t in AssemblyTypes.GetOrAdd(a, Load))
            {
                Add(map, t.Name, t);
                if (t.FullName is { } full && full != t.Name) Add(map, full, t);
            }
        }
        return map;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out List<Type>? list)) map[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }

    private static Type[] Load(Assembly a)
    {
        Type?[] all;
        try { all = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { all = e.Types; }
        return all.Where(t => t is not null && t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && !t.Name.Contains('<')
                              && (typeof(Component).IsAssignableFrom(t) || typeof(ScriptableObject).IsAssignableFrom(t)))
                  .Select(t => t!).ToArray();
    }
}
