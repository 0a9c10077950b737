using Cindervale.Game.Player;

namespace Cindervale.Game.Enemies;

/// <summary>
/// Base of every enemy. So far only what the player's lock-on reads: the "Enemy" tag is on the object
/// that carries this component, and <see cref="dead"/> is set when it dies.
/// </summary>
public class Enemy : Entity
{
    public bool dead;
}
