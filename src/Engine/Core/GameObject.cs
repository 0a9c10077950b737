/*
 * Keeps a scene object's components in one list and answers queries over it, leaving registration
 * and engine calls to the owning world. Construction attaches the transform as the first component
 * and, unless the object is a template, registers it as a new root. Components added later go
 * through AttachComponent, which tells the world only when asked to and only for non-templates.
 * Queries read the list in order and skip destroyed entries, while the wider ones recurse into
 * child transforms or climb through parents. The static finders instead scan the active objects of
 * a world.
 */
namespace Cindervale.Engine;

/// <summary>A scene object: a name, tag, layer, active flag, a <see cref="Transform"/> and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = Untagged;
    private int _layer;

    /// <summary>
    /// Only read in this class: SetActive changes _activeSelf and notifies the world without
    /// touching this value.
    /// </summary>
    internal bool activeInHierarchyCached;
    /// <summary>Templates live outside every scene and never get engine calls.</summary>
    internal bool isTemplate;
    /// <summary>
    /// The scene property reads this from the root object only, so a value held by a child has no
    /// effect on the answer.
    /// </summary>
    internal Scene? sceneOf;
    /// <summary>The world this object belongs to: its components register there, whichever world is current.</summary>
    public World world { get; }

    public Transform transform { get; }

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, World.Current, template: false) { }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (Type t in components) AddComponent(t);
    }

    /// <summary>
    /// The transform is attached and listed before the world hears of the object, so registration
    /// sees one that can already answer transform and GetComponent.
    /// </summary>
    internal GameObject(string name, World world, bool template)
    {
        this.world = world;
        this.name = name;
        isTemplate = template;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        if (!template) world.RegisterNewRoot(this);
    }

    /// <summary>Creates an inactive-in-world template (an object others copy with Instantiate).</summary>
    public static GameObject CreateTemplate(string name) => new(name, World.Current, template: true);

    /// <summary>
    /// Null and empty both become Untagged, so the stored tag is never empty and lookups can use
    /// plain equality.
    /// </summary>
    public string tag { get => _tag; set => _tag = string.IsNullOrEmpty(value) ? Untagged : value; }

    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0..31");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;
    public bool IsTemplate => isTemplate;

    public Scene scene => transform.root.gameObject.sceneOf ?? Scene.None;

    public bool CompareTag(string t) => _tag == t;

    public void SetActive(bool value)
    {
        // Setting the same value again, or touching a destroyed object, stops here, so the world
        // is notified only of a real change. The flag is stored first, so the world already reads
        // the new value.
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        world.OnActiveChanged(this);
    }

    /// <summary>Sets the flag without engine calls (for copies and loading, before the object is live).</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal IReadOnlyList<Component> ComponentList => _components;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        // An object keeps its one transform: asking for another returns the existing one and adds
        // nothing.
        if (type == typeof(Transform)) return transform;
        // A non-public parameterless constructor is accepted. A type with no parameterless
        // constructor throws here, before anything is attached.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(c, runLifecycle: true);
        return c;
    }

    /// <summary>Adds an already constructed component (used by the level loader and Instantiate).</summary>
    internal void AttachComponent(Component c, bool runLifecycle)
    {
        // Owner and list entry are set before the world is told, so code run from that
        // notification can already find the component on this object.
        c.Attach(this);
        _components.Add(c);
        if (runLifecycle && !isTemplate) world.OnComponentAdded(c);
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // A destroyed component can still be in the list until RemoveComponentEntry takes it out,
        // hence the check. T may also be an interface, as it is only constrained to be a class.
        foreach (Component c in _components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    /// <summary>Looks a component up by its type's short or full name.</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (Component c in _components)
        {
            // Climbs the base classes, so a base type's name matches too, though an interface's
            // name does not. List order decides, not closeness: "Component" yields the transform,
            // which is first.
            for (Type? t = c.GetType(); t is not null && t != typeof(EngineObject); t = t.BaseType)
                if ((t.Name == typeName || t.FullName == typeName) && !c.destroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, children included. Templates
        // are let through without being active.
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        // Depth first: one child's entire subtree is searched before the next sibling, so a deep
        // match under the first child beats a direct match on the second.
        foreach (Transform child in transform)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Fills one shared list in the same order as the single search: own components first, then
    /// each child's subtree.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return;
        foreach (Component c in _components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (Transform child in transform) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            // Skips this level only and keeps climbing, unlike the child search, which drops the
            // branch. The template test looks at the starting object, not at the ancestor.
            if (!includeInactive && !t.gameObject.activeInHierarchy && !isTemplate) continue;
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && !isTemplate) continue;
            list.AddRange(t.gameObject.GetComponents<T>());
        }
        return list.ToArray();
    }

    /// <summary>The first active object with this name, or a path "Parent/Child" from a root.</summary>
    public static GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Empty parts are dropped, so "/Camp/Fire" and "Camp/Fire" search alike.
            string[] parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
            foreach (GameObject root in World.Current.EnumerateRoots())
            {
                if (root.name != parts[0] || !root.activeInHierarchy) continue;
                // The first part names the root and the rest is looked up below it:
                // "Camp/Fire/Log" searches root Camp for "Fire/Log". If that fails or the match is
                // inactive, the next root of the same name is tried.
                Transform? t = parts.Length == 1 ? root.transform : root.transform.Find(string.Join('/', parts, 1, parts.Length - 1));
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (GameObject go in World.Current.EnumerateObjects(activeOnly: true))
            if (go.name == name) return go;
        return null;
    }

    /// <summary>The first active object with this tag.</summary>
    public static GameObject? FindWithTag(string tag) => FindWithTag(World.Current, tag);

    /// <summary>The first active object of the given world with this tag, whichever world is current.</summary>
    public static GameObject? FindWithTag(World world, string tag)
    {
        // Searching for an empty tag finds nothing, because the setter stores Untagged in its
        // place.
        foreach (GameObject go in world.EnumerateObjects(activeOnly: true))
            if (go._tag == tag) return go;
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        // With no match the result is an empty array, not null.
        var list = new List<GameObject>();
        foreach (GameObject go in World.Current.EnumerateObjects(activeOnly: true))
            if (go._tag == tag) list.Add(go);
        return list.ToArray();
    }

    /// <summary>Calls a public method by name on every behaviour of this object (animation events use this).</summary>
    public bool SendMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        MessageDispatch.Send(this, methodName, argument, requireReceiver);
}
