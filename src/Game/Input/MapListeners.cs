using Cindervale.Engine;

namespace Cindervale.Game.Input;

/// <summary>
/// The listener side every action map of an <see cref="InputMaster"/> shares: a listener's method bound
/// to an action's started, performed and canceled callbacks, and the map's list of listeners, each
/// subscribed once.
/// </summary>
internal static class MapListeners
{
    /// <summary>The actions of a map, each with the listener's method for it.</summary>
    public delegate (InputAction Action, Action<CallbackContext> Handler)[] Bindings<in T>(T listener);

    public static void Add<T>(List<T> listeners, T? listener, Bindings<T> bindings) where T : class
    {
        if (listener is null || listeners.Contains(listener)) return;
        listeners.Add(listener);
        foreach ((InputAction action, Action<CallbackContext> handler) in bindings(listener))
        {
            action.started += handler;
            action.performed += handler;
            action.canceled += handler;
        }
    }

    /// <summary>Removes the subscriptions <see cref="Add"/> made; the listener stays in the list.</summary>
    public static void Unregister<T>(T listener, Bindings<T> bindings)
    {
        foreach ((InputAction action, Action<CallbackContext> handler) in bindings(listener))
        {
            action.started -= handler;
            action.performed -= handler;
            action.canceled -= handler;
        }
    }

    public static void Remove<T>(List<T> listeners, T listener, Bindings<T> bindings)
    {
        if (listeners.Remove(listener)) Unregister(listener, bindings);
    }

    /// <summary>Makes the given listener the only one.</summary>
    public static void Set<T>(List<T> listeners, T? listener, Bindings<T> bindings) where T : class
    {
        foreach (T item in listeners) Unregister(item, bindings);
        listeners.Clear();
        Add(listeners, listener, bindings);
    }
}
