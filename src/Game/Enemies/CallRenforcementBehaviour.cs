using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>
/// Once per life, a set time after the enemy starts fighting, wakes its companions and screams.
/// The enemy's death cancels a call that has not happened yet.
/// </summary>
public class CallRenforcementBehaviour : EnemyBehaviour
{
    public float callTriggerDelay;
    public Enemy[] renforcements = Array.Empty<Enemy>();
    public AudioClip? screamCallSound;
    private bool _callTrigger;

    public override bool IsValid() => enemy is not null && enemy.IsAttackingPlayer();

    public override void UpdateBehaviour()
    {
        if (_callTrigger) return;
        Invoke(nameof(Call), callTriggerDelay);
        _callTrigger = true;
    }

    public void Call()
    {
        foreach (Enemy e in renforcements)
            if (e != null) e.AttackPlayer();
        if (enemy is null) return;
        enemy.PlaySound(screamCallSound);
        enemy.PlayAnimation("Scream");
    }

    public override void ResetBehaviour() => _callTrigger = false;
}
