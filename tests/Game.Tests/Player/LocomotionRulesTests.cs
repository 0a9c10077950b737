/*
 * Checks the movement formulas of LocomotionRules as plain functions, with no world, player or
 * stepping. The cases cover speed blending and its target, fall damage, jump velocity and the test
 * for pushing into a ladder. Each expected value follows from the arguments alone, so a failure
 * here points at a formula rather than at the controller that uses it.
 */
using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Tests.Player;

public class LocomotionRulesTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    public void SpeedSettlesExactlyOnASteadyTarget(float target, float expected)
    {
        foreach (float start in new[] { 0f, 0.37f, 1f, 2f, 1.6f })
        {
            float v = start;
            // Each call halves the gap, so after 40 calls even a gap of 2 is far below the
            // tolerance.
            for (int i = 0; i < 40; i++) v = LocomotionRules.BlendSpeed(v, target, Frame);
            Assert.Equal(expected, v, 5);
            // Only 0, 1 and 2 have snapping, so only they must be hit exactly; 0.5 is merely
            // approached.
            if (target is 0f or 1f or 2f) Assert.Equal(expected, v);
        }
    }

    [Theory]
    [InlineData(1.97f, 2f, 2f)]     // within 0.05 of 2 snaps
    [InlineData(0.985f, 1f, 1f)]    // 0.9925 lies within 0.01 of 1
    [InlineData(0.9f, 1f, 0.95f)]   // 0.95 is not close enough to snap
    [InlineData(0.015f, 0f, 0f)]    // 0.0075 below 0.01 becomes 0
    public void SpeedBlendsHalfwayThenSnaps(float start, float target, float expected) =>
        Assert.Equal(expected, LocomotionRules.BlendSpeed(start, target, Frame), 5);

    [Theory]
    [InlineData(1f, false, -1f, false, 1f)]
    [InlineData(1f, false, -1f, true, 2f)]
    [InlineData(0f, true, -4f, false, 1f)]  // sliding down a ladder walks
    [InlineData(0f, true, -1f, false, 0f)]
    [InlineData(0.5f, false, -20f, false, 0.5f)]
    public void SpeedTargetFollowsInputRunAndLadderSlide(float m, bool onLadder, float yv, bool running, float expected) =>
        Assert.Equal(expected, LocomotionRules.SpeedTarget(m, onLadder, yv, running));

    [Theory]
    [InlineData(100f, -35f, 50f)]
    [InlineData(100f, -30f, 0f)]
    [InlineData(100f, -29f, 0f)]
    [InlineData(240f, -31f, 24f)]
    [InlineData(100f, -40f, 100f)]
    public void FallDamageStartsBeyondThirty(float max, float yv, float expected) =>
        Assert.Equal(expected, LocomotionRules.FallDamage(max, yv), 4);

    [Fact]
    public void JumpReachesItsHeightUnderThePlayersGravity()
    {
        // Gravity is scaled by the first argument, so v is the root of 2 × 6 × 9.81 × 1.4, about
        // 12.84. The next line inverts this to get the height back.
        float v = LocomotionRules.JumpVelocity(6f, -9.81f, 1.4f);
        float apex = v * v / (2f * 6f * 9.81f);
        Assert.Equal(1.4f, apex, 4);
    }

    [Theory]
    // Ladder facing -Z (toward a climber standing south of it), camera looking north.
    [InlineData(0f, 180f, 0f, 1f, true)]    // pushing forward into the ladder
    [InlineData(0f, 180f, 0f, -1f, false)]  // backing away
    [InlineData(0f, 180f, 1f, -0.2f, false)] // sideways and a little back
    [InlineData(0f, 180f, 0.3f, 1f, true)]
    [InlineData(90f, 180f, -1f, 0f, true)]  // camera looking east, pushing left goes north
    [InlineData(0f, 180f, 0f, 0f, false)]   // no input
    public void LadderPushIsTowardItsFace(float cameraYaw, float ladderYaw, float x, float y, bool expected)
    {
        // The camera is pitched 25 degrees, so its forward vector also points down, and the rule
        // must give the right answer with that tilt.
        Quaternion cam = Quaternion.Euler(25f, cameraYaw, 0f);
        Vector3 ladderForward = Quaternion.Euler(0f, ladderYaw, 0f) * Vector3.forward;
        Assert.Equal(expected, LocomotionRules.PushesTowardLadder(ladderForward, cam * Vector3.right, cam * Vector3.forward, x, y));
    }
}
