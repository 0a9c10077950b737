/*
 * Provides the 3D vector arithmetic, from component-wise operators to lengths, projections, angles
 * and movement steps. The larger methods build on the small ones: Angle uses Dot, SignedAngle adds
 * Cross, and RotateTowards combines Angle with quaternions and falls back to MoveTowards.
 * Degenerate input such as a zero-length direction mostly yields a zero vector or angle instead of
 * NaN. Angles are returned in degrees, but RotateTowards takes its limit in radians. The ==
 * operator is approximate while Equals is exact.
 */
using System.Globalization;

namespace Cindervale.Engine;

/// <summary>A point or direction in the left-handed world: +X right, +Y up, +Z forward.</summary>
public struct Vector3 : IEquatable<Vector3>
{
    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Invalid Vector3 index") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3 index");
            }
        }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    /// <summary>
    /// Saves the square root, so length comparisons here use it against a squared limit.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y + z * z;

    public readonly Vector3 normalized
    {
        get
        {
            float m = magnitude;
            // Vectors of length 1E-05 or less become zero instead of being divided by a tiny
            // number, so callers cannot count on a unit-length result.
            return m > 1E-05f ? new Vector3(x / m, y / m, z / m) : zero;
        }
    }

    /// <summary>
    /// Changes this vector in place, whereas normalized and the static Normalize return a new one.
    /// </summary>
    public void Normalize() => this = normalized;
    public void Set(float newX, float newY, float newZ) { x = newX; y = newY; z = newZ; }

    public static Vector3 Normalize(Vector3 v) => v.normalized;
    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// The result is perpendicular to both inputs, and swapping them flips its sign: right × up
    /// gives forward, up × right gives back.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static float Magnitude(Vector3 v) => v.magnitude;
    public static float SqrMagnitude(Vector3 v) => v.sqrMagnitude;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 10 with t = 1.5 gives 15.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sq = d.sqrMagnitude;
        // Returning the target here prevents overshoot, and the zero test avoids 0 / 0 below. The
        // sign is checked separately because squaring would hide it: a negative step moves away
        // from the target. From x = 0 towards 10, a step of 3 gives 3, 12 gives 10 and -3 gives
        // -3.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        float m = MathF.Sqrt(sq);
        return current + d / m * maxDistanceDelta;
    }

    /// <summary>
    /// Shorter vectors come back unchanged; (3, 4, 0) with a limit of 2.5 becomes (1.5, 2, 0).
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength) =>
        v.sqrMagnitude > maxLength * maxLength ? v.normalized * maxLength : v;

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = Dot(onNormal, onNormal);
        // Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0) onto
        // (2, 0, 0) gives 2 * 6 / 4 = 3 on x. float.Epsilon is the smallest positive float, so the
        // guard catches a squared length of exactly zero.
        return sq < float.Epsilon ? zero : onNormal * (Dot(v, onNormal) / sq);
    }

    /// <summary>
    /// A zero planeNormal projects to zero, so v is returned unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);
    /// <summary>
    /// The normal must have unit length, as it is not normalised here. Direction (1, -1, 0) off
    /// normal (0, 1, 0) has dot -1 and becomes (1, 1, 0).
    /// </summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Dot(normal, direction) * normal;

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        // A zero-length input has no direction, so the angle is reported as 0 instead of dividing
        // by zero.
        if (denominator < 1E-15f) return 0f;
        // Rounding can push the ratio just past 1 for parallel vectors, and Acos would then return
        // NaN.
        float dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees from one direction to another, signed by the turn about the axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        float sign = MathF.Sign(Dot(axis, Cross(from, to)));
        // From forward to right about up, the cross product is +Y and the result is +90; swapping
        // the two directions gives -90. A sign of 0, as for opposite directions, keeps the
        // positive angle.
        return sign < 0 ? -angle : angle;
    }

    /// <summary>Turns a direction towards another by at most the given angle (radians) and length change.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float currentMag = current.magnitude, targetMag = target.magnitude;
        // Without a usable direction on either side there is nothing to rotate, so the vector
        // moves in a straight line and maxRadiansDelta is ignored.
        if (currentMag < 1E-6f || targetMag < 1E-6f) return MoveTowards(current, target, maxMagnitudeDelta);
        float angle = Angle(current, target) * Mathf.Deg2Rad;
        float newMag = Mathf.MoveTowards(currentMag, targetMag, maxMagnitudeDelta);
        // The directions already agree, so only the length changes; this also keeps the division
        // below away from zero.
        if (angle < 1E-6f) return target.normalized * newMag;
        // The fraction of the full turn allowed in this step: a 90 degree turn is about 1.571
        // radians, so a limit of 0.5 gives about 0.318. The cap at 1 stops it turning past the
        // target.
        float t = MathF.Min(1f, maxRadiansDelta / angle);
        Quaternion full = Quaternion.FromToRotation(current, target);
        Quaternion step = Quaternion.SlerpUnclamped(Quaternion.identity, full, t);
        // Normalising before applying newMag keeps the length limit independent of the turn and of
        // rounding in the rotation.
        return (step * current).normalized * newMag;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Each axis is smoothed on its own, with maxSpeed passed to each separately instead of
        // limiting the combined movement. The velocity is carried between calls through the ref
        // parameter, so the caller must keep it and pass it back.
        float vx = currentVelocity.x, vy = currentVelocity.y, vz = currentVelocity.z;
        var result = new Vector3(
            Mathf.SmoothDamp(current.x, target.x, ref vx, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.y, target.y, ref vy, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.z, target.z, ref vz, smoothTime, maxSpeed, deltaTime));
        currentVelocity = new Vector3(vx, vy, vz);
        return result;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    /// <summary>
    /// A zero divisor does not throw; float division gives infinities or NaN.
    /// </summary>
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Approximate equality, as game code compares positions.</summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
    /// <summary>
    /// Inherits the tolerance of ==, so points closer than about 1E-05 do not count as different.
    /// </summary>
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    /// <summary>
    /// Exact per component, unlike ==, and consistent with GetHashCode. Two vectors can thus be ==
    /// yet act as separate dictionary keys.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    /// <summary>The text form used in logs: "(x.xx, y.yy, z.zz)".</summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({x:F2}, {y:F2}, {z:F2})");
    /// <summary>
    /// The format applies to each component, and the invariant culture keeps the decimal point from
    /// becoming a comma.
    /// </summary>
    public readonly string ToString(string format) =>
        "(" + x.ToString(format, CultureInfo.InvariantCulture) + ", " + y.ToString(format, CultureInfo.InvariantCulture) +
        ", " + z.ToString(format, CultureInfo.InvariantCulture) + ")";
}
