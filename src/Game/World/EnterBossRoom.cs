using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Enemies;
using Cindervale.Game.UI;

namespace Cindervale.Game.Progression;

/// <summary>
/// The trigger at a boss arena's entrance: every entry of the player while the boss lives shows the
/// boss panel and invokes onTrigger (the level data starts the boss music there).
/// </summary>
public class EnterBossRoom : Behaviour
{
    public Enemy? boss;
    public GameEvent onTrigger = new();

    private UIManager? _ui;

    protected override void Start()
    {
        _ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != GameNames.PlayerTag) return;
        if (boss is null || boss == null || boss.dead) return;
        BossPanelUI? panel = _ui?.bossPanel;
        if (panel is not null && panel != null)
        {
            panel.SetTarget(boss);
            panel.Display(true);
        }
        onTrigger.Invoke();
    }
}
