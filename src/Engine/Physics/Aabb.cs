namespace Cindervale.Engine;

/// <summary>An axis-aligned box by its corners; the unit of the broad phase.</summary>
internal struct Aabb
{
    public Vector3 min;
    public Vector3 max;

    public Aabb(Vector3 min, Vector3 max) { this.min = min; this.max = max; }

    public static Aabb Around(Vector3 center, Vector3 extents) => new(center - extents, center + extents);

    public readonly Vector3 Center => (min + max) * 0.5f;

    /// <summary>Half the surface area; the cost measure of the tree.</summary>
    public readonly float Perimeter
    {
        get
        {
            float dx = max.x - min.x, dy = max.y - min.y, dz = max.z - min.z;
            return dx * dy + dy * dz + dz * dx;
        }
    }

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.min, b.min), Vector3.Max(a.max, b.max));

    public readonly Aabb Expanded(float margin)
    {
        var m = new Vector3(margin, margin, margin);
        return new Aabb(min - m, max + m);
    }

    public readonly bool Contains(in Aabb inner) =>
        inner.min.x >= min.x && inner.min.y >= min.y && inner.min.z >= min.z &&
        inner.max.x <= max.x && inner.max.y <= max.y && inner.max.z <= max.z;

    public readonly bool Overlaps(in Aabb o) =>
        min.x <= o.max.x && max.x >= o.min.x &&
        min.y <= o.max.y && max.y >= o.min.y &&
        min.z <= o.max.z && max.z >= o.min.z;

    /// <summary>Slab test: whether the ray enters the box before maxT. invDir holds 1/direction per axis.</summary>
    public readonly bool RayHits(in Vector3 origin, in Vector3 invDir, float maxT)
    {
        float t1 = (min.x - origin.x) * invDir.x, t2 = (max.x - origin.x) * invDir.x;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (min.y - origin.y) * invDir.y; t2 = (max.y - origin.y) * invDir.y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (min.z - origin.z) * invDir.z; t2 = (max.z - origin.z) * invDir.z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        // NaN from 0 * inf (ray lying in a slab plane) must count as a hit, so compare negated.
        return !(tmax < MathF.Max(tmin, 0f)) && !(tmin > maxT);
    }
}
