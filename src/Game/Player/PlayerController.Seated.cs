using Cindervale.Engine;
using Cindervale.Game.Progression;

namespace Cindervale.Game.Player;

public partial class PlayerController
{
    /// <summary>Seated mode: exactly when the animation bool "Sit" is true.</summary>
    public bool IsSit() => anim is not null && anim.GetBool(SitKeyHash);

    /// <summary>
    /// Enters seated mode (a bonfire rest, the level-up and message panels, the pause menu): gameplay
    /// input, combat and camera control are off and the pointer is free.
    /// </summary>
    public void Sit()
    {
        pinput?.DisablePlayerInput();
        if (pc is not null) pc.enabled = false;
        if (camController is not null) camController.enabled = false;
        anim?.SetBool(SitKeyHash, true);
        // An emote in progress is dropped without its cancel.
        SetAttackLayerWeight(1f);
        isEmoting = false;
        ShowCursor();
    }

    /// <summary>Sits at a bonfire: it becomes the last fire, then seated mode.</summary>
    public void Sit(FIre fire)
    {
        lastFire = fire.fireData;
        Sit();
    }

    /// <summary>Leaves seated mode and closes every seated panel at once.</summary>
    public void SitUp()
    {
        pinput?.EnablePlayerInput();
        enabled = true;
        if (pc is not null) pc.enabled = true;
        if (camController is not null) camController.enabled = true;
        anim?.SetBool(SitKeyHash, false);
        HideCursor();
        if (ui is not null)
        {
            if (ui.firePanel != null) ui.firePanel!.SetActive(false);
            if (ui.levelPanel != null) ui.levelPanel!.SetActive(false);
            // With the player standing, this only hides the message-writing panel.
            if (ui.messageManager is { IsDestroyed: false } messages) messages.CloseCreationMessagePanel();
            if (ui.menuPanel != null) ui.menuPanel!.CloseMenu();
        }
    }
}
