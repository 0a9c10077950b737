/*
 * Pins down the conventions of the engine's vectors, quaternions, scalar helpers and transforms:
 * axis directions, rotation order, clamping, rounding and text form. Most tests are plain
 * arithmetic and need no world; the transform test opens a harness because it makes game objects.
 * Rotations are compared by the vectors they turn or the angle between them, not by components,
 * since a quaternion and its negative are the same rotation.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Core;

public class MathTests
{
    /// <summary>
    /// Measures the distance between the points, so small float errors pass. Four decimals are
    /// printed because the default two would hide a narrow miss.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True((expected - actual).magnitude < eps, $"expected {expected.ToString("F4")}, got {actual.ToString("F4")}");

    /// <summary>
    /// In the last row, pitch 45 takes forward to (0, -0.707, 0.707), then yaw 90 carries the z
    /// part over to x, giving (0.707, -0.707, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerForwards => new()
    {
        { new Vector3(0, 90, 0), Vector3.right },      // yaw right
        { new Vector3(0, -90, 0), Vector3.left },
        { new Vector3(90, 0, 0), Vector3.down },       // positive pitch looks down
        { new Vector3(-90, 0, 0), Vector3.up },
        { new Vector3(0, 0, 90), Vector3.forward },    // roll leaves forward
        { new Vector3(45, 90, 0), new Vector3(0.70710677f, -0.70710677f, 0) },
    };

    [Theory]
    [MemberData(nameof(EulerForwards))]
    public void EulerAnglesFollowTheWorldConventions(Vector3 euler, Vector3 forward) =>
        Near(forward, Quaternion.Euler(euler) * Vector3.forward);

    [Fact]
    public void RollIsAppliedFirstThenPitchThenYaw()
    {
        Quaternion q = Quaternion.Euler(30, 60, 45);
        // A quaternion product acts from right to left on a vector, so the rightmost factor, roll,
        // comes first.
        Quaternion composed = Quaternion.Euler(0, 60, 0) * Quaternion.Euler(30, 0, 0) * Quaternion.Euler(0, 0, 45);
        Near(composed * Vector3.up, q * Vector3.up);
        Near(new Vector3(0.70710677f, 0.70710677f, 0), Quaternion.Euler(0, 0, 45) * Vector3.right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 200, 0)]
    [InlineData(89, 45, 10)]
    [InlineData(0, 0, 0)]
    public void EulerAnglesRoundTrip(float pitch, float yaw, float roll)
    {
        Quaternion q = Quaternion.Euler(pitch, yaw, roll);
        // The angles read back need not be the ones put in, as different triples can name one
        // rotation, so the rebuilt rotation is compared instead.
        Quaternion back = Quaternion.Euler(q.eulerAngles);
        Assert.True(Quaternion.Angle(q, back) < 0.01f, $"{q.eulerAngles}");
    }

    [Fact]
    public void LookRotationFacesTheDirectionWithUpLeaningUp()
    {
        Quaternion q = Quaternion.LookRotation(new Vector3(1, 0, 1));
        Near(new Vector3(1, 0, 1).normalized, q * Vector3.forward);
        Near(Vector3.up, q * Vector3.up);
        Assert.Equal(45f, q.eulerAngles.y, 3);
        // Looking straight up leaves the direction parallel to the up axis, so no sideways axis
        // follows from the two; the forward direction must still come out right.
        Near(Vector3.up, Quaternion.LookRotation(Vector3.up) * Vector3.forward); // parallel to up does not explode
    }

    [Fact]
    public void SlerpTakesTheShortArcAndClampsT()
    {
        // These yaws lie 20 degrees apart through 0 and 340 the other way. Halfway is 0 on the
        // short arc and would be 180 on the long one.
        Quaternion a = Quaternion.Euler(0, 350, 0), b = Quaternion.Euler(0, 10, 0);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 0, 0), Quaternion.Slerp(a, b, 0.5f)) < 0.01f);
        Assert.True(Quaternion.Angle(b, Quaternion.Slerp(a, b, 3f)) < 0.01f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 0, 0), Quaternion.Lerp(a, b, 0.5f)) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void LerpClampsTToOne(float a, float b, float t, float expected)
    {
        // Despite the name, t is held at both ends: 1.5 gives 10 and -1 gives 0.
        Assert.Equal(expected, Mathf.Lerp(a, b, t));
        Assert.Equal(expected, Vector3.Lerp(new Vector3(a, 0, 0), new Vector3(b, 0, 0), t).x);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    public void RoundingGoesHalfToEven(float f, int expected) => Assert.Equal(expected, Mathf.RoundToInt(f));

    /// <summary>
    /// From 10 to 350 the plain difference is 340, which is past 180, so a full turn comes off and
    /// leaves -20. A half turn keeps its positive sign.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngleIsTheShortestSignedTurn(float a, float b, float expected) => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 4);

    [Fact]
    public void VectorTextFormIsInvariantWithTwoDecimals()
    {
        var old = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give
            // "1,00" here.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("(1.00, -2.50, 3.14)", new Vector3(1, -2.5f, 3.14159f).ToString());
        }
        finally { Thread.CurrentThread.CurrentCulture = old; }
    }

    [Fact]
    public void TransformComposesParentPlacement()
    {
        using var worldHarness = new TestHarness();
        World world = worldHarness.world;
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quaternion.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        // With false the child keeps its local values and takes on the parent's placement; true,
        // used further down, keeps its place in the world.
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);

        // Local (0, 0, 1) doubles to (0, 0, 2), yaw 90 turns that to (2, 0, 0), and the parent's
        // position makes it (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.right, child.transform.forward);
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));

        child.transform.SetParent(null, true);
        Near(new Vector3(12, 0, 0), child.transform.position);
        // The parent's scale of 2 has moved into the child's own scale, so its size in the world
        // is unchanged.
        Assert.Equal(2f, child.transform.localScale.x, 4);

        var a = new GameObject("a"); var b = new GameObject("b");
        a.transform.SetParent(parent.transform); b.transform.SetParent(parent.transform);
        b.transform.SetAsFirstSibling();
        Assert.Equal(0, b.transform.GetSiblingIndex());
        // The earlier child has been detached, so the parent holds just these two, and moving b to
        // the front pushes a to index 1.
        Assert.Same(a.transform, parent.transform.GetChild(1));
    }
}
