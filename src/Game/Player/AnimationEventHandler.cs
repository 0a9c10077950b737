using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>Receives the events of the player's clips: the hit frame of an attack and the end of an emote.</summary>
public class AnimationEventHandler : Behaviour
{
    /// <summary>The combat component that applies a hit; wired when combat exists.</summary>
    public Behaviour? pc;
    public PlayerController? pcontroller;

    public void OnAnimHit()
    {
        Debug.Log("Anim!");
        ComponentCalls.Call(pc, "Attack");
    }

    public void OnEndEmote()
    {
        pcontroller?.StopEmote();
    }
}
