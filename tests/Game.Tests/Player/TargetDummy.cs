using Cindervale.Game.Enemies;

namespace Cindervale.Game.Tests.Player;

/// <summary>An enemy that never attacks: something to lock onto.</summary>
internal sealed class TargetDummy : Enemy
{
    public override void AnimAttackType() { }

    public override void Attack() { }
}
