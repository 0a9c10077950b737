/*
 * Runs the listeners that level data binds to an event by target object, component name and method
 * name. The derived events call InvokePersistent first and then their own delegates, passing a
 * value only when the event carries one. For each listener it resolves a receiver, picks a method
 * by reflection with FindMethod and fits the argument to the parameter with Convert. A component
 * or method that isn't found is logged to the target's world, and the next listener follows.
 */
using System.Reflection;

namespace Cindervale.Engine;

/// <summary>Common part of events: the listeners bound in level data, invoked before code-added ones.</summary>
[Serializable]
public abstract class GameEventBase
{
    public List<PersistentListener> persistentListeners = new();

    public int GetPersistentEventCount() => persistentListeners.Count;

    protected void InvokePersistent(object? eventValue, bool hasValue)
    {
        // Iterates over a copy, so a listener that adds or removes entries does not break the
        // loop.
        foreach (PersistentListener l in persistentListeners.ToArray())
        {
            if (l.target is null || l.target.destroyed || string.IsNullOrEmpty(l.method)) continue;
            object? receiver = string.IsNullOrEmpty(l.component) ? l.target : l.target.GetComponent(l.component);
            if (receiver is null)
            {
                l.target.world.Log.Error($"Event listener target {l.target.name} has no component {l.component}");
                continue;
            }
            object? arg = l.dynamic && hasValue ? eventValue : l.argument;
            // A dynamic listener takes the event's value, any other its stored argument; with
            // neither, a parameterless method is looked up. A slider sending 0.5 to a dynamic
            // listener thus needs a one-parameter method.
            bool wantsArg = l.dynamic ? hasValue : l.argument is not null;
            MethodInfo? m = FindMethod(receiver.GetType(), l.method, wantsArg ? arg : null, wantsArg);
            if (m is null)
            {
                l.target.world.Log.Error($"Event listener method {receiver.GetType().Name}.{l.method} not found");
                continue;
            }
            try
            {
                object?[]? args = m.GetParameters().Length == 0 ? null : new[] { Convert(arg, m.GetParameters()[0].ParameterType) };
                m.Invoke(receiver, args);
            }
            catch (TargetInvocationException e) { l.target.world.Log.Exception(e.InnerException ?? e); }
            catch (ArgumentException e) { l.target.world.Log.Exception(e); }
        }
    }

    private static object? Convert(object? arg, Type t)
    {
        if (arg is null || t.IsInstanceOfType(arg)) return arg;
        if (t.IsEnum && arg is string s) return Enum.Parse(t, s);
        if (t.IsEnum) return Enum.ToObject(t, System.Convert.ToInt32(arg, System.Globalization.CultureInfo.InvariantCulture));
        return System.Convert.ChangeType(arg, t, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static MethodInfo? FindMethod(Type type, string name, object? arg, bool wantsArg)
    {
        MethodInfo? fallback = null;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            int n = m.GetParameters().Length;
            if (wantsArg && n == 1)
            {
                Type p = m.GetParameters()[0].ParameterType;
                if (arg is null || p.IsInstanceOfType(arg)) return m;
                // Kept in case no overload accepts the argument as it is; Convert then adapts it,
                // such as a stored "5" to the int 5.
                fallback ??= m;
            }
            else if (!wantsArg && n == 0) return m;
        }
        return fallback;
    }
}
