/*
 * Builds, combines and applies 4x4 transforms. TRS makes a matrix from position, rotation and
 * scale, the * operator chains two of them, and the Multiply methods apply the result to points or
 * directions. Translation sits in the last column (m03, m13, m23), which is why points and
 * directions need different methods. A default value is all zeros, not the identity.
 */
namespace Cindervale.Engine;

/// <summary>A column-vector affine transform: p' = M * p. Element mRC is row R, column C.</summary>
public struct Matrix4x4
{
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    public static Matrix4x4 identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };

    /// <summary>Translation, then rotation, then scale: M = T * R * S.</summary>
    public static Matrix4x4 TRS(Vector3 t, Quaternion q, Vector3 s)
    {
        // Expands the quaternion into rotation terms, each already doubled (xx is 2x²). It must
        // have unit length, as nothing normalises it here. For 90 degrees about Y, y and w are
        // about 0.7071, so yy and wy are 1; m02 becomes 1 and m22 becomes 0, which turns +Z into
        // +X.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        // Each scale component multiplies a whole column, so scaling acts along the local axes
        // before the rotation. The translation is left unscaled, and the bottom row is 0, 0, 0, 1.
        return new Matrix4x4
        {
            m00 = (1f - (yy + zz)) * s.x, m01 = (xy - wz) * s.y, m02 = (xz + wy) * s.z, m03 = t.x,
            m10 = (xy + wz) * s.x, m11 = (1f - (xx + zz)) * s.y, m12 = (yz - wx) * s.z, m13 = t.y,
            m20 = (xz - wy) * s.x, m21 = (yz + wx) * s.y, m22 = (1f - (xx + yy)) * s.z, m23 = t.z,
            m33 = 1f,
        };
    }

    /// <summary>
    /// Skips the bottom row and the divide by w, so it is exact only for matrices whose bottom row
    /// is 0, 0, 0, 1, such as those from TRS.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>
    /// Leaves out the translation column, since moving an object does not change a direction;
    /// rotation and scale still apply, so the length can change.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>Full projective multiply, dividing by w.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        Vector3 r = MultiplyPoint3x4(p);
        // With w at zero there is no finite point to divide out, so the undivided result is
        // returned. For a TRS matrix w is 1 and this equals MultiplyPoint3x4.
        return w != 0f ? r / w : r;
    }

    /// <summary>
    /// Order matters: (a * b) applied to p equals a applied to (b applied to p), so b acts first. A
    /// parent's matrix therefore goes on the left of its child's.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }
}
