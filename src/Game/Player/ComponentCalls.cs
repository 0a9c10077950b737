using System.Reflection;
using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>
/// Calls a public parameterless method of one particular component by name, for links to components
/// that this code may not name by type (the combat component is built apart from movement).
/// </summary>
public static class ComponentCalls
{
    /// <summary>Calls the method when the component is there and has it; false otherwise.</summary>
    public static bool Call(Component? target, string method)
    {
        if (target is null || target == null) return false;
        MethodInfo? m = target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (m is null) return false;
        m.Invoke(target, null);
        return true;
    }
}
