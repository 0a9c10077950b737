using System.Globalization;

namespace Cindervale.Game.Stats;

/// <summary>The arithmetic of the player's maxima, stamina regeneration and souls counter.</summary>
public static class StatRules
{
    public const float SoulsEaseFactor = 0.1f;

    /// <summary>(base + 10 per vitality point) × 1.3 while embered.</summary>
    public static float HealthMax(float healthMax, int vitality, bool ember) => (healthMax + 10 * vitality) * (ember ? 1.3f : 1f);

    /// <summary>Base + 2 per endurance point.</summary>
    public static float StaminaMax(float staminaMaxBase, int endurance) => staminaMaxBase + 2 * endurance;

    /// <summary>Adds the frame's regeneration, never past the maximum.</summary>
    public static float Regenerate(float stamina, float amount, float max)
    {
        stamina += amount;
        return stamina > max ? max : stamina;
    }

    /// <summary>One frame of the counter: a tenth of the remaining gap.</summary>
    public static float EaseSouls(float shown, int souls) => shown + (souls - shown) * SoulsEaseFactor;

    /// <summary>The counter's text: nearest integer, halves to even, plain digits.</summary>
    public static string SoulsCaption(float shown) => ((long)MathF.Round(shown, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
}
