using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Combat;

/// <summary>Receives the events of the player's clips: the hit frame of an attack and the end of an emote.</summary>
public class AnimationEventHandler : Behaviour
{
    public PlayerCombat? pc;
    public PlayerController? pcontroller;

    public void OnAnimHit()
    {
        Debug.Log("Anim!");
        pc?.Attack();
    }

    public void OnEndEmote()
    {
        pcontroller?.StopEmote();
    }
}
