using Cindervale.Engine;
using Cindervale.Game.Data;

namespace Cindervale.Game.Combat;

/// <summary>Something a pickup does with its record when it is taken; every action on the pickup's object runs.</summary>
public abstract class CollectibleAction : Behaviour
{
    public abstract void CollectAction(Item item);
}
