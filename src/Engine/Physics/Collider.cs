namespace Cindervale.Engine;

/// <summary>
/// Base of every collider shape. An enabled collider on an active object is indexed by its world's
/// <see cref="PhysicsWorld"/>; disabling or destroying it removes it (ending its trigger contacts).
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool isTrigger;

    // Bookkeeping of the physics world.
    internal PhysicsWorld? physicsWorld;
    internal int slot = -1;
    internal int proxy = -1;
    internal long order;
    internal bool dirtyQueued;
    internal WorldShape shape;
    internal Rigidbody? attachedBody;
    private Action? _onMoved;

    /// <summary>The rigid body this collider moves with (on its object or a parent), if any.</summary>
    public Rigidbody? attachedRigidbody => attachedBody is not null && attachedBody.isActiveAndEnabled ? attachedBody : null;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            Aabb b = (slot >= 0 ? shape : ComputeShape()).Bounds;
            var result = new Bounds();
            result.SetMinMax(b.min, b.max);
            return result;
        }
    }

    /// <summary>The collider's shape in world space from its transform.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>Whether the level-data fields changed since the shape was last computed.</summary>
    internal abstract bool ShapeParametersChanged();

    /// <summary>Records the level-data fields the current shape was computed from.</summary>
    internal abstract void RememberShapeParameters();

    protected internal override void OnEnable()
    {
        _onMoved ??= () => physicsWorld?.MarkMoved(this);
        transform.worldPlacementChanged += _onMoved;
        gameObject.world.GetSystem<PhysicsWorld>().Register(this);
    }

    protected internal override void OnDisable()
    {
        transform.worldPlacementChanged -= _onMoved;
        physicsWorld?.Unregister(this);
    }

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        WorldShape s = slot >= 0 ? shape : ComputeShape();
        if (s.kind == ShapeKind.Box) return s.ClosestOnBox(position);
        Vector3 core = ShapeMath.ClosestOnSegment(position, s.a, s.b);
        Vector3 d = position - core;
        float m = d.magnitude;
        return m <= s.radius ? position : core + d / m * s.radius;
    }

    /// <summary>A ray against this collider alone, ignoring layers and the trigger flag.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        WorldShape s = slot >= 0 ? shape : ComputeShape();
        Vector3 dir = ray.direction;
        if (!ShapeMath.Raycast(s, ray.origin, dir, maxDistance, out float t, out Vector3 n)) return false;
        hitInfo = new RaycastHit { point = ray.origin + dir * t, normal = n, distance = t, collider = this };
        return true;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
