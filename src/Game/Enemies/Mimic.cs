using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>
/// A melee enemy disguised as a chest. Opening the chest springs the trap: the bite is deadly from then
/// until the next reset, which puts the disguise and the normal damage back.
/// </summary>
public class Mimic : MeleeEnemy
{
    /// <summary>Damage of the sprung trap's bite before world-level scaling.</summary>
    public const float TrapDamage = 1000000f;

    /// <summary>The chest's interaction point, shown while the mimic waits in disguise.</summary>
    public GameObject? interaction;
    private float _oldDamage;

    protected override void Start()
    {
        base.Start();
        _oldDamage = damage;
        onDie.AddListener(HideInteraction);
    }

    /// <summary>Bound in the level data to the disguised chest's interaction.</summary>
    public void OpenChest()
    {
        PlayAnimation("Open");
        damage = TrapDamage;
    }

    public override void AttackPlayer()
    {
        base.AttackPlayer();
        PlayAnimation("ExitTrapMode");
        HideInteraction();
    }

    public override void ResetEntity()
    {
        base.ResetEntity();
        if (dead) return;
        damage = _oldDamage;
        interaction?.SetActive(true);
    }

    private void HideInteraction() => interaction?.SetActive(false);
}
