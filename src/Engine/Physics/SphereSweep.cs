namespace Cindervale.Engine;

/// <summary>
/// A sphere swept along a ray: the ray against the shape grown by the sphere's radius. A box grown
/// by a radius is the union of the box stretched along each axis and capsules along its twelve edges.
/// </summary>
internal static class SphereSweep
{
    public static bool Cast(in WorldShape s, Vector3 origin, Vector3 dir, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.zero;
        // Shapes the sphere already overlaps at the start are not reported.
        if (ShapeMath.Overlaps(WorldShape.Sphere(origin, radius), s)) return false;
        if (s.kind != ShapeKind.Box)
        {
            WorldShape grown = s;
            grown.radius += radius;
            return ShapeMath.Raycast(grown, origin, dir, maxDistance, out distance, out normal);
        }
        float best = float.MaxValue;
        Vector3 bestNormal = Vector3.zero;
        for (int axis = 0; axis < 3; axis++)
        {
            WorldShape slab = s;
            Vector3 he = s.halfExtents;
            he = axis == 0 ? new Vector3(he.x + radius, he.y, he.z) : axis == 1 ? new Vector3(he.x, he.y + radius, he.z) : new Vector3(he.x, he.y, he.z + radius);
            slab.halfExtents = he;
            if (ShapeMath.Raycast(slab, origin, dir, maxDistance, out float t, out Vector3 n) && t < best) { best = t; bestNormal = n; }
        }
        Vector3 ex = s.axisX * s.halfExtents.x, ey = s.axisY * s.halfExtents.y, ez = s.axisZ * s.halfExtents.z;
        for (int i = 0; i < 4; i++)
        {
            float u = (i & 1) == 0 ? -1f : 1f, w = (i & 2) == 0 ? -1f : 1f;
            TryEdge(s.center + ey * u + ez * w - ex, s.center + ey * u + ez * w + ex);
            TryEdge(s.center + ex * u + ez * w - ey, s.center + ex * u + ez * w + ey);
            TryEdge(s.center + ex * u + ey * w - ez, s.center + ex * u + ey * w + ez);
        }
        if (best > maxDistance) return false;
        distance = best;
        normal = bestNormal;
        return true;

        void TryEdge(Vector3 a, Vector3 b)
        {
            if (ShapeMath.Raycast(WorldShape.Capsule(a, b, radius), origin, dir, maxDistance, out float t, out Vector3 n) && t < best)
            {
                best = t;
                bestNormal = n;
            }
        }
    }
}
