/*
 * Delivers a named message to the active behaviours of one object by reflection. Send snapshots
 * the component list, looks up matching methods through a cache shared by all worlds, converts the
 * argument to the parameter type and invokes. Exceptions from receivers go to the world's log, so
 * one failing receiver doesn't stop the others.
 */
using System.Buffers;
using System.Reflection;

namespace Cindervale.Engine;

/// <summary>Calls a public method by name on an object's behaviours (animation events, SendMessage).</summary>
internal static class MessageDispatch
{
    /// <summary>
    /// Empty results are cached too, so a type without the method is searched only once.
    /// </summary>
    private static readonly Dictionary<(Type, string), (MethodInfo method, Type? parameter)[]> Cache = new();

    internal static bool Send(GameObject go, string method, object? argument, bool requireReceiver)
    {
        bool received = false;
        // A pooled snapshot: receivers may add or remove components, and animation events send every few frames.
        IReadOnlyList<Component> list = go.ComponentList;
        int n = list.Count;
        // Rent may hand back a longer array, so the loops stop at n, not at its length.
        Component[] components = ArrayPool<Component>.Shared.Rent(n);
        for (int i = 0; i < n; i++) components[i] = list[i];
        try
        {
            for (int i = 0; i < n; i++)
            {
                Component c = components[i];
                // Tested at each turn, because an earlier receiver may have destroyed or disabled
                // this one.
                if (c.destroyed || c is not Behaviour b || !b.isActiveAndEnabled) continue;
                foreach ((MethodInfo m, Type? parameter) in Find(c.GetType(), method))
                {
                    object?[]? args = parameter is null ? null : new[] { Coerce(argument, parameter) };
                    received = true;
                    try { m.Invoke(c, args); }
                    catch (TargetInvocationException e) { go.world.Log.Exception(e.InnerException ?? e); }
                    catch (ArgumentException e) { go.world.Log.Exception(e); }
                    // At most one method runs per component: the first candidate.
                    break;
                }
            }
        }
        finally { ArrayPool<Component>.Shared.Return(components, clearArray: true); }
        if (!received && requireReceiver)
            go.world.Log.Error($"SendMessage {method} has no receiver!");
        return received;
    }

    private static object? Coerce(object? arg, Type target)
    {
        // A value type can't take null, so it gets its default, such as 0 for an int.
        if (arg is null) return target.IsValueType ? Activator.CreateInstance(target) : null;
        if (target.IsInstanceOfType(arg)) return arg;
        try { return Convert.ChangeType(arg, target, System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { return target.IsValueType ? Activator.CreateInstance(target) : null; }
    }

    private static (MethodInfo method, Type? parameter)[] Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var found)) return found;
            found = Candidates(type, name);
            Cache[(type, name)] = found;
            return found;
        }
    }

    /// <summary>
    /// Parameterless methods sort first: with both Hit() and Hit(int) present, Hit() is called even
    /// when an argument was sent.
    /// </summary>
    private static (MethodInfo method, Type? parameter)[] Candidates(Type type, string name) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
            .OrderBy(m => m.GetParameters().Length)
            .Select(m => (m, m.GetParameters() is [ParameterInfo p] ? p.ParameterType : null))
            .ToArray();
}
