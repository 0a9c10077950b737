using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Enemies;

/// <summary>
/// Makes a kill permanent: the enemy's id goes into the player's killed list at death, the enemy's reset
/// leaves it dead, and when its scene loads again after the kill it is taken out of the scene.
/// </summary>
public class EnemyNoRespawnBehaviour : EnemyBehaviour
{
    public GameEvent onAlreadyKilled = new();
    /// <summary>The enemy's permanent key; each new component draws its own, and the level data keeps it.</summary>
    public string uniqueID = Guid.NewGuid().ToString();

    public override void Init(Enemy e)
    {
        enemy = e;
        PlayerController? pc = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerController>();
        if (pc is null) return;
        e.onDie.AddListener(() => pc.RegisterBossKilled(uniqueID));
        foreach (string killed in pc.killedBoss)
        {
            if (killed != uniqueID) continue;
            onAlreadyKilled.Invoke();
            gameObject.SetActive(false);
        }
    }
}
