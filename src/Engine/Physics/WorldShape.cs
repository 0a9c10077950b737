namespace Cindervale.Engine;

/// <summary>
/// A collider's shape placed in the world. Every shape is a core (a point, a segment or an oriented
/// box) grown by a radius, which lets one set of closest-point routines serve all pairs.
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    /// <summary>Sphere centre, capsule midpoint or box centre.</summary>
    public Vector3 center;
    /// <summary>Capsule segment ends (both the centre for a sphere).</summary>
    public Vector3 a, b;
    public float radius;
    /// <summary>Box axes (unit) and half extents along them.</summary>
    public Vector3 axisX, axisY, axisZ;
    public Vector3 halfExtents;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        kind = ShapeKind.Sphere, center = center, a = center, b = center, radius = MathF.Abs(radius),
    };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        kind = ShapeKind.Capsule, center = (a + b) * 0.5f, a = a, b = b, radius = MathF.Abs(radius),
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        kind = ShapeKind.Box,
        center = center,
        a = center,
        b = center,
        axisX = rotation * Vector3.right,
        axisY = rotation * Vector3.up,
        axisZ = rotation * Vector3.forward,
        halfExtents = new Vector3(MathF.Abs(halfExtents.x), MathF.Abs(halfExtents.y), MathF.Abs(halfExtents.z)),
    };

    public readonly WorldShape Translated(Vector3 d)
    {
        WorldShape s = this;
        s.center += d; s.a += d; s.b += d;
        return s;
    }

    public readonly Aabb Bounds
    {
        get
        {
            if (kind == ShapeKind.Box)
            {
                Vector3 e = new(
                    MathF.Abs(axisX.x) * halfExtents.x + MathF.Abs(axisY.x) * halfExtents.y + MathF.Abs(axisZ.x) * halfExtents.z,
                    MathF.Abs(axisX.y) * halfExtents.x + MathF.Abs(axisY.y) * halfExtents.y + MathF.Abs(axisZ.y) * halfExtents.z,
                    MathF.Abs(axisX.z) * halfExtents.x + MathF.Abs(axisY.z) * halfExtents.y + MathF.Abs(axisZ.z) * halfExtents.z);
                return Aabb.Around(center, e);
            }
            var r = new Vector3(radius, radius, radius);
            return new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        }
    }

    /// <summary>The point of the box nearest to p (p itself when inside).</summary>
    public readonly Vector3 ClosestOnBox(Vector3 p)
    {
        Vector3 d = p - center;
        float x = Math.Clamp(Vector3.Dot(d, axisX), -halfExtents.x, halfExtents.x);
        float y = Math.Clamp(Vector3.Dot(d, axisY), -halfExtents.y, halfExtents.y);
        float z = Math.Clamp(Vector3.Dot(d, axisZ), -halfExtents.z, halfExtents.z);
        return center + axisX * x + axisY * y + axisZ * z;
    }

    public readonly Vector3 ToLocal(Vector3 p)
    {
        Vector3 d = p - center;
        return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
    }

    public readonly Vector3 Axis(int i) => i == 0 ? axisX : i == 1 ? axisY : axisZ;
}
