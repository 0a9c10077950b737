using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>An interactable whose prompt and effect come entirely from the level data.</summary>
public class BasicInteractible : Interactible
{
    public string interactionInfo = "";
    public bool disableOnInteract;
    public GameEvent onInteract = new();

    public override string InteractionInfo() => interactionInfo;

    public override void Interact()
    {
        onInteract.Invoke();
        if (disableOnInteract) gameObject.SetActive(false);
    }
}
