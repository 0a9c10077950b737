using Cindervale.Game.Common;

namespace Cindervale.Game.Bloodstains;

/// <summary>A red mark where another player fell; touching it plays their last seconds as a phantom.</summary>
public class BloodstainInteractible : Interactible
{
    [NonSerialized] public Bloodstain? stain;
    [NonSerialized] public BloodstainManager? manager;

    public override string InteractionInfo() => "Touch bloodstain";

    public override void Interact()
    {
        if (stain is not null) manager?.PlayPhantom(stain);
    }
}
