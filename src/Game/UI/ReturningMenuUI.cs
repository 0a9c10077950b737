using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>
/// A panel opened from another one (the pause window, the title's choices): opening hides that panel and
/// selects <see cref="firstSelection"/>; closing shows it again and selects <see cref="returnSelection"/>.
/// </summary>
public abstract class ReturningMenuUI : BaseMenuUI
{
    public Selectable? firstSelection;
    public GameObject? returnPanel;
    public Selectable? returnSelection;

    public override void OpenMenu()
    {
        if (returnPanel is not null) returnPanel.SetActive(false);
        base.OpenMenu();
        firstSelection?.Select();
    }

    private bool _listWasOpen;

    /// <summary>The UI's cancel (Escape, the pad's east button) goes back, unless it closed a chooser's list.</summary>
    protected override void Update()
    {
        EventSystem events = gameObject.world.GetSystem<EventSystem>();
        bool listOpen = events.openDropdown is not null;
        if (IsMenuOpen() && !listOpen && !_listWasOpen && events.input is { cancelPressed: true }) CloseMenu();
        _listWasOpen = listOpen;
    }

    public override void CloseMenu()
    {
        bool wasOpen = IsMenuOpen();
        base.CloseMenu();
        if (!wasOpen) return;
        if (returnPanel is not null) returnPanel.SetActive(true);
        returnSelection?.Select();
    }
}
