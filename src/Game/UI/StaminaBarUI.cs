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

    private IHudStats? _ps;
    private Slider? _staminaSlider;
    private RectTransform? _staminaSize;

    protected override void Start()
    {
        _ps = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<IHudStats>();
        _staminaSlider = GetComponent<Slider>();
        _staminaSize = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (_ps is null || _ps == null) return;
        float max = _ps.GetStaminaMax();
        BarRules.Follow(_staminaSlider, damageSlider, _ps.Stamina, max, Time.deltaTime);
        if (scaleWithValue) BarRules.Scale(_staminaSize, max, BarRules.StaminaWidthPer100);
    }
}
