namespace Cindervale.Engine;

/// <summary>
/// An upright capsule moved by displacements: it slides along what it meets, climbs steps up to
/// <see cref="stepOffset"/>, will not walk up slopes steeper than <see cref="slopeLimit"/> (it slides
/// down them instead) and reports whether it touched ground. A large displacement is cut into short
/// sub-steps so the capsule never tunnels through a wall. Disabled, it neither moves nor blocks, and
/// placing its transform by hand is a teleport.
/// </summary>
public sealed class CharacterController : Collider
{
    [LevelRange(-WorldBounds.MaxCoordinate, WorldBounds.MaxCoordinate)] public Vector3 center;
    [LevelRange(0, WorldBounds.MaxSize)] public float radius = 0.5f;
    [LevelRange(0, WorldBounds.MaxSize)] public float height = 2f;
    [LevelRange(0, WorldBounds.MaxSize)] public float stepOffset = 0.3f;
    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float slopeLimit = 45f;
    /// <summary>Ground this close below the capsule still counts as touched.</summary>
    [LevelRange(0, WorldBounds.MaxSize)] public float skinWidth = 0.08f;
    [LevelRange(0, WorldBounds.MaxSize)] public float minMoveDistance;

    private Vector3 _lastCenter;
    private float _lastRadius, _lastHeight;
    private readonly List<Collider> _candidates = new();

    public bool isGrounded { get; private set; }
    public Vector3 velocity { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }

    internal override WorldShape ComputeShape() => ShapeAt(transform.position);

    private WorldShape ShapeAt(Vector3 position)
    {
        Vector3 s = transform.lossyScale;
        float r = radius * MaxAbs(s.x, s.z);
        float half = MathF.Max(0f, height * MathF.Abs(s.y) * 0.5f - r);
        Vector3 c = position + Vector3.Scale(center, s);
        return WorldShape.Capsule(c - Vector3.up * half, c + Vector3.up * half, r);
    }

    internal override bool ShapeParametersChanged() => !_lastCenter.Equals(center) || _lastRadius != radius || _lastHeight != height;

    internal override void RememberShapeParameters() { _lastCenter = center; _lastRadius = radius; _lastHeight = height; }

    /// <summary>Moves by the displacement as far as the level allows; returns the sides that touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        PhysicsWorld? pw = physicsWorld;
        if (pw is null || !isActiveAndEnabled) return CollisionFlags.None;
        if (motion.magnitude < minMoveDistance) return CollisionFlags.None;
        pw.Sync();
        Vector3 start = transform.position;
        float cosSlope = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * Mathf.Deg2Rad);

        Vector3 end = Sweep(pw, start, motion, cosSlope, out CollisionFlags flags);
        var horizontal = new Vector3(motion.x, 0f, motion.z);
        bool mayStep = stepOffset > 0f && horizontal.sqrMagnitude > 1e-10f && (flags & CollisionFlags.Sides) != 0
            && (isGrounded || (flags & CollisionFlags.Below) != 0);
        if (mayStep)
        {
            // Lift by the step height, carry the horizontal part, then drop onto what lies below.
            Vector3 lifted = Sweep(pw, start, Vector3.up * stepOffset, cosSlope, out CollisionFlags upFlags);
            Vector3 carried = Sweep(pw, lifted, horizontal, cosSlope, out CollisionFlags sideFlags);
            float drop = lifted.y - start.y + stepOffset + MathF.Max(0f, -motion.y);
            if (CastDown(pw, carried, drop, out float fall, out Vector3 groundNormal)
                && (groundNormal.y >= cosSlope || EdgeOfWalkableTop(pw, carried + Vector3.down * fall, groundNormal, horizontal, cosSlope)))
            {
                Vector3 settled = carried + Vector3.down * fall;
                WorldShape landed = ShapeAt(settled);
                float contactY = landed.a.y - groundNormal.y * landed.radius;
                float feetY = ShapeAt(start).a.y - landed.radius;
                float gainedStep = Progress(settled - start, horizontal), gainedFlat = Progress(end - start, horizontal);
                if (gainedStep > gainedFlat + 1e-3f && contactY - feetY <= stepOffset + 1e-3f)
                {
                    end = settled;
                    flags = CollisionFlags.Below | (sideFlags & CollisionFlags.Sides) | (upFlags & CollisionFlags.Above);
                }
            }
        }

        // Ground within the skin below counts as touched; the mover settles onto it.
        if ((flags & CollisionFlags.Below) == 0 && motion.y <= 0f
            && CastDown(pw, end, skinWidth, out float gap, out Vector3 n) && n.y >= cosSlope)
        {
            end += Vector3.down * gap;
            flags |= CollisionFlags.Below;
        }

        float dt = Time.deltaTime;
        velocity = dt > 0f ? (end - start) / dt : Vector3.zero;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        collisionFlags = flags;
        if (!(end - start).Equals(Vector3.zero)) transform.position = end;
        return flags;
    }

    /// <summary>Moves the capsule without gravity at a speed in units per second over the frame; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        Move(new Vector3(speed.x, 0f, speed.z) * Time.deltaTime + Vector3.down * (9.81f * Time.deltaTime));
        return isGrounded;
    }

    private static float Progress(Vector3 moved, Vector3 horizontal) => Vector3.Dot(moved, horizontal.normalized);

    private Vector3 Sweep(PhysicsWorld pw, Vector3 from, Vector3 motion, float cosSlope, out CollisionFlags flags)
    {
        flags = CollisionFlags.None;
        WorldShape probe = ShapeAt(from);
        float stepLength = MathF.Max(0.02f, probe.radius * 0.5f);
        int steps = Math.Clamp((int)MathF.Ceiling(motion.magnitude / stepLength), 1, 4096);
        Vector3 step = motion / steps;
        Vector3 p = from;
        for (int i = 0; i < steps; i++)
        {
            p += step;
            p = Resolve(pw, p, cosSlope, ref flags);
        }
        return p;
    }

    /// <summary>
    /// Pushes the capsule out of what it overlaps. Walkable ground pushes straight up, so standing on a
    /// gentle slope does not creep; walls and steep slopes push only sideways, so they can't be climbed
    /// and gravity slides the capsule down them.
    /// </summary>
    private Vector3 Resolve(PhysicsWorld pw, Vector3 p, float cosSlope, ref CollisionFlags flags)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            WorldShape shape = ShapeAt(p);
            _candidates.Clear();
            pw.Candidates(shape.Bounds, _candidates);
            bool pushed = false;
            foreach (Collider other in _candidates)
            {
                if (!Blocks(pw, other)) continue;
                if (!ShapeMath.Penetration(shape, other.shape, out Vector3 n, out float depth) || depth < 1e-6f) continue;
                Vector3 push;
                if (n.y >= cosSlope && n.y > 1e-3f)
                {
                    push = Vector3.up * (depth / n.y);
                    flags |= CollisionFlags.Below;
                }
                else if (n.y < -0.7f)
                {
                    push = n * depth;
                    flags |= CollisionFlags.Above;
                }
                else
                {
                    var h = new Vector3(n.x, 0f, n.z);
                    float hm = h.magnitude;
                    if (hm > 0.1f)
                    {
                        Vector3 hn = h / hm;
                        push = hn * MathF.Min(depth / Vector3.Dot(n, hn), depth * 10f);
                    }
                    else push = n * depth;
                    flags |= CollisionFlags.Sides;
                }
                p += push;
                shape = shape.Translated(push);
                pushed = true;
            }
            if (!pushed) break;
        }
        return p;
    }

    /// <summary>
    /// Landing on the rim of a step touches its edge at a slant; what counts is the surface just past
    /// the edge. A steep slope has no level top there, so it stays unclimbable.
    /// </summary>
    private bool EdgeOfWalkableTop(PhysicsWorld pw, Vector3 p, Vector3 contactNormal, Vector3 horizontal, float cosSlope)
    {
        WorldShape shape = ShapeAt(p);
        Vector3 contact = shape.a - contactNormal * shape.radius;
        Vector3 origin = contact + horizontal.normalized * 0.02f + Vector3.up * 0.05f;
        var box = new Aabb(origin - new Vector3(0.01f, 0.2f, 0.01f), origin + new Vector3(0.01f, 0.01f, 0.01f));
        _candidates.Clear();
        pw.Candidates(box, _candidates);
        float best = float.MaxValue;
        Vector3 surface = Vector3.zero;
        foreach (Collider other in _candidates)
            if (Blocks(pw, other) && ShapeMath.Raycast(other.shape, origin, Vector3.down, 0.15f, out float t, out Vector3 n) && t < best)
            {
                best = t;
                surface = n;
            }
        return best < float.MaxValue && surface.y >= cosSlope;
    }

    /// <summary>Sweeps the capsule's bottom sphere straight down: how far it falls before touching, and the normal there.</summary>
    private bool CastDown(PhysicsWorld pw, Vector3 p, float distance, out float fall, out Vector3 normal)
    {
        fall = 0f;
        normal = Vector3.zero;
        WorldShape shape = ShapeAt(p);
        Vector3 bottom = shape.a;
        float r = shape.radius;
        var box = new Aabb(bottom - new Vector3(r, r + distance, r), bottom + new Vector3(r, r, r));
        _candidates.Clear();
        pw.Candidates(box, _candidates);
        bool found = false;
        float best = distance;
        foreach (Collider other in _candidates)
        {
            if (!Blocks(pw, other)) continue;
            if (SphereSweep.Cast(other.shape, bottom, Vector3.down, r, best, out float t, out Vector3 n) && (!found || t < best))
            {
                found = true;
                best = t;
                normal = n;
            }
        }
        fall = best;
        return found;
    }

    private bool Blocks(PhysicsWorld pw, Collider other) =>
        !ReferenceEquals(other, this) && !other.isTrigger && !other.transform.IsChildOf(transform)
        && pw.LayersCollide(gameObject.layer, other.gameObject.layer);
}
