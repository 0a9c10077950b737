using System.Reflection;

namespace Cindervale.Engine;

/// <summary>Calls a public method by name on an object's behaviours (animation events, SendMessage).</summary>
internal static class MessageDispatch
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> Cache = new();

    internal static bool Send(GameObject go, string method, object? argument, bool requireReceiver)
    {
        bool received = false;
        foreach (Component c in go.ComponentList.ToArray())
        {
            if (c.destroyed || c is not Behaviour b || !b.isActiveAndEnabled) continue;
            foreach (MethodInfo m in Find(c.GetType(), method))
            {
                ParameterInfo[] ps = m.GetParameters();
                object?[]? args = ps.Length == 0 ? null : new[] { Coerce(argument, ps[0].ParameterType) };
                received = true;
                try { m.Invoke(c, args); }
                catch (TargetInvocationException e) { go.world.Log.Exception(e.InnerException ?? e); }
                catch (ArgumentException e) { go.world.Log.Exception(e); }
                break;
            }
        }
        if (!received && requireReceiver)
            go.world.Log.Error($"SendMessage {method} has no receiver!");
        return received;
    }

    private static object? Coerce(object? arg, Type target)
    {
        if (arg is null) return target.IsValueType ? Activator.CreateInstance(target) : null;
        if (target.IsInstanceOfType(arg)) return arg;
        try { return Convert.ChangeType(arg, target, System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { return target.IsValueType ? Activator.CreateInstance(target) : null; }
    }

    private static MethodInfo[] Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out MethodInfo[]? found)) return found;
            found = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                .OrderBy(m => m.GetParameters().Length)
                .ToArray();
            Cache[(type, name)] = found;
            return found;
        }
    }
}
