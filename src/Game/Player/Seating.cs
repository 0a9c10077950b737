using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.UI;

namespace Cindervale.Game.Player;

/// <summary>
/// Seated mode (a bonfire rest, the level-up and message panels, the pause menu): gameplay input, combat
/// and camera control are off and the pointer is free; standing up closes every seated panel.
/// </summary>
internal sealed class Seating
{
    private readonly PlayerController _player;
    private readonly PlayerEmote _emote;

    public Seating(PlayerController player, PlayerEmote emote)
    {
        _player = player;
        _emote = emote;
    }

    /// <summary>Exactly when the animation bool "Sit" is true.</summary>
    public bool IsSeated => _player.anim is { } anim && anim.GetBool(_player.SitKeyHash);

    public void Sit()
    {
        _player.pinput?.DisablePlayerInput();
        if (_player.pc is { } combat) combat.Enabled = false;
        if (_player.camController is { } cam) cam.enabled = false;
        _player.anim?.SetBool(_player.SitKeyHash, true);
        _emote.Drop();
        ShowCursor();
    }

    /// <summary>Sits at a bonfire: it becomes the last fire, then seated mode.</summary>
    public void Sit(IBonfire fire)
    {
        _player.Progress.lastFire = fire.FireData;
        Sit();
    }

    public void SitUp()
    {
        _player.pinput?.EnablePlayerInput();
        _player.enabled = true;
        if (_player.pc is { } combat) combat.Enabled = true;
        if (_player.camController is { } cam) cam.enabled = true;
        _player.anim?.SetBool(_player.SitKeyHash, false);
        HideCursor();
        if (_player.ui is { } ui)
        {
            if (ui.firePanel != null) ui.firePanel!.SetActive(false);
            if (ui.levelPanel != null) ui.levelPanel!.SetActive(false);
            // With the player standing, this only hides the message-writing panel.
            if (ui.messageManager is { IsDestroyed: false } messages) messages.CloseCreationMessagePanel();
            if (ui.menuPanel != null) ui.menuPanel!.CloseMenu();
        }
    }

    /// <summary>
    /// The Menu Exit button: stands the player up. On a screen opened from the pause menu (options,
    /// controls) the same button goes back a screen instead, which that screen does itself.
    /// </summary>
    public void MenuExit()
    {
        if (_player.ui?.menuPanel is { } menu && menu.SubMenuOpen()) return;
        if (IsSeated) SitUp();
    }

    /// <summary>The Menu MainMenu button: the pause menu is seated mode without a bonfire, toggled by this.</summary>
    public void ToggleMainMenu()
    {
        if (IsSeated)
        {
            SitUp();
            return;
        }
        MenuUI? menu = _player.ui?.menuPanel;
        if (menu is not null && menu.IsMenuOpen()) return;
        Sit();
        menu?.OpenMenu();
    }

    public static void HideCursor()
    {
        Cursor.visible = false;
        Cursor.lockState = CursorLockMode.Locked;
    }

    private static void ShowCursor()
    {
        Cursor.visible = true;
        Cursor.lockState = CursorLockMode.None;
    }
}
