namespace Cindervale.Engine;

/// <summary>A scene or template file as read: its root objects and what its ids and paths name.</summary>
internal sealed class LevelFile
{
    private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);

    public LevelFile(string path) { Path = path; }

    public string Path { get; }
    public readonly List<ObjectModel> roots = new();

    /// <summary>Registers an object's or component's id; returns the earlier owner when the id is taken.</summary>
    public object? Claim(string id, object owner)
    {
        if (_ids.TryGetValue(id, out object? earlier)) return earlier;
        _ids[id] = owner;
        return null;
    }

    /// <summary>
    /// Finds what an id or a path of names from a root names: an object, or a component when the id
    /// is a component's. Paths go on into placed templates.
    /// </summary>
    public bool Resolve(string idOrPath, out ObjectTarget? target, out ComponentModel? component)
    {
        target = null;
        component = null;
        if (_ids.TryGetValue(idOrPath, out object? owner))
        {
            switch (owner)
            {
                case ObjectModel o: target = ObjectTarget.Of(Array.Empty<ObjectModel>(), o); return true;
                case ComponentModel c:
                    target = ObjectTarget.Of(Array.Empty<ObjectModel>(), c.Owner);
                    component = c;
                    return true;
            }
        }
        string[] parts = idOrPath.Split('/');
        if (parts.Any(p => p.Length == 0)) return false;
        // A path may start at an object's id ("shrine/Flame") as well as at a root's name.
        if (parts.Length > 1 && _ids.GetValueOrDefault(parts[0]) is ObjectModel start)
        {
            ObjectTarget? found = Walk(new List<ObjectModel>(), start, parts, 1);
            if (found is not null) { target = found; return true; }
        }
        foreach (ObjectModel root in roots)
        {
            if (root.name != parts[0]) continue;
            ObjectTarget? found = Walk(new List<ObjectModel>(), root, parts, 1);
            if (found is not null) { target = found; return true; }
        }
        return false;
    }

    private static ObjectTarget? Walk(List<ObjectModel> hops, ObjectModel at, string[] parts, int index)
    {
        if (index == parts.Length) return ObjectTarget.Of(hops, at);
        foreach ((List<ObjectModel> h, ObjectModel child) in ChildrenOf(hops, at))
        {
            if (child.name != parts[index]) continue;
            ObjectTarget? found = Walk(h, child, parts, index + 1);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>An object's children in creation order: a placed template's own children, then those the scene adds.</summary>
    private static IEnumerable<(List<ObjectModel>, ObjectModel)> ChildrenOf(List<ObjectModel> hops, ObjectModel at)
    {
        if (at.template is { } t)
        {
            var inner = new List<ObjectModel>(hops) { at };
            foreach (var c in ChildrenOf(inner, t.root)) yield return c;
        }
        foreach (ObjectModel c in at.children) yield return (hops, c);
    }
}
