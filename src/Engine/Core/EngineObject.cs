namespace Cindervale.Engine;

/// <summary>
/// Base of everything the engine owns (objects, components, assets). A destroyed object compares
/// equal to null, so game code can test a kept reference with <c>== null</c>.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string name { get => _name; set => _name = value ?? ""; }

    internal bool destroyed;

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Removes an object or component at the end of this frame, or after a delay in seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        WorldOf(obj).ScheduleDestroy(obj, delay);
    }

    /// <summary>Removes an object at once; meant for tools and tests, game code uses Destroy.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        WorldOf(obj).DestroyNow(obj);
    }

    /// <summary>Keeps a scene object (its root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || go.destroyed) return;
        go.world.MakePersistent(go.transform.root.gameObject);
    }

    /// <summary>Copies a template or scene object (deeply, inner references pointing into the copy).</summary>
    /// <summary>The copy joins the parent's world, else the original's (a template belongs to the world that loaded it).</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => WorldOf(original).Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        WorldOf(parent ?? (EngineObject)original).Instantiate(original, null, null, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject =>
        WorldOf(parent ?? (EngineObject)original).Instantiate(original, null, null, parent, instantiateInWorldSpace);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        WorldOf(original).Instantiate(original, position, rotation, null, true);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        WorldOf(parent ?? (EngineObject)original).Instantiate(original, position, rotation, parent, true);

    /// <summary>The world an object or component belongs to; assets belong to none and use the current one.</summary>
    internal static World WorldOf(EngineObject obj) => obj switch
    {
        GameObject go => go.world,
        Component { IsAttached: true } c => c.gameObject.world,
        _ => World.Current,
    };

    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (GameObject go in World.Current.EnumerateObjects(activeOnly: true))
        {
            T? c = go.GetComponent<T>();
            if (c is not null && (c is not Behaviour b || b.enabled)) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (GameObject go in World.Current.EnumerateObjects(activeOnly: true))
            foreach (T c in go.GetComponents<T>())
                if (c is not Behaviour b || b.enabled) list.Add(c);
        return list.ToArray();
    }
}
