using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>
/// An add-on on an enemy's object. The enemy initialises it at its start call, lets it act every frame
/// while it is valid, cancels its delayed calls at death and resets it with the enemy.
/// </summary>
public abstract class EnemyBehaviour : Behaviour
{
    protected Enemy? enemy;

    public virtual void Init(Enemy e) => enemy = e;

    public virtual void ResetBehaviour() { }

    public virtual void UpdateBehaviour() { }

    public virtual bool IsValid() => true;
}
