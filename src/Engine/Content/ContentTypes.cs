using System.Collections.Concurrent;
using System.Reflection;

namespace Cindervale.Engine;

/// <summary>The component and data-asset classes level files may name, from the registered assemblies.</summary>
internal sealed class ContentTypes
{
    private static readonly ConcurrentDictionary<Assembly, Type[]> AssemblyTypes = new();

    private readonly List<Assembly> _assemblies = new() { typeof(World).Assembly };
    private Dictionary<string, List<Type>>? _byName;
    // A level names the same few types over and over: each name is looked up once.
    private readonly Dictionary<(string name, Type baseType), (Type? type, string? error)> _found = new();

    public void Add(IEnumerable<Assembly> assemblies)
    {
        foreach (Assembly a in assemblies)
            if (!_assemblies.Contains(a)) { _assemblies.Add(a); _byName = null; _found.Clear(); }
    }

    /// <summary>A concrete subclass of <paramref name="baseType"/> by short or full name, or null with why.</summary>
    public Type? Find(string name, Type baseType, out string? error)
    {
        if (!_found.TryGetValue((name, baseType), out (Type? type, string? error) found))
            _found[(name, baseType)] = found = Lookup(name, baseType);
        error = found.error;
        return found.type;
    }

    private (Type?, string?) Lookup(string name, Type baseType)
    {
        Dictionary<string, List<Type>> byName = _byName ??= Index();
        if (byName.TryGetValue(name, out List<Type>? found))
        {
            Type[] matching = found.Where(baseType.IsAssignableFrom).ToArray();
            if (matching.Length == 1) return (matching[0], null);
            if (matching.Length > 1)
                return (null, $"type name '{name}' is ambiguous ({string.Join(", ", matching.Select(t => t.FullName))}); use the full name");
            return (null, $"'{name}' is not a {(baseType == typeof(Component) ? "component" : baseType.Name)} type");
        }
        return (null, baseType == typeof(Component) ? $"unknown component type '{name}'" : $"unknown {baseType.Name} type '{name}'");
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
