/*
 * Builds, combines, applies and interpolates 3D rotations held as four floats. Rotations come from
 * an axis and angle, Euler angles, a look direction or a pair of directions; the look direction
 * goes through an orthonormal basis and FromBasis. Multiplying chains rotations or turns a vector,
 * and RotateTowards measures with Angle, then steps with SlerpUnclamped, which hands close pairs
 * to LerpUnclamped. The maths assumes unit length, but neither the constructor nor the fields
 * enforce it, so code that sets components itself should call Normalize.
 */
using System.Globalization;

namespace Cindervale.Engine;

/// <summary>
/// A unit quaternion rotation. Euler angles are degrees (pitch about X, yaw about Y, roll about Z),
/// applied roll first, then pitch, then yaw; positive pitch turns +Z forward downwards.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    /// <summary>
    /// x, y and z hold the rotation axis times the sine of half the angle, and w the cosine of half
    /// the angle. A default value is all zeros, which is not identity, though Normalize turns it
    /// into identity.
    /// </summary>
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    /// <summary>
    /// The product applies b first, then a, so order matters. The result is not normalised, so
    /// rounding error can build up over a long chain of products.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Expands q into its rotation matrix and multiplies v by it. This holds only for a unit q; any
    /// other length distorts the vector as well as turning it.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>
    /// Tolerant: unit rotations up to about 0.16 degrees apart compare equal. The sign counts, so q
    /// and its negation compare unequal although they turn vectors alike.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    /// <summary>
    /// Multiplies out the three half-angle rotations. Euler(90, 0, 0) gives about (0.707, 0, 0,
    /// 0.707), which turns forward (0, 0, 1) into (0, -1, 0).
    /// </summary>
    public static Quaternion Euler(float pitch, float yaw, float roll)
    {
        float hx = pitch * Mathf.Deg2Rad * 0.5f, hy = yaw * Mathf.Deg2Rad * 0.5f, hz = roll * Mathf.Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // yaw * pitch * roll
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>
    /// Angles read back lie in 0..360 and may differ from those set while meaning the same
    /// rotation: a pitch of -90 reads as 270, and (100, 0, 0) reads as about (80, 180, 180).
    /// </summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            Quaternion q = Normalize(this);
            float sinPitch = 2f * (q.w * q.x - q.y * q.z);
            float pitch, yaw, roll;
            // Covers pitches within about 0.26 degrees of vertical, and also keeps a sine rounded
            // past 1 away from Asin, which would return NaN. Euler(90, 30, 10) reads back as about
            // (90, 20, 0).
            if (MathF.Abs(sinPitch) > 0.99999f)
            {
                // Looking straight up or down: roll and yaw share an axis, so fold it all into yaw.
                pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
                yaw = MathF.Atan2(-2f * (q.x * q.z - q.w * q.y), 1f - 2f * (q.y * q.y + q.z * q.z));
                roll = 0f;
            }
            else
            {
                pitch = MathF.Asin(sinPitch);
                yaw = MathF.Atan2(2f * (q.x * q.z + q.w * q.y), 1f - 2f * (q.x * q.x + q.y * q.y));
                roll = MathF.Atan2(2f * (q.x * q.y + q.w * q.z), 1f - 2f * (q.x * q.x + q.z * q.z));
            }
            return new Vector3(WrapDegrees(pitch * Mathf.Rad2Deg), WrapDegrees(yaw * Mathf.Rad2Deg), WrapDegrees(roll * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    private static float WrapDegrees(float d)
    {
        d %= 360f;
        if (d < 0f) d += 360f;
        // Adding 360 to a tiny negative angle can round to 360 itself, so values this close to a
        // full turn read as 0.
        return d >= 359.9999f ? 0f : d;
    }

    /// <summary>
    /// Negates the axis part and divides by the squared length, so q times its inverse is identity
    /// even when q is not unit length. A near-zero q gives identity.
    /// </summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float n = Dot(q, q);
        if (n < 1E-12f) return identity;
        return new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        return m < 1E-6f ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    public readonly Quaternion normalized => Normalize(this);

    /// <summary>The rotation whose forward (+Z) is the given direction and whose up leans to the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude < 1E-10f) return identity;
        Vector3 r = Vector3.Cross(upwards, f);
        // Also reached when upwards is zero, since the cross product vanishes then too.
        if (r.sqrMagnitude < 1E-10f)
        {
            // Forward parallel to up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.y) < 0.9f ? Vector3.up : Vector3.forward, f);
        }
        r = r.normalized;
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>Builds the rotation whose columns are the given orthonormal axes.</summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // Each branch solves first for a component of magnitude at least about 0.5, making s four
        // times it, so no division is by a value near zero. A half turn about Y has trace -1 and
        // takes the m11 branch: s is 4 and the result (0, 1, 0, 0).
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.normalized, b = to.normalized;
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return identity;
        // Opposite directions leave both the cross product and 1 + dot near zero, so a half turn
        // about an axis perpendicular to a is used; Y replaces X when a lies along X.
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1E-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product has length sin(angle) and w is 1 + cos(angle), which are in the ratio
        // of the half-angle sine and cosine, so normalising gives the rotation without
        // trigonometry.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value makes q and -q count as the same rotation, and the cap keeps rounding
        // from pushing Acos out of its domain.
        float dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Spherical interpolation along the shorter arc, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Dot(a, b);
        // Negating b keeps its rotation but picks the shorter way round.
        if (dot < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); dot = -dot; }
        // Near-equal rotations make sinTheta approach zero, so the division below would lose
        // precision; over so small an arc the linear blend is almost the same.
        if (dot > 0.9995f) return LerpUnclamped(a, b, t);
        float theta = MathF.Acos(dot);
        float sinTheta = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sinTheta;
        float wb = MathF.Sin(t * theta) / sinTheta;
        return Normalize(new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb));
    }

    /// <summary>Normalised linear interpolation along the shorter arc, t clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    private static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(
            a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Angle reports 0 below about 0.16 degrees, so the last small step lands exactly on the
        // target and the division below never sees zero. With 90 degrees to go and a limit of 30,
        // t is 1/3; a negative limit turns away from the target.
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>
    /// Compares components exactly, unlike the tolerant == operator, which keeps it consistent with
    /// GetHashCode for use as a dictionary key.
    /// </summary>
    public readonly bool Equals(Quaternion other) =>
        x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({x:F5}, {y:F5}, {z:F5}, {w:F5})");
}
