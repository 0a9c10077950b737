using Cindervale.Game.Enemies;

namespace Cindervale.Game.Combat;

/// <summary>
/// A straw target for trying weapons: an enemy that takes hits, flashes, dies paying its souls and
/// stands again at the next world reset, but never moves, turns or strikes back.
/// </summary>
public class TrainingDummy : Enemy
{
    public override void AnimAttackType() { }

    public override void Attack() { }

    /// <summary>A hit turns an enemy on the player; a dummy just keeps standing.</summary>
    protected override void CombatMode() { }
}
