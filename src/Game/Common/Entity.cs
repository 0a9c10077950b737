using Cindervale.Engine;

namespace Cindervale.Game.Common;

/// <summary>Base of everything with health: the player's stats and every enemy.</summary>
public class Entity : Behaviour
{
    /// <summary>Current health; the level-data value is the starting health.</summary>
    public float health;

    [LevelData] protected float healthMax;

    /// <summary>The maximum starts as the level-data health; subclasses set their own maximum instead.</summary>
    protected override void Start() => healthMax = health;

    public virtual float GetHealthMax() => healthMax;

    /// <summary>Adds health up to the maximum; there is no lower clamp.</summary>
    public void Heal(float amount)
    {
        health += amount;
        float max = GetHealthMax();
        if (health > max) health = max;
    }
}
