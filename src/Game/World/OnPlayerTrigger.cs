using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Progression;

/// <summary>Fires its event every time the player walks into its trigger volume.</summary>
public class OnPlayerTrigger : Behaviour
{
    public GameEvent onTriggerEnter = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameNames.PlayerTag)) onTriggerEnter.Invoke();
    }
}
