using Cindervale.Engine;
using Cindervale.Game.Common;
using Cindervale.Game.UI;

namespace Cindervale.Game.Player;

/// <summary>The interactable nearest to the player, its HUD prompt, and using it (or closing an open pop-up first).</summary>
internal sealed class PlayerInteraction
{
    private readonly PlayerController _player;

    public PlayerInteraction(PlayerController player) => _player = player;

    /// <summary>The interactable nearest to the player, or null.</summary>
    public Interactible? current;

    /// <summary>Picks the nearest interactable within reach and shows its prompt.</summary>
    public void Refresh()
    {
        Vector3 position = _player.transform.position;
        Collider[] hits = Physics.OverlapSphere(position, PlayerController.InteractionRadius, _player.entityLayer.value);
        Interactible? nearest = null;
        float nearestDistance = float.PositiveInfinity;
        // Strictly nearer wins, so equal distances keep the order of the query.
        foreach (Collider c in hits)
        {
            Interactible? candidate = c.GetComponent<Interactible>();
            if (candidate is null || !candidate.isActiveAndEnabled) continue;
            float distance = Vector3.Distance(position, c.transform.position);
            if (distance < nearestDistance)
            {
                nearest = candidate;
                nearestDistance = distance;
            }
        }
        current = nearest;
        InteractibleHelperUI? helper = _player.ui?.interactibleHelper;
        if (helper is null) return;
        if (nearest is null || MessageReadingOpen()) helper.HideInfoText();
        else helper.DisplayInfoText(nearest.InteractionInfo());
    }

    /// <summary>Closes an open pop-up, or uses the current interactable.</summary>
    public void Interact()
    {
        UIManager? ui = _player.ui;
        if (CloseIfOpen(ui?.collectibleManager as BaseMenuUI)) { }
        else if (CloseIfOpen(ui?.messageManagerUI as BaseMenuUI)) { }
        else if (current is { } target && target != null) target.Interact();
        // An item gained by the interaction shows at once.
        _player.pc?.UpdateItemIcon();
    }

    private bool MessageReadingOpen() => _player.ui?.messageManagerUI is BaseMenuUI reading && reading.IsMenuOpen();

    private static bool CloseIfOpen(BaseMenuUI? popup)
    {
        if (popup is null || !popup.IsMenuOpen()) return false;
        popup.CloseMenu();
        return true;
    }
}
