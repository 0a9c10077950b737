using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Cindervale.Engine;

/// <summary>The component and data-asset classes level files may name, from the registered assemblies.</summary>
internal sealed class ContentTypes
{
    // The names of every class an assembly defines, read from its metadata: loading every type of the game
    // (what Assembly.GetTypes does) costs a first load more than the few dozen a scene names, so a type is
    // loaded only once a level asks for its name.
    private static readonly ConcurrentDictionary<Assembly, TypeName[]> AssemblyNames = new();

    private readonly List<Assembly> _assemblies = new() { typeof(World).Assembly };
    private Dictionary<string, List<Candidate>>? _byName;
    // A level names the same few types over and over: each name is looked up once (keys and values of
    // reference types, whose dictionary code is compiled ahead of time with the framework).
    private readonly Dictionary<Type, Dictionary<string, Found>> _found = new();

    private sealed record Found(Type? Type, string? Error);

    /// <summary>A class by its reflection full name, or a type already loaded where the metadata could not be read.</summary>
    private sealed record TypeName(string Name, string FullName, Type? Loaded);

    private sealed class Candidate(Assembly assembly, TypeName name)
    {
        private bool _resolved;
        private Type? _type;

        /// <summary>The class if it is one levels may name (a concrete component or data asset), else null.</summary>
        public Type? Type
        {
            get
            {
                if (_resolved) return _type;
                _resolved = true;
                Type? t = name.Loaded;
                if (t is null)
                {
                    try { t = assembly.GetType(name.FullName, throwOnError: false); }
                    catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException) { t = null; }
                }
                return _type = t is not null && IsContent(t) ? t : null;
            }
        }
    }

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
        Dictionary<string, List<Candidate>> byName = _byName ??= Index();
        var content = new List<Type>();
        var matching = new List<Type>();
        if (byName.TryGetValue(name, out List<Candidate>? candidates))
        {
            foreach (Candidate c in candidates)
            {
                if (c.Type is not { } t || content.Contains(t)) continue;
                content.Add(t);
                if (baseType.IsAssignableFrom(t)) matching.Add(t);
            }
        }
        if (matching.Count == 1) return new Found(matching[0], null);
        if (matching.Count > 1)
        {
            var names = new List<string>(matching.Count);
            foreach (Type t in matching) names.Add(t.FullName ?? t.Name);
            names.Sort(StringComparer.Ordinal);
            return new Found(null, $"type name '{name}' is ambiguous ({string.Join(", ", names)}); use the full name");
        }
        if (content.Count > 0)
            return new Found(null, $"'{name}' is not a {(baseType == typeof(Component) ? "component" : baseType.Name)} type");
        return new Found(null, baseType == typeof(Component) ? $"unknown component type '{name}'" : $"unknown {baseType.Name} type '{name}'");
    }

    private Dictionary<string, List<Candidate>> Index()
    {
        var map = new Dictionary<string, List<Candidate>>(StringComparer.Ordinal);
        foreach (Assembly a in _assemblies)
        {
            foreach (TypeName n in AssemblyNames.GetOrAdd(a, Names))
            {
                var c = new Candidate(a, n);
                Add(map, n.Name, c);
                if (n.FullName != n.Name) Add(map, n.FullName, c);
            }
        }
        return map;
    }

    private static void Add(Dictionary<string, List<Candidate>> map, string key, Candidate c)
    {
        if (!map.TryGetValue(key, out List<Candidate>? list)) map[key] = list = new List<Candidate>();
        list.Add(c);
    }

    private static bool IsContent(Type t) =>
        t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && !t.Name.Contains('<')
        && (typeof(Component).IsAssignableFrom(t) || typeof(ScriptableObject).IsAssignableFrom(t));

    private static TypeName[] Names(Assembly a)
    {
        if (!a.IsDynamic && a.Location.Length > 0)
        {
            try { return NamesFromMetadata(a.Location); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException) { }
        }
        return LoadedNames(a);
    }

    /// <summary>The classes of the assembly file at <paramref name="path"/>, nested ones as Outer+Inner.</summary>
    private static TypeName[] NamesFromMetadata(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The metadata is read into memory at once: mapping the file would load the mapping code for one read.
        using var pe = new PEReader(stream, PEStreamOptions.PrefetchMetadata);
        MetadataReader md = pe.GetMetadataReader();
        var names = new List<TypeName>();
        foreach (TypeDefinitionHandle h in md.TypeDefinitions)
        {
            TypeDefinition def = md.GetTypeDefinition(h);
            if ((def.Attributes & TypeAttributes.Interface) != 0) continue;
            string name = md.GetString(def.Name);
            if (name.Contains('<')) continue;
            names.Add(new TypeName(name, FullName(md, def), null));
        }
        return names.ToArray();
    }

    private static string FullName(MetadataReader md, TypeDefinition def)
    {
        string name = md.GetString(def.Name);
        TypeDefinitionHandle outer = def.GetDeclaringType();
        if (!outer.IsNil) return FullName(md, md.GetTypeDefinition(outer)) + "+" + name;
        string ns = md.GetString(def.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    private static TypeName[] LoadedNames(Assembly a)
    {
        Type?[] all;
        try { all = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { all = e.Types; }
        var names = new List<TypeName>();
        foreach (Type? t in all)
            if (t is not null && IsContent(t)) names.Add(new TypeName(t.Name, t.FullName ?? t.Name, t));
        return names.ToArray();
    }
}
