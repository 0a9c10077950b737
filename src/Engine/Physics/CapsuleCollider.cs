/*
 * Builds a world-space capsule, two end points and a radius, from the fields and transform, and
 * keeps copies of the fields so ColliderIndex can detect edits.
 */
namespace Cindervale.Engine;

/// <summary>A capsule along one local axis (0 = X, 1 = Y, 2 = Z), oriented and scaled by its transform.</summary>
public sealed class CapsuleCollider : Collider
{
    [LevelRange(-WorldBounds.MaxCoordinate, WorldBounds.MaxCoordinate)] public Vector3 center;
    [LevelRange(0, WorldBounds.MaxSize)] public float radius = 0.5f;
    [LevelRange(0, WorldBounds.MaxSize)] public float height = 2f;
    public int direction = 1;

    private Vector3 _lastCenter;
    private float _lastRadius, _lastHeight;
    private int _lastDirection;

    internal override WorldShape ComputeShape()
    {
        Transform t = transform;
        Vector3 s = t.lossyScale;
        // Keeps the s[axis] index valid: a direction of 5 acts as 2.
        int axis = Math.Clamp(direction, 0, 2);
        Vector3 local = axis == 0 ? Vector3.right : axis == 1 ? Vector3.up : Vector3.forward;
        float axisScale = MathF.Abs(s[axis]);
        // The cross-section stays round, so the larger of the two other scales applies.
        float crossScale = axis == 0 ? MaxAbs(s.y, s.z) : axis == 1 ? MaxAbs(s.x, s.z) : MaxAbs(s.x, s.y);
        float r = radius * crossScale;
        // Height includes the caps: at scale 1, height 2 and radius 0.5 give 0.5. When height is
        // below the diameter, zero makes both ends meet, leaving a sphere.
        float half = MathF.Max(0f, height * axisScale * 0.5f - r);
        Vector3 c = t.TransformPoint(center);
        Vector3 dir = t.rotation * local;
        return WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }

    internal override bool ShapeParametersChanged() =>
        !_lastCenter.Equals(center) || _lastRadius != radius || _lastHeight != height || _lastDirection != direction;

    internal override void RememberShapeParameters()
    {
        _lastCenter = center; _lastRadius = radius; _lastHeight = height; _lastDirection = direction;
    }
}
