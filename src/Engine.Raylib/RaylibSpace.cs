using NVector3 = System.Numerics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// The engine is left-handed (+Z forward), Raylib right-handed: every position, direction and
/// matrix crossing into Raylib has its Z mirrored here, and nowhere else.
/// </summary>
internal static class RaylibSpace
{
    public static NVector3 Point(Vector3 v) => new(v.x, v.y, -v.z);

    /// <summary>S·M·S with S = diag(1, 1, -1): a transform of mirrored meshes in mirrored space.</summary>
    public static NMatrix Matrix(in Matrix4x4 m) => new(
        m.m00, m.m01, -m.m02, m.m03,
        m.m10, m.m11, -m.m12, m.m13,
        -m.m20, -m.m21, m.m22, -m.m23,
        m.m30, m.m31, -m.m32, m.m33);

    public static Raylib_cs.Color Color(Color c) => new(
        (byte)MathF.Round(Mathf.Clamp01(c.r) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.g) * 255f),
        (byte)MathF.Round(Mathf.Clamp01(c.b) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.a) * 255f));
}
