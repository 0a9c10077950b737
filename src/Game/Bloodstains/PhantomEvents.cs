using Cindervale.Engine;

namespace Cindervale.Game.Bloodstains;

/// <summary>Takes the animation events of a phantom's clips: a phantom hits nothing, makes no steps and shows no trail.</summary>
public sealed class PhantomEvents : Behaviour
{
    public void OnAnimHit() { }

    public void OnEndEmote() { }

    public void OnStep() { }

    public void StartTrail() { }

    public void StopTrail() { }
}
