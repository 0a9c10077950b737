using Cindervale.Engine;
using Cindervale.Game.Data;

namespace Cindervale.Game.Ambience;

/// <summary>
/// A bonfire as travel, the rest and the mover see it: which fire it is and where the player stands
/// after resting or arriving there. The bonfire component implements it, so the folders below the
/// world's pieces read a scene's fires without naming that class.
/// </summary>
public interface IBonfire
{
    ScriptableFireObject? FireData { get; }
    /// <summary>The fire's spawn point, or the fire itself without one.</summary>
    Transform Spawn { get; }
}
