using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>Sits beside the mimic's animator: each bite lands through it, and the end of the opening starts the fight.</summary>
public class MimicAnimationEventHandler : Behaviour
{
    [LevelData] private Enemy? enemy;

    public void Attack() => enemy?.Attack();

    public void OnChestOpened() => enemy?.AttackPlayer();
}
