using Cindervale.Engine;
using Cindervale.Game.Enemies;

namespace Cindervale.Game.Combat;

/// <summary>
/// A straw target for trying weapons: an enemy that takes hits, flashes, dies paying its souls and
/// stands again at the next world reset, but never moves, turns or strikes back. Having no death clip,
/// it topples its model over instead.
/// </summary>
public class TrainingDummy : Enemy
{
    public const float FallSeconds = 0.4f;

    /// <summary>The part that topples at death and stands up again at a reset.</summary>
    public Transform? model;
    public Vector3 fallenRotation = new(80f, 0f, 0f);

    private Quaternion _standingRotation = Quaternion.identity;
    private Tween? _fall;

    protected override void Start()
    {
        base.Start();
        if (model is not null) _standingRotation = model.localRotation;
        onDie.AddListener(Topple);
    }

    public override void AnimAttackType() { }

    public override void Attack() { }

    /// <summary>A hit turns an enemy on the player; a dummy just keeps standing.</summary>
    protected override void CombatMode() { }

    public override void ResetEntity()
    {
        base.ResetEntity();
        _fall?.Kill();
        if (model is not null) model.localRotation = _standingRotation;
    }

    private void Topple()
    {
        if (model is null) return;
        _fall = model.LocalRotateTo(_standingRotation * Quaternion.Euler(fallenRotation.x, fallenRotation.y, fallenRotation.z), FallSeconds).SetTarget(this);
    }
}
