using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.UI;
using Cindervale.Game.Enemies;

namespace Cindervale.Game.Stats;

/// <summary>
/// The reset of the world that a rest, a respawn and the homeward return share: every active enemy back
/// to its start, the boss panel hidden, every resettable object reset.
/// </summary>
internal static class WorldReset
{
    public static void Run(BossPanelUI? bossPanel)
    {
        foreach (GameObject go in GameObject.FindGameObjectsWithTag(GameNames.EnemyTag))
            go.GetComponent<Enemy>()?.ResetEntity();
        if (bossPanel is not null && bossPanel != null) bossPanel.Display(false);
        foreach (GameObject go in GameObject.FindGameObjectsWithTag(GameNames.ResetableTag))
            go.GetComponent<Resetable>()?.onReset.Invoke();
    }
}
