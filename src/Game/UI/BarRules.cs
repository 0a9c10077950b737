using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>What the HUD bars do each frame: the value, the trailing bar and the width.</summary>
public static class BarRules
{
    public const float TrailRate = 10f;
    public const float HealthWidthPer100 = 240f;
    public const float StaminaWidthPer100 = 200f;
    public const float BarHeight = 40f;

    /// <summary>The filled fraction; an empty maximum shows an empty bar rather than a broken one.</summary>
    public static float Fraction(float value, float max) => max > 0f ? value / max : 0f;

    /// <summary>One frame of the trailing bar: it covers (frame time × 10, at most all) of the gap.</summary>
    public static float Trail(float trailing, float shown, float deltaTime) => Mathf.Lerp(trailing, shown, MathF.Min(deltaTime * TrailRate, 1f));

    public static void Follow(Slider? bar, Slider? trailing, float value, float max, float deltaTime)
    {
        if (bar is null) return;
        bar.value = Fraction(value, max);
        if (trailing is not null) trailing.value = Trail(trailing.value, bar.value, deltaTime);
    }

    /// <summary>Width proportional to the maximum (per 100 points), height fixed.</summary>
    public static void Scale(RectTransform? rect, float max, float widthPer100)
    {
        if (rect is null) return;
        rect.SetSizeWithCurrentAnchors(0, max * widthPer100 / 100f);
        rect.SetSizeWithCurrentAnchors(1, BarHeight);
    }
}
