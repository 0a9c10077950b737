using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>Walks the enemy round its patrol points, in order and cyclically, while it is not fighting.</summary>
public class EnemyPatrolBehaviour : EnemyBehaviour
{
    /// <summary>
    /// How far past its stopping distance the enemy may stand and still count as arrived. The agent brakes to
    /// rest at the stopping distance itself, never strictly inside it, so without this a patrol would stall
    /// at its first point.
    /// </summary>
    public const float ArrivalTolerance = 0.1f;

    public Transform[] patrolPath = Array.Empty<Transform>();
    private int _currentPatrolIndex;

    /// <summary>The point being walked to.</summary>
    public int CurrentPatrolIndex => _currentPatrolIndex;

    public override bool IsValid() => enemy is not null && !enemy.IsAttackingPlayer();

    public override void UpdateBehaviour()
    {
        if (enemy is null || patrolPath.Length == 0) return;
        Transform? point = patrolPath[_currentPatrolIndex];
        if (point is null) return;
        Vector3 target = point.position;
        enemy.MoveToDestination(target);
        if (Vector3.Distance(enemy.transform.position, target) < enemy.StoppingDistance() + ArrivalTolerance)
            _currentPatrolIndex = (_currentPatrolIndex + 1) % patrolPath.Length;
    }

    public override void ResetBehaviour() => _currentPatrolIndex = 0;
}
