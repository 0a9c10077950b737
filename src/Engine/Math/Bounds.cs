/*
 * Stores a box as centre and half size and derives its size and corners on each access. Growing
 * the box goes through SetMinMax, which turns two corners back into the stored form. The
 * containment and overlap tests compare corners axis by axis and count touching faces as inside.
 */
namespace Cindervale.Engine;

/// <summary>An axis-aligned box given by centre and extents (half size).</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    /// <summary>
    /// The centre is built from the new extents, so they must be set first: corners 2 and 6 on an
    /// axis give extent 2 and centre 4.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max) { extents = (max - min) * 0.5f; center = min + extents; }

    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));
    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }

    public readonly bool Contains(Vector3 p) =>
        p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y && p.z >= min.z && p.z <= max.z;

    public readonly bool Intersects(Bounds b) =>
        min.x <= b.max.x && max.x >= b.min.x && min.y <= b.max.y && max.y >= b.min.y && min.z <= b.max.z && max.z >= b.min.z;

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
