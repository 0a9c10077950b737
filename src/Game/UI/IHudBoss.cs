using Cindervale.Game.Common;

namespace Cindervale.Game.UI;

/// <summary>
/// What the boss panel shows of a boss: the creature whose health its bar follows, and its name. Every
/// enemy implements it; the UI folder never names the enemy classes.
/// </summary>
public interface IHudBoss
{
    Entity Creature { get; }
    string EnemyName { get; }
}
