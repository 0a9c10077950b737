using Cindervale.Engine;
using Cindervale.Engine.RaylibBackend;
using NVector3 = System.Numerics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;

namespace Cindervale.Cindervale.Tests;

/// <summary>The backend mirrors Z into Raylib's space; a mirrored transform must move mirrored points to the mirrored result.</summary>
public sealed class BackendSpaceTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(3f, -2f, 5f, 30f, 45f, 10f, 2f)]
    [InlineData(-7f, 1f, -4f, -60f, 170f, -25f, 0.5f)]
    public void Mirrored_matrix_matches_the_mirrored_point(float x, float y, float z, float pitch, float yaw, float roll, float scale)
    {
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(x, y, z), Quaternion.Euler(pitch, yaw, roll), new Vector3(scale, scale * 2f, scale * 0.5f));
        NMatrix mirrored = RaylibSpace.Matrix(m);
        foreach (Vector3 p in new[] { new Vector3(1f, 2f, 3f), new Vector3(-0.5f, 0f, 4f), Vector3.zero })
        {
            NVector3 expected = RaylibSpace.Point(m.MultiplyPoint3x4(p));
            // Raylib's matrices are column-vector matrices laid out row by row: M14 is the x translation.
            NVector3 q = RaylibSpace.Point(p);
            var got = new NVector3(
                mirrored.M11 * q.X + mirrored.M12 * q.Y + mirrored.M13 * q.Z + mirrored.M14,
                mirrored.M21 * q.X + mirrored.M22 * q.Y + mirrored.M23 * q.Z + mirrored.M24,
                mirrored.M31 * q.X + mirrored.M32 * q.Y + mirrored.M33 * q.Z + mirrored.M34);
            Assert.True((got - expected).Length() < 1e-4f, $"{p}: {got} != {expected}");
        }
        // A mirror applied on both sides keeps handedness: the determinant's sign is unchanged.
        Assert.Equal(MathF.Sign(Det3(m)), MathF.Sign(mirrored.M11 * (mirrored.M22 * mirrored.M33 - mirrored.M23 * mirrored.M32)
            - mirrored.M12 * (mirrored.M21 * mirrored.M33 - mirrored.M23 * mirrored.M31)
            + mirrored.M13 * (mirrored.M21 * mirrored.M32 - mirrored.M22 * mirrored.M31)));
    }

    private static float Det3(Matrix4x4 m) =>
        m.m00 * (m.m11 * m.m22 - m.m12 * m.m21) - m.m01 * (m.m10 * m.m22 - m.m12 * m.m20) + m.m02 * (m.m10 * m.m21 - m.m11 * m.m20);
}
