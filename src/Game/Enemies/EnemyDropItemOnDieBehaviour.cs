using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>Leaves an object where the enemy falls, at every death.</summary>
public class EnemyDropItemOnDieBehaviour : EnemyBehaviour
{
    public GameObject? item;

    public override void Init(Enemy e)
    {
        enemy = e;
        e.onDie.AddListener(SpawnItem);
    }

    public void SpawnItem()
    {
        if (item is null || enemy is null) return;
        Instantiate(item, enemy.transform.position + Vector3.up * 0.5f, Quaternion.identity);
    }
}
