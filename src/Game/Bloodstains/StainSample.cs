using Cindervale.Engine;

namespace Cindervale.Game.Bloodstains;

/// <summary>One tenth of a second of a figure: where it stood, which way it faced (degrees) and its animation state's index in <see cref="StainStates"/>.</summary>
public readonly record struct StainSample(Vector3 position, float yaw, int state)
{
    /// <summary>The yaw a share <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>, turning the short way.</summary>
    public static float LerpYaw(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * Mathf.Clamp01(t);
    }
}
