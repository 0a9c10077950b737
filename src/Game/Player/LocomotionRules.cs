using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>The pure rules of the player's movement, kept apart so they can be checked without a scene.</summary>
public static class LocomotionRules
{
    /// <summary>Landing faster than this (downwards) hurts.</summary>
    public const float FallDamageSpeed = -30f;

    private static float Snap(float v)
    {
        if (MathF.Abs(v - 2f) < 0.05f) return 2f;
        if (MathF.Abs(v - 1f) < 0.01f) return 1f;
        if (v < 0.01f) return 0f;
        return v;
    }

    /// <summary>
    /// The "Speed" animation value over a step of <paramref name="dt"/> seconds: halfway toward the target
    /// per sixtieth of a second, so the blend settles as fast at any frame rate, then snapped onto 2, 1 or 0
    /// when close, so a steady input settles on exactly those values.
    /// </summary>
    public static float BlendSpeed(float normSpeed, float target, float dt) => Snap(normSpeed + (target - normSpeed) * HalfwayPerFrame(dt));

    /// <summary>The share of a "halfway each frame" blend that a step of <paramref name="dt"/> seconds takes: 0.5 at 1/60 s.</summary>
    public static float HalfwayPerFrame(float dt) => dt > 0f ? 1f - MathF.Pow(0.5f, dt * 60f) : 0f;

    /// <summary>How much of the step (t0, t1] lies inside the span (from, until]: 0 to 1.</summary>
    public static float ShareOfStep(float t0, float t1, float from, float until)
    {
        if (!(t1 > t0)) return t1 > from && t1 <= until ? 1f : 0f;
        float overlap = MathF.Min(t1, until) - MathF.Max(t0, from);
        return Math.Clamp(overlap / (t1 - t0), 0f, 1f);
    }

    /// <summary>
    /// Horizontal velocity while climbing: toward the ladder's upright axis along its sideways direction
    /// (no faster than closes the gap in one step) and into its face at <paramref name="pushSpeed"/>, so the
    /// climber stays within the ladder and walks off over the top.
    /// </summary>
    public static Vector3 TowardLadderAxis(Vector3 position, Vector3 ladderPosition, Vector3 ladderRight, Vector3 ladderForward,
        float pushSpeed, float dt)
    {
        Vector3 right = new Vector3(ladderRight.x, 0f, ladderRight.z).normalized;
        Vector3 face = -new Vector3(ladderForward.x, 0f, ladderForward.z).normalized;
        float off = Vector3.Dot(position - ladderPosition, right);
        float across = dt > 0f ? Math.Clamp(-off / dt, -pushSpeed, pushSpeed) : 0f;
        return right * across + face * pushSpeed;
    }

    /// <summary>
    /// The vertical speed at the moment a falling mover touched ground within a step that began at
    /// <paramref name="v0"/> and would have ended at <paramref name="v1"/>, from the height actually fallen
    /// (negative): the same landing speed whatever the step length.
    /// </summary>
    public static float ContactSpeed(float v0, float v1, float fallen, float dt)
    {
        if (!(dt > 0f)) return v1;
        float a = (v1 - v0) / dt;
        float v = -MathF.Sqrt(MathF.Max(0f, v0 * v0 + 2f * a * fallen));
        return Math.Clamp(v, MathF.Min(v0, v1), MathF.Max(v0, v1));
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
