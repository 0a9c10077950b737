/*
 * Exposes the gameplay actions of an InputMaster and offers two ways to use them: reading or
 * subscribing to one action directly, as PlayerInput does, or registering an IPlayerActions
 * listener for the whole set. The registered listeners are kept in a list on the wrapper, so that
 * list is shared by every copy of this struct made from the same wrapper. AddCallbacks writes the
 * list and the subscriptions together, RemoveCallbacks undoes both, and SetCallbacks empties
 * everything before adding one listener.
 */
using Cindervale.Engine;

namespace Cindervale.Game.Input;

/// <summary>The "Player" map of an <see cref="InputMaster"/>: gameplay actions.</summary>
public readonly struct PlayerActions
{
    /// <summary>
    /// The struct's only state. A default PlayerActions has null here, so its members throw until
    /// it is built through the constructor.
    /// </summary>
    private readonly InputMaster _wrapper;

    public PlayerActions(InputMaster wrapper) { _wrapper = wrapper; }

    /// <summary>
    /// Each property asks the wrapper again on every access, so nothing is cached here and a
    /// handler added through one copy can be removed through another.
    /// </summary>
    public InputAction CameraMovement => _wrapper.playerCameraMovement;
    public InputAction Movement => _wrapper.playerMovement;
    public InputAction Jump => _wrapper.playerJump;
    /// <summary>
    /// PlayerInput polls this one with IsPressed each frame instead of subscribing, because running
    /// lasts as long as the button is held.
    /// </summary>
    public InputAction Run => _wrapper.playerRun;
    public InputAction LockTarget => _wrapper.playerLockTarget;
    public InputAction Roll => _wrapper.playerRoll;
    public InputAction Attack => _wrapper.playerAttack;
    public InputAction Interaction => _wrapper.playerInteraction;
    public InputAction UseItem => _wrapper.playerUseItem;
    public InputAction ChangeWeapon => _wrapper.playerChangeWeapon;
    public InputAction ChangeItem => _wrapper.playerChangeItem;
    public InputAction DefaultItem => _wrapper.playerDefaultItem;
    public InputAction Emote => _wrapper.playerEmote;

    public InputActionMap Get() => _wrapper.playerMap;
    public void Enable() => Get().Enable();
    /// <summary>
    /// Acts on this map alone, so the menu actions keep working. PlayerInput uses it in
    /// ApplyPlayerMap and zeroes its stored movement and camera values right afterwards, since
    /// those would otherwise keep their last reading.
    /// </summary>
    public void Disable() => Get().Disable();
    public bool enabled => Get().enabled;
    /// <summary>
    /// Lets the struct be passed wherever an InputActionMap is expected; the result is the
    /// wrapper's own map, so enabling it there enables it here.
    /// </summary>
    public static implicit operator InputActionMap(PlayerActions set) => set.Get();

    /// <summary>Subscribes the listener to every action's started, performed and canceled callbacks, once.</summary>
    public void AddCallbacks(IPlayerActions? instance)
    {
        // Returns early for null and for a listener already listed. Without the second test,
        // adding the same object twice would run OnJump twice for one press, and a single removal
        // would take away only one of the two subscriptions.
        if (instance is null || _wrapper.playerCallbackInterfaces.Contains(instance)) return;
        _wrapper.playerCallbackInterfaces.Add(instance);
        // One handler serves all three phases, so a listener has to look at the callback's context
        // to tell a press from a release. A button pressed and let go can therefore reach OnJump
        // three times: started, performed and canceled.
        CameraMovement.started += instance.OnCameraMovement;
        CameraMovement.performed += instance.OnCameraMovement;
        CameraMovement.canceled += instance.OnCameraMovement;
        Movement.started += instance.OnMovement;
        Movement.performed += instance.OnMovement;
        Movement.canceled += instance.OnMovement;
        Jump.started += instance.OnJump;
        Jump.performed += instance.OnJump;
        Jump.canceled += instance.OnJump;
        Run.started += instance.OnRun;
        Run.performed += instance.OnRun;
        Run.canceled += instance.OnRun;
        LockTarget.started += instance.OnLockTarget;
        LockTarget.performed += instance.OnLockTarget;
        LockTarget.canceled += instance.OnLockTarget;
        Roll.started += instance.OnRoll;
        Roll.performed += instance.OnRoll;
        Roll.canceled += instance.OnRoll;
        Attack.started += instance.OnAttack;
        Attack.performed += instance.OnAttack;
        Attack.canceled += instance.OnAttack;
        Interaction.started += instance.OnInteraction;
        Interaction.performed += instance.OnInteraction;
        Interaction.canceled += instance.OnInteraction;
        UseItem.started += instance.OnUseItem;
        UseItem.performed += instance.OnUseItem;
        UseItem.canceled += instance.OnUseItem;
        ChangeWeapon.started += instance.OnChangeWeapon;
        ChangeWeapon.performed += instance.OnChangeWeapon;
        ChangeWeapon.canceled += instance.OnChangeWeapon;
        ChangeItem.started += instance.OnChangeItem;
        ChangeItem.performed += instance.OnChangeItem;
        ChangeItem.canceled += instance.OnChangeItem;
        DefaultItem.started += instance.OnDefaultItem;
        DefaultItem.performed += instance.OnDefaultItem;
        DefaultItem.canceled += instance.OnDefaultItem;
        // A new action needs its three lines here and the matching three in UnregisterCallbacks;
        // one left out there would keep calling a listener after it was removed.
        Emote.started += instance.OnEmote;
        Emote.performed += instance.OnEmote;
        Emote.canceled += instance.OnEmote;
    }

    /// <summary>Removes the subscriptions <see cref="AddCallbacks"/> made (the listener stays in the list).</summary>
    public void UnregisterCallbacks(IPlayerActions instance)
    {
        // Each -= builds a new delegate, but delegates compare by target and method, so it matches
        // the one AddCallbacks added. For a listener that was never subscribed these lines do
        // nothing.
        CameraMovement.started -= instance.OnCameraMovement;
        CameraMovement.performed -= instance.OnCameraMovement;
        CameraMovement.canceled -= instance.OnCameraMovement;
        Movement.started -= instance.OnMovement;
        Movement.performed -= instance.OnMovement;
        Movement.canceled -= instance.OnMovement;
        Jump.started -= instance.OnJump;
        Jump.performed -= instance.OnJump;
        Jump.canceled -= instance.OnJump;
        Run.started -= instance.OnRun;
        Run.performed -= instance.OnRun;
        Run.canceled -= instance.OnRun;
        LockTarget.started -= instance.OnLockTarget;
        LockTarget.performed -= instance.OnLockTarget;
        LockTarget.canceled -= instance.OnLockTarget;
        Roll.started -= instance.OnRoll;
        Roll.performed -= instance.OnRoll;
        Roll.canceled -= instance.OnRoll;
        Attack.started -= instance.OnAttack;
        Attack.performed -= instance.OnAttack;
        Attack.canceled -= instance.OnAttack;
        Interaction.started -= instance.OnInteraction;
        Interaction.performed -= instance.OnInteraction;
        Interaction.canceled -= instance.OnInteraction;
        UseItem.started -= instance.OnUseItem;
        UseItem.performed -= instance.OnUseItem;
        UseItem.canceled -= instance.OnUseItem;
        ChangeWeapon.started -= instance.OnChangeWeapon;
        ChangeWeapon.performed -= instance.OnChangeWeapon;
        ChangeWeapon.canceled -= instance.OnChangeWeapon;
        ChangeItem.started -= instance.OnChangeItem;
        ChangeItem.performed -= instance.OnChangeItem;
        ChangeItem.canceled -= instance.OnChangeItem;
        DefaultItem.started -= instance.OnDefaultItem;
        DefaultItem.performed -= instance.OnDefaultItem;
        DefaultItem.canceled -= instance.OnDefaultItem;
        Emote.started -= instance.OnEmote;
        Emote.performed -= instance.OnEmote;
        Emote.canceled -= instance.OnEmote;
    }

    public void RemoveCallbacks(IPlayerActions instance)
    {
        // The list decides: only a listener that was really in it is unsubscribed, so a repeated
        // call has no effect.
        if (_wrapper.playerCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
    }

    /// <summary>Makes the given listener the only one.</summary>
    public void SetCallbacks(IPlayerActions? instance)
    {
        // Handlers attached straight to an action, such as the lambdas in PlayerInput.Awake, are
        // not in this list and stay subscribed.
        foreach (IPlayerActions item in _wrapper.playerCallbackInterfaces) UnregisterCallbacks(item);
        // Must come before AddCallbacks: if the new listener were still listed, the duplicate
        // check would return early and leave it without any subscription.
        _wrapper.playerCallbackInterfaces.Clear();
        AddCallbacks(instance);
    }
}
