/*
 * Turns the centre and size fields into the world-space box that ColliderIndex caches, keeping
 * copies so that a later edit is noticed.
 */
namespace Cindervale.Engine;

/// <summary>A box, oriented and scaled by its transform.</summary>
public sealed class BoxCollider : Collider
{
    [LevelRange(-WorldBounds.MaxCoordinate, WorldBounds.MaxCoordinate)] public Vector3 center;
    [LevelRange(0, WorldBounds.MaxSize)] public Vector3 size = Vector3.one;

    private Vector3 _lastCenter, _lastSize;

    internal override WorldShape ComputeShape()
    {
        Transform t = transform;
        Vector3 half = Vector3.Scale(size * 0.5f, t.lossyScale);
        return WorldShape.Box(t.TransformPoint(center), t.rotation, half);
    }

    internal override bool ShapeParametersChanged() => !_lastCenter.Equals(center) || !_lastSize.Equals(size);

    /// <summary>
    /// ColliderIndex calls this before queueing a recompute; otherwise the same edit would be
    /// reported again.
    /// </summary>
    internal override void RememberShapeParameters() { _lastCenter = center; _lastSize = size; }
}
