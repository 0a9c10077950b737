namespace Cindervale.Engine;

/// <summary>
/// Moves one physics world's rigid bodies through a step: velocity from forces, gravity and drag, then
/// the motion in sub-steps no longer than half the body's smallest collider, pushed out of what it
/// hits with bounce and friction taken off the approaching speed.
/// </summary>
internal sealed class RigidbodyStepper
{
    private readonly PhysicsWorld _physics;
    private readonly List<Collider> _candidates = new();

    public RigidbodyStepper(PhysicsWorld physics) => _physics = physics;

    public void Step(Rigidbody body, float dt)
    {
        Vector3 v = body.velocity + body.TakeAccumulatedAcceleration() * dt;
        if (body.useGravity) v += _physics.gravity * dt;
        if (body.drag > 0f) v *= 1f / (1f + body.drag * dt);
        Vector3 w = body.angularVelocity;
        if (body.angularDrag > 0f) w *= 1f / (1f + body.angularDrag * dt);
        body.angularVelocity = w;

        // The body's own solid colliders, moved rigidly with it during the step.
        var own = new List<Collider>();
        foreach (Collider c in body.GetComponentsInChildren<Collider>())
            if (c.slot >= 0 && !c.isTrigger && ReferenceEquals(c.attachedBody, body)) own.Add(c);

        Vector3 move = v * dt;
        Vector3 offset = Vector3.zero;
        if (own.Count > 0)
        {
            float minSize = float.MaxValue;
            foreach (Collider c in own)
            {
                Aabb b = c.shape.Bounds;
                Vector3 e = b.max - b.min;
                minSize = MathF.Min(minSize, MathF.Min(e.x, MathF.Min(e.y, e.z)));
            }
            int steps = Math.Clamp((int)MathF.Ceiling(move.magnitude / MathF.Max(0.01f, minSize * 0.5f)), 1, 256);
            Vector3 step = move / steps;
            for (int s = 0; s < steps; s++)
            {
                offset += step;
                for (int iter = 0; iter < 3; iter++)
                {
                    if (!Resolve(body, own, ref offset, ref v)) break;
                }
                step = v * dt / steps;
            }
        }
        else offset = move;

        body.velocity = v;
        if (offset.sqrMagnitude > 0f) body.transform.position += offset;
        if (w.sqrMagnitude > 1e-12f)
        {
            float angle = w.magnitude * dt * Mathf.Rad2Deg;
            body.transform.rotation = Quaternion.AngleAxis(angle, w.normalized) * body.transform.rotation;
        }
    }

    /// <summary>Pushes the body out of what it overlaps and takes the approaching speed off; true if it touched.</summary>
    private bool Resolve(Rigidbody body, List<Collider> own, ref Vector3 offset, ref Vector3 v)
    {
        bool touched = false;
        foreach (Collider mine in own)
        {
            WorldShape shape = mine.shape.Translated(offset);
            _candidates.Clear();
            _physics.Candidates(shape.Bounds, _candidates);
            foreach (Collider other in _candidates)
            {
                if (other.isTrigger || ReferenceEquals(other.attachedBody, body) || ReferenceEquals(other, mine)) continue;
                if (!_physics.LayersCollide(mine.gameObject.layer, other.gameObject.layer)) continue;
                if (!ShapeMath.Penetration(shape, other.shape, out Vector3 n, out float depth)) continue;
                touched = true;
                offset += n * depth;
                shape = shape.Translated(n * depth);
                float vn = Vector3.Dot(v, n);
                if (vn < 0f)
                {
                    Vector3 tangent = v - n * vn;
                    float e = -vn > PhysicsWorld.BounceThreshold ? _physics.bounciness : 0f;
                    float slide = tangent.magnitude;
                    float slowed = MathF.Max(0f, slide - _physics.friction * -vn);
                    v = (slide > 1e-6f ? tangent * (slowed / slide) : Vector3.zero) - n * (vn * e);
                }
            }
        }
        return touched;
    }
}
