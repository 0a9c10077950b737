/*
 * Gives typed access to the gameplay actions, which the wrapper owns along with their map and the
 * list of listeners. The struct carries nothing but a reference to that wrapper, so copies act on
 * the same map and a listener added through one copy can be removed through another. The callback
 * methods pass that list and the Bindings table to MapListeners, which does the subscribing.
 * Handlers attached straight to an action, as PlayerInput.Awake does, are not in the list, so
 * SetCallbacks leaves them in place.
 */
using Cindervale.Engine;

namespace Cindervale.Game.Input;

/// <summary>The "Player" map of an <see cref="InputMaster"/>: gameplay actions.</summary>
public readonly struct PlayerActions
{
    /// <summary>
    /// Null in a default instance, which skips the constructor; its members then throw.
    /// </summary>
    private readonly InputMaster _wrapper;

    public PlayerActions(InputMaster wrapper) { _wrapper = wrapper; }

    public InputAction CameraMovement => _wrapper.playerCameraMovement;
    public InputAction Movement => _wrapper.playerMovement;
    public InputAction Jump => _wrapper.playerJump;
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
    /// <summary>
    /// Acts on the map at once and knows nothing of the holders PlayerInput keeps;
    /// PlayerInput.EnablePlayerInput waits for those.
    /// </summary>
    public void Enable() => Get().Enable();
    public void Disable() => Get().Disable();
    public bool enabled => Get().enabled;
    public static implicit operator InputActionMap(PlayerActions set) => set.Get();

    /// <summary>Subscribes the listener to every action's started, performed and canceled callbacks, once.</summary>
    public void AddCallbacks(IPlayerActions? instance) => MapListeners.Add(_wrapper.playerCallbackInterfaces, instance, Bindings);

    /// <summary>Removes the subscriptions <see cref="AddCallbacks"/> made (the listener stays in the list).</summary>
    public void UnregisterCallbacks(IPlayerActions instance) => MapListeners.Unregister(instance, Bindings);

    /// <summary>
    /// Does nothing for a listener that is not in the list.
    /// </summary>
    public void RemoveCallbacks(IPlayerActions instance) => MapListeners.Remove(_wrapper.playerCallbackInterfaces, instance, Bindings);

    /// <summary>Makes the given listener the only one.</summary>
    public void SetCallbacks(IPlayerActions? instance) => MapListeners.Set(_wrapper.playerCallbackInterfaces, instance, Bindings);

    /// <summary>
    /// Each call builds new delegates, yet unsubscribing works because delegates with the same
    /// target and method compare equal. An action without a row here never reaches a listener; the
    /// 13 rows make 39 subscriptions per listener.
    /// </summary>
    private (InputAction Action, Action<CallbackContext> Handler)[] Bindings(IPlayerActions l) => new (InputAction, Action<CallbackContext>)[]
    {
        (CameraMovement, l.OnCameraMovement),
        (Movement, l.OnMovement),
        (Jump, l.OnJump),
        (Run, l.OnRun),
        (LockTarget, l.OnLockTarget),
        (Roll, l.OnRoll),
        (Attack, l.OnAttack),
        (Interaction, l.OnInteraction),
        (UseItem, l.OnUseItem),
        (ChangeWeapon, l.OnChangeWeapon),
        (ChangeItem, l.OnChangeItem),
        (DefaultItem, l.OnDefaultItem),
        (Emote, l.OnEmote),
    };
}
