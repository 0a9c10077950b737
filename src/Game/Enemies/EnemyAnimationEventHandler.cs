using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>Sits beside an enemy's animator and turns the clips' hit events into the enemy's blow.</summary>
public class EnemyAnimationEventHandler : Behaviour
{
    public Enemy? enemy;

    public void OnAnimHit() => enemy?.Attack();

    /// <summary>Footfall events of enemy clips are accepted and ignored.</summary>
    public void OnStep() { }
}
