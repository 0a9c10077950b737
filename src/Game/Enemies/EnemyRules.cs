namespace Cindervale.Game.Enemies;

/// <summary>How far a fighting enemy turns toward the player in a frame, the same per second of game time at any frame rate.</summary>
public static class EnemyRules
{
    /// <summary>Share of the way an enemy turns toward the player per 1/60 s while fighting.</summary>
    public const float TurnSharePerStep = 0.1f;

    /// <summary>The share of the remaining turn taken in a frame of <paramref name="dt"/> seconds: a tenth per 1/60 s, compounded.</summary>
    public static float TurnShare(float dt) => dt > 0f ? 1f - MathF.Pow(1f - TurnSharePerStep, dt * 60f) : 0f;
}
