using Cindervale.Engine;

namespace Cindervale.Game.Input;

/// <summary>A listener of every action of map "Player": started, performed and canceled all arrive here.</summary>
public interface IPlayerActions
{
    void OnCameraMovement(CallbackContext context);
    void OnMovement(CallbackContext context);
    void OnJump(CallbackContext context);
    void OnRun(CallbackContext context);
    void OnLockTarget(CallbackContext context);
    void OnRoll(CallbackContext context);
    void OnAttack(CallbackContext context);
    void OnInteraction(CallbackContext context);
    void OnUseItem(CallbackContext context);
    void OnChangeWeapon(CallbackContext context);
    void OnChangeItem(CallbackContext context);
    void OnDefaultItem(CallbackContext context);
    void OnEmote(CallbackContext context);
}
