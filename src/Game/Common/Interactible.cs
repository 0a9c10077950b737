using Cindervale.Engine;

namespace Cindervale.Game.Common;

/// <summary>Base of everything the player can use with the interaction action.</summary>
public class Interactible : Behaviour
{
    /// <summary>The short prompt shown after "E : ".</summary>
    public virtual string InteractionInfo() => "do something";

    public virtual void Interact() { }
}
