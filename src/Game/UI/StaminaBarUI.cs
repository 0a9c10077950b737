using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>The player's stamina bar on a slider, with a trailing bar like the health bar.</summary>
public class StaminaBarUI : Behaviour
{
    /// <summary>When set, the bar's width follows the maximum stamina.</summary>
    public bool scaleWithValue;
    public Slider? damageSlider;

    private IHudStats? ps;
    private Slider? staminaSlider;
    private RectTransform? staminaSize;

    protected override void Start()
    {
        ps = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<IHudStats>();
        staminaSlider = GetComponent<Slider>();
        staminaSize = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (ps is null || ps == null) return;
        float max = ps.GetStaminaMax();
        BarRules.Follow(staminaSlider, damageSlider, ps.Stamina, max, Time.deltaTime);
        if (scaleWithValue) BarRules.Scale(staminaSize, max, BarRules.StaminaWidthPer100);
    }
}
