using Cindervale.Engine;

namespace Cindervale.Game.Common;

/// <summary>Marks an object that runs its event whenever the world is reset (a rest or a respawn).</summary>
public class Resetable : Behaviour
{
    public GameEvent onReset = new();
}
