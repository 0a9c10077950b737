/*
 * Turns a tween's progress into eased progress with one formula per curve; a value without a
 * formula, such as Linear, passes through unchanged.
 */
namespace Cindervale.Engine;

/// <summary>Easing curves mapping 0..1 progress to 0..1 output.</summary>
public static class EaseCurves
{
    public static float Evaluate(Ease ease, float t)
    {
        // Progress past the end, such as 1.2, counts as 1, so the curves do not overshoot.
        t = Mathf.Clamp01(t);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            _ => t,
        };
    }
}
