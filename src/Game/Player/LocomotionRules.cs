using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>The pure rules of the player's movement, kept apart so they can be checked without a scene.</summary>
public static class LocomotionRules
{
    /// <summary>Landing faster than this (downwards) hurts.</summary>
    public const float FallDamageSpeed = -30f;

    /// <summary>
    /// One frame of the "Speed" animation value: halfway toward the target, then snapped onto 2, 1 or 0
    /// when close, so a steady input settles on exactly those values.
    /// </summary>
    public static float BlendSpeed(float normSpeed, float target)
    {
        float v = normSpeed + (target - normSpeed) * 0.5f;
        if (MathF.Abs(v - 2f) < 0.05f) return 2f;
        if (MathF.Abs(v - 1f) < 0.01f) return 1f;
        if (v < 0.01f) return 0f;
        return v;
    }

    /// <summary>The value the "Speed" blend heads for: the input's length, 1 while sliding down a ladder, doubled when running.</summary>
    public static float SpeedTarget(float inputLength, bool onLadder, float yvelocity, bool running)
    {
        float b = onLadder && yvelocity < -1f ? 1f : inputLength;
        return running ? 2f * b : b;
    }

    /// <summary>Health lost on landing at a vertical speed: nothing at -30 or slower, a tenth of the maximum per unit beyond.</summary>
    public static float FallDamage(float healthMax, float yvelocity) =>
        yvelocity < FallDamageSpeed ? healthMax * (FallDamageSpeed - yvelocity) / 10f : 0f;

    /// <summary>Take-off speed that reaches <paramref name="jumpHeight"/> under the player's gravity.</summary>
    public static float JumpVelocity(float playerMass, float gravity, float jumpHeight) =>
        MathF.Sqrt(playerMass * -2f * gravity * jumpHeight);

    /// <summary>
    /// Whether the input pushes toward the ladder's face: the horizontal input direction (camera right and
    /// forward weighted by the input) lies within 90 degrees of the reverse of the ladder's forward.
    /// </summary>
    public static bool PushesTowardLadder(Vector3 ladderForward, Vector3 cameraRight, Vector3 cameraForward, float xinput, float yinput)
    {
        Vector3 p = xinput * cameraRight + yinput * cameraForward;
        p.y = 0f;
        if (p.sqrMagnitude < 1e-12f) return false;
        return Vector3.Angle(ladderForward, -p) < 90f;
    }

    /// <summary>The camera's heading without its pitch: yaw and roll only.</summary>
    public static Quaternion Heading(Vector3 cameraEuler) => Quaternion.Euler(0f, cameraEuler.y, cameraEuler.z);
}
