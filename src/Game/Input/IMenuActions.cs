using Cindervale.Engine;

namespace Cindervale.Game.Input;

/// <summary>A listener of every action of map "Menu".</summary>
public interface IMenuActions
{
    void OnEnter(CallbackContext context);
    void OnExit(CallbackContext context);
    void OnMainMenu(CallbackContext context);
    void OnReport(CallbackContext context);
}
