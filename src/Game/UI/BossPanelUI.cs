using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>The boss's name and health bar on the HUD, shown while a boss fight is on.</summary>
public class BossPanelUI : Behaviour
{
    [LevelData] private HealthBarUI? healthBar;
    [LevelData] private Text? bossName;

    private bool _displayed;

    public void SetTarget(IHudBoss target)
    {
        if (healthBar != null) healthBar.target = target.Creature;
        if (bossName != null) bossName.text = target.EnemyName;
    }

    /// <summary>Virtual so a test can watch the world reset hide the panel.</summary>
    public virtual void Display(bool display)
    {
        _displayed = display;
        if (healthBar != null) healthBar.gameObject.SetActive(display);
        if (bossName != null) bossName.gameObject.SetActive(display);
    }

    public bool IsDisplayed() => _displayed;
}
