using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>A melee boss: its death goes into the player's record by name, and once killed it stays away.</summary>
public class BossEnemy : Enemy
{
    public GameEvent onAlreadyKilled = new();

    protected override void Start()
    {
        base.Start();
        onDie.AddListener(RegisterKill);
        if (pc is null) return;
        foreach (string killed in pc.killedBoss)
        {
            if (killed != EnemyName) continue;
            onAlreadyKilled.Invoke();
            gameObject.SetActive(false);
        }
    }

    public override void AnimAttackType() => PlayAnimation("Attack");

    public override void Attack()
    {
        if (player is null || ps is null) return;
        if (Vector3.Distance(transform.position, player.transform.position) < attackRange)
            ps.TakeDamage(Damage, true);
    }

    /// <summary>A dead boss is not revived by a rest or a respawn.</summary>
    public override void ResetEntity()
    {
        if (dead) return;
        base.ResetEntity();
    }

    private void RegisterKill() => pc?.RegisterBossKilled(EnemyName);
}
