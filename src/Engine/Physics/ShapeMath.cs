/*
 * Answers the geometric questions behind queries and body movement: whether two shapes touch, how
 * to push one out of another, and where a ray enters a shape. Shapes that are not boxes are
 * treated as a core segment a-b grown by a radius, so tests between them, or against a box, reduce
 * to closest points plus a comparison with the summed radii. Two boxes take a separate
 * separating-axis path. PhysicsWorld calls the overlap and ray entry points, while
 * RigidbodyStepper uses the penetration result to move bodies. Nothing is stored between calls,
 * and results depend on the cached shapes being synced beforehand.
 */
namespace Cindervale.Engine;

/// <summary>Narrow-phase geometry: closest points, overlap, penetration and ray tests between shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Mostly compared with squared lengths, where it means about 0.001 units; segments shorter
    /// than that count as points, which keeps the divisions below away from zero.
    /// </summary>
    private const float Epsilon = 1e-6f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.sqrMagnitude;
        if (len2 < Epsilon) return a;
        // Clamping the projection keeps the result on the segment: with a at 0 and b at 4 on one
        // axis, p at 6 gives 1.5, clamped to 1, so b is returned.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.sqrMagnitude, e = d2.sqrMagnitude, f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { c1 = p1; c2 = p2; return; }
        // The first segment is a point here, so it only has to be projected onto the second.
        if (a <= Epsilon) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments make denom zero, and any s is then an equally good start, so 0
                // is taken and the steps below correct it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be solved again for
                // that end. For 0..2 and 5..7 on parallel lines, s starts at 0, t comes out as
                // -2.5 and becomes 0, and s is then 2.5 clamped to 1, which pairs the facing ends.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Closest points between a segment and a box. The distance from a moving point on the segment to a
    /// convex box is convex along the segment, so a golden-section search finds its minimum.
    /// </summary>
    public static void ClosestSegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        if ((b - a).sqrMagnitude < Epsilon)
        {
            onSegment = a; onBox = box.ClosestOnBox(a); return;
        }
        // The golden ratio's inverse lets each round reuse one inner point, so only one new
        // distance is computed. The first points are 0.382 and 0.618; dropping the right part
        // leaves 0..0.618, where 0.382 is already the new upper point.
        const float G = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - G * (hi - lo), x2 = lo + G * (hi - lo);
        float f1 = DistToBox2(Vector3.LerpUnclamped(a, b, x1), box), f2 = DistToBox2(Vector3.LerpUnclamped(a, b, x2), box);
        // Each round keeps 0.618 of the interval, so 28 rounds narrow it to roughly a millionth of
        // the segment.
        for (int i = 0; i < 28; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - G * (hi - lo); f1 = DistToBox2(Vector3.LerpUnclamped(a, b, x1), box); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + G * (hi - lo); f2 = DistToBox2(Vector3.LerpUnclamped(a, b, x2), box); }
        }
        float t = (lo + hi) * 0.5f;
        // The ends are not reached by the search's inner points; compare them too.
        float ft = DistToBox2(Vector3.LerpUnclamped(a, b, t), box);
        float fa = DistToBox2(a, box), fb = DistToBox2(b, box);
        // ft is lowered when a wins, so that b is then compared with the best so far and not with
        // the inner point alone.
        if (fa < ft) { t = 0f; ft = fa; }
        if (fb < ft) t = 1f;
        onSegment = Vector3.LerpUnclamped(a, b, t);
        onBox = box.ClosestOnBox(onSegment);
    }

    private static float DistToBox2(Vector3 p, in WorldShape box) => (box.ClosestOnBox(p) - p).sqrMagnitude;

    /// <summary>
    /// Touching counts as overlap, with a small tolerance on the squared distance. Penetration is
    /// stricter for round shapes and reports nothing at exact contact.
    /// </summary>
    public static bool Overlaps(in WorldShape s1, in WorldShape s2)
    {
        if (s1.kind == ShapeKind.Box && s2.kind == ShapeKind.Box) return BoxBox(s1, s2, out _, out _);
        CoreClosest(s1, s2, out Vector3 c1, out Vector3 c2);
        float r = s1.radius + s2.radius;
        return (c1 - c2).sqrMagnitude <= r * r + Epsilon;
    }

    /// <summary>
    /// Callers must handle two boxes first, since the shape that is not taken as the box is read as
    /// a segment. The swapped out arguments in the second case keep c1 on s1 and c2 on s2.
    /// </summary>
    private static void CoreClosest(in WorldShape s1, in WorldShape s2, out Vector3 c1, out Vector3 c2)
    {
        if (s2.kind == ShapeKind.Box) { ClosestSegmentBox(s1.a, s1.b, s2, out c1, out c2); return; }
        if (s1.kind == ShapeKind.Box) { ClosestSegmentBox(s2.a, s2.b, s1, out c2, out c1); return; }
        ClosestSegmentSegment(s1.a, s1.b, s2.a, s2.b, out c1, out c2);
    }

    /// <summary>
    /// How far and along which direction (pointing away from <paramref name="other"/>) the mover must
    /// go to stop overlapping. False when they do not overlap.
    /// </summary>
    public static bool Penetration(in WorldShape mover, in WorldShape other, out Vector3 normal, out float depth)
    {
        if (mover.kind == ShapeKind.Box && other.kind == ShapeKind.Box)
        {
            if (!BoxBox(mover, other, out normal, out depth)) return false;
            // BoxBox returns an axis of either sign, so it is turned to point from other towards
            // the mover; otherwise the push could drive the boxes deeper together.
            if (Vector3.Dot(mover.center - other.center, normal) < 0f) normal = -normal;
            return true;
        }
        CoreClosest(mover, other, out Vector3 c1, out Vector3 c2);
        float sum = mover.radius + other.radius;
        Vector3 d = c1 - c2;
        float dist2 = d.sqrMagnitude;
        if (dist2 >= sum * sum) { normal = Vector3.zero; depth = 0f; return false; }
        float dist = MathF.Sqrt(dist2);
        // Below this distance d is too short to give a reliable direction, so the cases further
        // down choose one.
        if (dist > 1e-5f)
        {
            normal = d / dist;
            depth = sum - dist;
            return true;
        }
        // The cores touch: push out through the nearest box face, or straight up between round shapes.
        if (other.kind == ShapeKind.Box) { FacePush(other, c1, out normal, out depth); depth += sum; return true; }
        // FacePush gives the way the round shape would leave the box. Here the box is the one
        // moving, so it goes the opposite way.
        if (mover.kind == ShapeKind.Box) { FacePush(mover, c2, out normal, out depth); normal = -normal; depth += sum; return true; }
        normal = Vector3.up;
        depth = sum;
        return true;
    }

    /// <summary>
    /// Picks the face with the least distance left to it. With half extents of 1 and a local point
    /// (0.7, 0.2, 0), the x face is 0.3 away and wins; a mover of radius 0.5 then needs 0.3 + 0.5 =
    /// 0.8 in all. A coordinate of exactly 0 goes to the positive side.
    /// </summary>
    private static void FacePush(in WorldShape box, Vector3 inside, out Vector3 normal, out float depth)
    {
        Vector3 local = box.ToLocal(inside);
        depth = float.MaxValue;
        normal = Vector3.up;
        for (int i = 0; i < 3; i++)
        {
            float d = box.halfExtents[i] - MathF.Abs(local[i]);
            if (d < depth) { depth = d; normal = box.Axis(i) * (local[i] >= 0f ? 1f : -1f); }
        }
    }

    /// <summary>Separating-axis test of two oriented boxes, with the axis of least overlap.</summary>
    public static bool BoxBox(in WorldShape p, in WorldShape q, out Vector3 normal, out float depth)
    {
        // When the result is false, normal and depth hold whatever the last tested axes left and
        // must not be used.
        normal = Vector3.up;
        depth = float.MaxValue;
        Vector3 t = q.center - p.center;
        // Room for the worst case: three face axes from each box and nine edge cross products.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = p.axisX; axes[1] = p.axisY; axes[2] = p.axisZ;
        axes[3] = q.axisX; axes[4] = q.axisY; axes[5] = q.axisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 c = Vector3.Cross(p.Axis(i), q.Axis(j));
                float len2 = c.sqrMagnitude;
                // Nearly parallel edges give a cross product too short to normalise, so that axis
                // is left out. The rest need unit length, or their overlaps could not be compared
                // as distances.
                if (len2 > 1e-6f) axes[n++] = c / MathF.Sqrt(len2);
            }
        for (int k = 0; k < n; k++)
        {
            Vector3 ax = axes[k];
            float rp = p.halfExtents.x * MathF.Abs(Vector3.Dot(p.axisX, ax)) + p.halfExtents.y * MathF.Abs(Vector3.Dot(p.axisY, ax)) + p.halfExtents.z * MathF.Abs(Vector3.Dot(p.axisZ, ax));
            float rq = q.halfExtents.x * MathF.Abs(Vector3.Dot(q.axisX, ax)) + q.halfExtents.y * MathF.Abs(Vector3.Dot(q.axisY, ax)) + q.halfExtents.z * MathF.Abs(Vector3.Dot(q.axisZ, ax));
            // Projected half sizes minus centre distance: two unit half extents with centres 1.5
            // apart overlap by 0.5. One negative value proves a gap, while exactly 0 still counts
            // as contact.
            float overlap = rp + rq - MathF.Abs(Vector3.Dot(t, ax));
            if (overlap < 0f) return false;
            // Face axes win ties so resting boxes push straight out of faces.
            if (overlap < depth - (k < 6 ? 0f : 1e-4f)) { depth = overlap; normal = ax; }
        }
        return true;
    }

    /// <summary>
    /// Ray against a shape. A ray that starts inside a shape does not hit it, as players of such engines
    /// expect from probes cast out of their own body.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.zero;
        switch (s.kind)
        {
            case ShapeKind.Sphere:
                return RaySphere(s.center, s.radius, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Box:
                return RayBox(s, origin, dir, maxDistance, out distance, out normal);
            // Every kind other than sphere and box is tested as a capsule.
            default:
                return RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
        }
    }

    /// <summary>
    /// The direction must have unit length, since the quadratic's leading factor is taken as 1 and
    /// t is returned as a distance. From 3 units before a unit sphere's centre, b is -3, cterm 8
    /// and disc 1, so t is 2.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0f; n = Vector3.zero;
        Vector3 m = o - c;
        float cterm = m.sqrMagnitude - r * r;
        // Starting on the surface counts as inside. Past this check and the next, the smaller root
        // cannot be negative.
        if (cterm <= 0f) return false;
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false;
        float disc = b * b - cterm;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t > max) return false;
        n = (o + d * t - c).normalized;
        return true;
    }

    /// <summary>
    /// Clips the ray against the three pairs of faces in the box's own axes; it is inside the box
    /// only between the latest entry and the earliest exit.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0f; n = Vector3.zero;
        Vector3 lo = s.ToLocal(o);
        var ld = new Vector3(Vector3.Dot(d, s.axisX), Vector3.Dot(d, s.axisY), Vector3.Dot(d, s.axisZ));
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float e = s.halfExtents[i], oi = lo[i], di = ld[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                // A ray parallel to this pair of faces never crosses them, so it either misses
                // outright or is not limited by them.
                if (oi < -e || oi > e) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-e - oi) * inv, t2 = (e - oi) * inv;
            float sign = -1f;
            // Moving in the positive direction enters by the negative face, hence the sign of -1;
            // a swap means the ray comes from the other side and meets the positive face.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tmin) { tmin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative entry distance means the ray starts inside the box or the box lies behind it.
        if (enterAxis < 0 || tmin < 0f || tmin > max) return false;
        t = tmin;
        n = s.Axis(enterAxis) * enterSign;
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0f; n = Vector3.zero;
        float r = s.radius;
        // Checked against the whole capsule first, because a ray starting in the middle part is
        // outside both end spheres and could otherwise hit one from within.
        if ((ClosestOnSegment(o, s.a, s.b) - o).sqrMagnitude <= r * r) return false;
        float best = float.MaxValue;
        Vector3 bestN = Vector3.zero;
        if (RaySphere(s.a, r, o, d, max, out float ta, out Vector3 na) && ta < best) { best = ta; bestN = na; }
        if (RaySphere(s.b, r, o, d, max, out float tb, out Vector3 nb) && tb < best) { best = tb; bestN = nb; }
        Vector3 axis = s.b - s.a;
        float len = axis.magnitude;
        if (len > Epsilon)
        {
            Vector3 u = axis / len;
            Vector3 m = o - s.a;
            // Removing the part along the axis turns the side wall into a circle in a plane. The
            // remaining direction is shorter than 1 unless the ray is perpendicular to the axis,
            // so the full quadratic with qa is needed.
            Vector3 dp = d - u * Vector3.Dot(d, u);
            Vector3 mp = m - u * Vector3.Dot(m, u);
            float qa = dp.sqrMagnitude, qb = 2f * Vector3.Dot(dp, mp), qc = mp.sqrMagnitude - r * r;
            float disc = qb * qb - 4f * qa * qc;
            // A ray along the axis has almost no sideways part and can only enter through the end
            // spheres.
            if (qa > 1e-12f && disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                if (tc >= 0f && tc <= max && tc < best)
                {
                    Vector3 p = o + d * tc;
                    float along = Vector3.Dot(p - s.a, u);
                    // The quadratic describes an endless cylinder, so a hit beyond either end of
                    // the core is dropped and left to the end spheres.
                    if (along >= 0f && along <= len) { best = tc; bestN = (p - (s.a + u * along)).normalized; }
                }
            }
        }
        if (best > max) return false;
        t = best;
        n = bestN;
        return true;
    }
}
