/*
 * Turns a local centre and radius into a world sphere, and detects edits to either by comparing
 * them with remembered copies.
 */
namespace Cindervale.Engine;

/// <summary>A sphere; its radius grows with the largest scale axis of its transform.</summary>
public sealed class SphereCollider : Collider
{
    [LevelRange(-WorldBounds.MaxCoordinate, WorldBounds.MaxCoordinate)] public Vector3 center;
    [LevelRange(0, WorldBounds.MaxSize)] public float radius = 0.5f;

    private Vector3 _lastCenter;
    private float _lastRadius;

    internal override WorldShape ComputeShape()
    {
        Transform t = transform;
        Vector3 s = t.lossyScale;
        // Radius 0.5 under scale (1, 3, 2) gives 1.5; Sphere drops the sign of a negative result.
        return WorldShape.Sphere(t.TransformPoint(center), radius * MaxAbs(MaxAbs(s.x, s.y), s.z));
    }

    /// <summary>
    /// Compares fields only, so moving or scaling the transform leaves this false.
    /// </summary>
    internal override bool ShapeParametersChanged() => !_lastCenter.Equals(center) || _lastRadius != radius;

    internal override void RememberShapeParameters() { _lastCenter = center; _lastRadius = radius; }
}
