namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Sort keys for the frame's meshes: opaque ones first, grouped by their material's look (see
/// <see cref="MaterialLooks"/>), then by mesh (so the copies of one mesh stand together and can go in
/// one instanced draw), near to far within a group so nearer surfaces hide the pixels behind them
/// early; blended ones last, far to near.
/// </summary>
internal static class DrawOrder
{
    private const int DistanceBits = 22, MeshBits = 19, LookBits = 21;
    /// <summary>Sixteenths of a unit: fine enough to order neighbours, and 262 km of reach.</summary>
    private const float DistanceSteps = 16f;
    private const long BlendedFlag = 1L << 62;

    /// <summary>Ids past their bits wrap round: that only groups some draws less well.</summary>
    public static long Opaque(int lookId, int meshId, float distance) =>
        ((long)(lookId & ((1 << LookBits) - 1)) << (MeshBits + DistanceBits))
        | ((long)(meshId & ((1 << MeshBits) - 1)) << DistanceBits)
        | Steps(distance);

    /// <summary>Millimetres: blended surfaces close behind one another must still come in order.</summary>
    public static long Blended(float distance) =>
        BlendedFlag | (int.MaxValue - (long)MathF.Min(MathF.Max(distance, 0f) * 1000f, int.MaxValue - 1));

    private static long Steps(float distance) =>
        (long)MathF.Min(MathF.Max(distance, 0f) * DistanceSteps, (1 << DistanceBits) - 1);
}
