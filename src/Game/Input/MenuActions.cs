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
    public void AddCallbacks(IMenuActions? instance)
    {
        if (instance is null || _wrapper.menuCallbackInterfaces.Contains(instance)) return;
        _wrapper.menuCallbackInterfaces.Add(instance);
        Enter.started += instance.OnEnter;
        Enter.performed += instance.OnEnter;
        Enter.canceled += instance.OnEnter;
        Exit.started += instance.OnExit;
        Exit.performed += instance.OnExit;
        Exit.canceled += instance.OnExit;
        MainMenu.started += instance.OnMainMenu;
        MainMenu.performed += instance.OnMainMenu;
        MainMenu.canceled += instance.OnMainMenu;
        Report.started += instance.OnReport;
        Report.performed += instance.OnReport;
        Report.canceled += instance.OnReport;
    }

    /// <summary>Removes the subscriptions <see cref="AddCallbacks"/> made (the listener stays in the list).</summary>
    public void UnregisterCallbacks(IMenuActions instance)
    {
        Enter.started -= instance.OnEnter;
        Enter.performed -= instance.OnEnter;
        Enter.canceled -= instance.OnEnter;
        Exit.started -= instance.OnExit;
        Exit.performed -= instance.OnExit;
        Exit.canceled -= instance.OnExit;
        MainMenu.started -= instance.OnMainMenu;
        MainMenu.performed -= instance.OnMainMenu;
        MainMenu.canceled -= instance.OnMainMenu;
        Report.started -= instance.OnReport;
        Report.performed -= instance.OnReport;
        Report.canceled -= instance.OnReport;
    }

    public void RemoveCallbacks(IMenuActions instance)
    {
        if (_wrapper.menuCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
    }

    /// <summary>Makes the given listener the only one.</summary>
    public void SetCallbacks(IMenuActions? instance)
    {
        foreach (IMenuActions item in _wrapper.menuCallbackInterfaces) UnregisterCallbacks(item);
        _wrapper.menuCallbackInterfaces.Clear();
        AddCallbacks(instance);
    }
}
