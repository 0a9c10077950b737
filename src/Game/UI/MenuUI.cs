using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>The pause menu, open exactly while the player sits in it.</summary>
public class MenuUI : BaseMenuUI
{
    /// <summary>The menu's quality chooser.</summary>
    public Dropdown? qualityDropdown;
    /// <summary>Where keyboard and gamepad navigation starts (Resume): a confirm right after pausing resumes.</summary>
    public Selectable? firstSelection;
    /// <summary>The screens opened from this menu (options, controls); they close with it.</summary>
    public BaseMenuUI[] subMenus = Array.Empty<BaseMenuUI>();

    public override void OpenMenu()
    {
        base.OpenMenu();
        Selectable? first = firstSelection is not null ? firstSelection : FirstSelectable();
        first?.Select();
    }

    public override void CloseMenu()
    {
        foreach (BaseMenuUI sub in subMenus)
            if (sub != null) sub.CloseMenu();
        base.CloseMenu();
    }

    /// <summary>Whether one of the screens opened from this menu is showing.</summary>
    public bool SubMenuOpen()
    {
        foreach (BaseMenuUI sub in subMenus)
            if (sub != null && sub.IsMenuOpen()) return true;
        return false;
    }

    /// <summary>Bound to the Resume button: standing up closes the menu.</summary>
    public void Resume()
    {
        GameObject? player = GameObject.FindWithTag(GameNames.PlayerTag);
        IHudPlayer? pc = player?.GetComponent<IHudPlayer>();
        if (pc is not null && pc.IsSit()) pc.SitUp();
        else CloseMenu();
    }

    private Selectable? FirstSelectable()
    {
        if (menuPanel is null) return null;
        foreach (Selectable s in menuPanel.GetComponentsInChildren<Selectable>())
            if (s.IsInteractable()) return s;
        return null;
    }
}
