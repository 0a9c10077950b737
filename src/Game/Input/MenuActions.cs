using Cindervale.Engine;

namespace Cindervale.Game.Input;

/// <summary>The "Menu" map of an <see cref="InputMaster"/>: leaving menus, and the bug report.</summary>
public readonly struct MenuActions
{
    private readonly InputMaster _wrapper;

    public MenuActions(InputMaster wrapper) { _wrapper = wrapper; }

    public InputAction Enter => _wrapper.menuEnter;
    public InputAction Exit => _wrapper.menuExit;
    public InputAction MainMenu => _wrapper.menuMainMenu;
    /// <summary>Writes a bug report folder (the black box of a windowed session).</summary>
    public InputAction Report => _wrapper.menuReport;

    public InputActionMap Get() => _wrapper.menuMap;
    public void Enable() => Get().Enable();
    public void Disable() => Get().Disable();
    public bool enabled => Get().enabled;
    public static implicit operator InputActionMap(MenuActions set) => set.Get();

    /// <summary>Subscribes the listener to every action's started, performed and canceled callbacks, once.</summary>
    public void AddCallbacks(IMenuActions? instance) => MapListeners.Add(_wrapper.menuCallbackInterfaces, instance, Bindings);

    /// <summary>Removes the subscriptions <see cref="AddCallbacks"/> made (the listener stays in the list).</summary>
    public void UnregisterCallbacks(IMenuActions instance) => MapListeners.Unregister(instance, Bindings);

    public void RemoveCallbacks(IMenuActions instance) => MapListeners.Remove(_wrapper.menuCallbackInterfaces, instance, Bindings);

    /// <summary>Makes the given listener the only one.</summary>
    public void SetCallbacks(IMenuActions? instance) => MapListeners.Set(_wrapper.menuCallbackInterfaces, instance, Bindings);

    private (InputAction Action, Action<CallbackContext> Handler)[] Bindings(IMenuActions l) => new (InputAction, Action<CallbackContext>)[]
    {
        (Enter, l.OnEnter),
        (Exit, l.OnExit),
        (MainMenu, l.OnMainMenu),
        (Report, l.OnReport),
    };
}
