/*
 * Builds copies in two passes. CloneTree first creates the objects and components of the
 * hierarchy, recording each source and its copy in a map; CopyFields then fills the components,
 * using that map to redirect references. Only afterwards is the copy marked live, linked under a
 * parent or the active scene, and placed. CloneAsset uses the same field copying with an empty
 * map.
 */
using System.Collections;
using System.Reflection;

namespace Cindervale.Engine;

/// <summary>
/// Deep copies of object hierarchies for Instantiate: level-data fields are copied, and references
/// to objects or components inside the copied hierarchy are pointed at their copies.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject source, World world, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace)
    {
        // Keyed by identity, so each source object finds exactly its own copy whatever equality
        // its type defines.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        GameObject copy = CloneTree(source, world, map, pairs);
        // Waits for the whole tree, since a field may refer to a child or component that is
        // created later than its owner.
        foreach ((Component src, Component dst) in pairs) CopyFields(src, dst, map);
        MarkLive(copy);

        Transform t = copy.transform;
        if (parent is not null)
        {
            t.AttachUnder(parent);
            copy.activeInHierarchyCached = false;
            // Placement follows the linking because the world setters convert through the parent.
            // Without a position, worldSpace takes the source's world position; otherwise the
            // local one copied by CloneTree stays.
            if (position is { } p) t.position = p;
            else if (worldSpace) t.position = source.transform.position;
            if (rotation is { } r) t.rotation = r;
            else if (worldSpace) t.rotation = source.transform.rotation;
        }
        else
        {
            world.AttachRoot(copy, world.ActiveSceneOrNull);
            copy.activeInHierarchyCached = false;
            // worldSpace isn't consulted here. Without a position, the source's local position
            // stays and now counts from the world origin.
            if (position is { } p) t.position = p;
            if (rotation is { } r) t.rotation = r;
        }
        return copy;
    }

    private static GameObject CloneTree(GameObject src, World world, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        // Built as a template so that it stays out of live handling until MarkLive has run over
        // the finished tree.
        var dst = new GameObject(src.name, world, template: true) { tag = src.tag, layer = src.layer };
        if (!src.activeSelf) dst.SetActiveSilently(false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        dst.transform.localScale = src.transform.localScale;
        foreach (Component c in src.ComponentList)
        {
            // The new object already has its own transform, mapped above, so creating another
            // would duplicate it.
            if (c is Transform || c.destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.AttachComponent(nc, runLifecycle: false);
            map[c] = nc;
            pairs.Add((c, nc));
        }
        foreach (Transform child in src.transform.ChildList)
        {
            GameObject cc = CloneTree(child.gameObject, world, map, pairs);
            cc.transform.AttachUnder(dst.transform);
        }
        return dst;
    }

    private static void MarkLive(GameObject go)
    {
        go.isTemplate = false;
        foreach (Transform c in go.transform.ChildList) MarkLive(c.gameObject);
    }

    /// <summary>
    /// The map is empty, so engine objects the asset refers to stay shared with the source, while
    /// its lists and serializable data are duplicated. OnEnable isn't called here.
    /// </summary>
    public static ScriptableObject CloneAsset(ScriptableObject asset)
    {
        var copy = (ScriptableObject)Activator.CreateInstance(asset.GetType(), nonPublic: true)!;
        copy.name = asset.name;
        CopyFields(asset, copy, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
        return copy;
    }

    internal static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in LevelDataFields.Of(src.GetType()))
            f.SetValue(dst, CloneValue(f.GetValue(src), map, 0));
    }

    /// <summary>
    /// Decides by kind: engine references are redirected or shared, containers and serializable
    /// classes are copied recursively, and the rest is returned as it is.
    /// </summary>
    private static object? CloneValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            // An object outside the copied hierarchy isn't in the map, so source and copy share
            // it.
            case EngineObject o: return map.TryGetValue(o, out EngineObject? m) ? m : o;
            case string: return value;
        }
        Type type = value.GetType();
        // The depth limit ends recursion on data that refers back to itself; anything deeper is
        // shared.
        if (type.IsValueType || depth > 16) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in (IList)value) list.Add(CloneValue(item, map, depth + 1));
            return list;
        }
        if (value is PersistentListener pl)
        {
            return new PersistentListener
            {
                target = pl.target is not null && map.TryGetValue(pl.target, out EngineObject? t) ? (GameObject)t : pl.target,
                component = pl.component, method = pl.method, dynamic = pl.dynamic,
                argument = CloneValue(pl.argument, map, depth + 1),
            };
        }
        // Needs the attribute and a public parameterless constructor; a class lacking either is
        // shared by reference.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            object copy = Activator.CreateInstance(type)!;
            foreach (FieldInfo f in LevelDataFields.Of(type)) f.SetValue(copy, CloneValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        return value;
    }
}
