using Cindervale.Engine;

namespace Cindervale.Game.Player;

/// <summary>Where the orbiting camera may stand: never inside the figure it follows.</summary>
public static class CameraPlacement
{
    /// <summary>
    /// A camera point within <paramref name="radius"/> of the upright segment from <paramref name="bottom"/>
    /// to <paramref name="top"/> (a figure's capsule, widened by the camera's clearance) rises above the top;
    /// a point outside stays where it is.
    /// </summary>
    public static Vector3 AboveCapsule(Vector3 point, Vector3 bottom, Vector3 top, float radius)
    {
        float y = Math.Clamp(point.y, MathF.Min(bottom.y, top.y), MathF.Max(bottom.y, top.y));
        var nearest = new Vector3(top.x, y, top.z);
        if ((point - nearest).sqrMagnitude >= radius * radius) return point;
        float dx = point.x - top.x, dz = point.z - top.z;
        float rise = MathF.Sqrt(MathF.Max(0f, radius * radius - dx * dx - dz * dz));
        return new Vector3(point.x, MathF.Max(point.y, MathF.Max(bottom.y, top.y) + rise), point.z);
    }

    /// <summary>How far the camera's heading may turn from the climb's, for the held input still to push toward the ladder.</summary>
    public const float ClimbInputSlack = 70f;

    /// <summary>
    /// The heading a climber's camera swings toward: behind the climber, facing the ladder
    /// (<paramref name="ladderHeading"/>), but no further than keeps the held input, at
    /// <paramref name="inputAngle"/> degrees from the camera's forward, pushing toward the ladder, so the
    /// swing never turns a climb into a slide. Null input angle: nothing held.
    /// </summary>
    public static float ClimbHeading(float ladderHeading, float? inputAngle)
    {
        if (inputAngle is not float a) return ladderHeading;
        // The headings at which the input points within the slack of the ladder, centred on this one.
        float centre = ladderHeading - a;
        float off = Mathf.DeltaAngle(centre, ladderHeading);
        return centre + Math.Clamp(off, -ClimbInputSlack, ClimbInputSlack);
    }
}
