/*
 * Finds by reflection which frame and quit methods a component type overrides, and caches the
 * answer per type under a lock, so each type is examined only once.
 */
using System.Reflection;

namespace Cindervale.Engine;

/// <summary>Which lifecycle methods a component type overrides, so the frame skips empty calls.</summary>
internal sealed class LifecycleInfo
{
    private static readonly Dictionary<Type, LifecycleInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasQuit { get; private init; }

    public static LifecycleInfo Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out LifecycleInfo? info)) return info;
            info = new LifecycleInfo
            {
                HasUpdate = Overrides(type, "Update"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
                HasFixedUpdate = Overrides(type, "FixedUpdate"),
                HasQuit = Overrides(type, "OnApplicationQuit"),
            };
            Cache[type] = info;
            return info;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A method counts only if it overrides the one declared in Component: one that merely
        // shares the name has another base definition, and an inherited, unchanged one is still
        // declared by Component. An override in a class between the two counts as well.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
