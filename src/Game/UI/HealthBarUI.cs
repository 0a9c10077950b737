using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>A health bar on a slider, with a trailing "damage" bar that slides after the value.</summary>
public class HealthBarUI : Behaviour
{
    public Entity? target;
    /// <summary>When set, the bar's width follows the target's maximum health.</summary>
    public bool scaleWithHP;
    public Slider? damageSlider;

    private Slider? _healthSlider;
    private RectTransform? _healthSize;

    protected override void Start()
    {
        _healthSlider = GetComponent<Slider>();
        _healthSize = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (target is null || target == null) return;
        float max = target.GetHealthMax();
        BarRules.Follow(_healthSlider, damageSlider, target.health, max, Time.deltaTime);
        if (scaleWithHP) BarRules.Scale(_healthSize, max, BarRules.HealthWidthPer100);
    }
}
