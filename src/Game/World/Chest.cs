using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Progression;

/// <summary>
/// A chest that opens once per visit of the scene: the lid swings up and the content shows. It records
/// nothing; content that must stay taken remembers that itself (a pickup does).
/// </summary>
public class Chest : Interactible
{
    /// <summary>Seconds the lid takes to swing open.</summary>
    public const float LidOpenDuration = 0.5f;

    public GameObject? item;
    public GameObject? chest;
    public AudioSource? openSound;

    public override string InteractionInfo() => "Open Chest";

    public override void Interact()
    {
        openSound?.Play();
        item?.SetActive(true);
        chest?.transform.LocalRotateTo(Quaternion.Euler(-90f, 0f, 0f), LidOpenDuration);
        // The interaction point goes away, so the chest cannot be opened twice.
        gameObject.SetActive(false);
    }
}
