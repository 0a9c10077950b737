namespace Cindervale.Engine;

/// <summary>
/// The box the sun's shadow map sees: a square of twice <see cref="DrawList.ShadowReach"/> across the
/// sun's direction around the focus, from 79 units towards the sun to 120 beyond. Only what reaches
/// into it can throw a shadow the map holds.
/// </summary>
internal readonly struct ShadowBox
{
    private const float TowardsSun = 79f, BeyondFocus = 120f;
    private readonly Vector3 _focus, _forward, _right, _up;

    public ShadowBox(Vector3 focus, Vector3 sunDirection)
    {
        _focus = focus;
        _forward = sunDirection.normalized;
        // The same up as the sun's camera, so the square's sides are the map's.
        Vector3 up = MathF.Abs(_forward.y) > 0.95f ? Vector3.forward : Vector3.up;
        _right = Vector3.Cross(_forward, up).normalized;
        _up = Vector3.Cross(_right, _forward);
    }

    /// <summary>Whether a bounding sphere reaches into the box.</summary>
    public bool Holds(Vector3 centre, float radius)
    {
        Vector3 v = centre - _focus;
        float side = DrawList.ShadowReach + radius;
        float along = Vector3.Dot(v, _forward);
        return MathF.Abs(Vector3.Dot(v, _right)) <= side && MathF.Abs(Vector3.Dot(v, _up)) <= side
            && along >= -TowardsSun - radius && along <= BeyondFocus + radius;
    }
}
