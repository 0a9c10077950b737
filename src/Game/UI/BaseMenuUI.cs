using Cindervale.Engine;

namespace Cindervale.Game.UI;

/// <summary>Base of every pop-up panel: one panel object that is shown or hidden.</summary>
public class BaseMenuUI : Behaviour
{
    public GameObject? menuPanel;

    public virtual void OpenMenu()
    {
        if (menuPanel is not null) menuPanel.SetActive(true);
    }

    public virtual void CloseMenu()
    {
        if (menuPanel is not null) menuPanel.SetActive(false);
    }

    public bool IsMenuOpen() => menuPanel is not null && menuPanel.activeInHierarchy;
}
