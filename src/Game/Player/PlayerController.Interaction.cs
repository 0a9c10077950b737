using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.UI;

namespace Cindervale.Game.Player;

public partial class PlayerController
{
    /// <summary>Reach of the interaction prompt around the player's position.</summary>
    public const float InteractionRadius = 2f;

    /// <summary>The interactable nearest to the player, or null.</summary>
    [NonSerialized] public Interactible? currentInteractible;

    /// <summary>Picks the nearest interactable within reach and shows its prompt (every frame the player can move).</summary>
    public void Interaction()
    {
        Vector3 position = transform.position;
        Collider[] hits = Physics.OverlapSphere(position, InteractionRadius, entityLayer.value);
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
        currentInteractible = nearest;
        InteractibleHelperUI? helper = ui?.interactibleHelper;
        if (helper is null) return;
        if (nearest is null || MessageReadingOpen()) helper.HideInfoText();
        else helper.DisplayInfoText(nearest.InteractionInfo());
    }

    /// <summary>Listener of the Interaction intent: closes an open pop-up, or uses the current interactable.</summary>
    public void Interact()
    {
        if (CloseLootPopup()) { }
        else if (CloseMessageReading()) { }
        else if (currentInteractible is { } target && target != null) target.Interact();
        // An item gained by the interaction shows at once.
        pc?.UpdateItemIcon();
    }

    /// <summary>Closes the loot pop-up when it is open.</summary>
    private bool CloseLootPopup() => CloseIfOpen(ui?.collectibleManager as BaseMenuUI);

    /// <summary>Closes the message reading pop-up when it is open.</summary>
    private bool CloseMessageReading() => CloseIfOpen(ui?.messageManagerUI as BaseMenuUI);

    private bool MessageReadingOpen() => ui?.messageManagerUI is BaseMenuUI reading && reading.IsMenuOpen();

    private static bool CloseIfOpen(BaseMenuUI? popup)
    {
        if (popup is null || !popup.IsMenuOpen()) return false;
        popup.CloseMenu();
        return true;
    }

    /// <summary>Listener of the Emote intent: plays the emote with gameplay input off until it ends.</summary>
    public void PlayEmote()
    {
        if (IsDead()) return;
        SetAttackLayerWeight(0f);
        // A cancel left over from an emote that had already ended would cut this one off before its last frame.
        anim?.ResetTrigger(CancelEmoteKeyHash);
        // Pressed again in the frames before the last emote has left its state: there is no transition from
        // the emote to itself, so the clip is started over, or its last frame would never come to end this one.
        if (anim is not null && anim.GetCurrentAnimatorStateInfo(0).IsName(EmoteState)) anim.Play(EmoteState, 0, 0f);
        else anim?.SetTrigger(EmoteKeyHash);
        pinput?.DisablePlayerInput();
        isEmoting = true;
    }

    /// <summary>
    /// Ends an emote: called by the emote's last frame and by damage. Only an emote in progress ends: a hit
    /// near the end is followed by the clip's own last frame while it blends out, and a second cancel then
    /// would stay pending and cut off the next emote before it could hand control back.
    /// </summary>
    private const string EmoteState = "Emote";

    public void StopEmote()
    {
        if (!isEmoting) return;
        pinput?.EnablePlayerInput();
        SetAttackLayerWeight(1f);
        anim?.SetTrigger(CancelEmoteKeyHash);
        isEmoting = false;
    }

    private void SetAttackLayerWeight(float weight)
    {
        if (anim is null) return;
        int layer = anim.GetLayerIndex(GameNames.AttackAnimationLayer);
        if (layer >= 0) anim.SetLayerWeight(layer, weight);
    }

    /// <summary>
    /// Listener of the Menu Exit intent: stands the player up from seated mode. On a screen opened from the
    /// pause menu (options, controls) the same button goes back a screen instead, which that screen does itself.
    /// </summary>
    public void MenuExit()
    {
        if (ui?.menuPanel is { } menu && menu.SubMenuOpen()) return;
        if (IsSit()) SitUp();
    }

    /// <summary>Listener of the Menu MainMenu intent: the pause menu is seated mode without a bonfire, toggled by this.</summary>
    public void MainMenu()
    {
        if (IsSit())
        {
            SitUp();
            return;
        }
        if (ui?.menuPanel is { } menu)
        {
            if (menu.IsMenuOpen()) return;
            Sit();
            menu.OpenMenu();
        }
        else
        {
            Sit();
        }
    }

    /// <summary>Called by the respawn: a small downward push and no stale emote cancel.</summary>
    public void OnRespawn()
    {
        yvelocity = -1f;
        anim?.ResetTrigger(CancelEmoteKeyHash);
    }

    /// <summary>Switches the character mover off, which stops the player's collisions and movement.</summary>
    public void DisableCommand()
    {
        if (controller is not null) controller.enabled = false;
    }

    public void EnableCommand()
    {
        if (controller is not null) controller.enabled = true;
    }
}
