namespace Cindervale.Engine;

/// <summary>
/// Moves its object under gravity and forces in the physics phase and keeps it out of other colliders
/// (bounce and friction bring it to rest). A kinematic body is moved only by code.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;

    private Vector3 _accumulated;
    private PhysicsWorld? _world;

    /// <summary>Velocity in units per second.</summary>
    public Vector3 velocity { get; set; }

    /// <summary>Spin in radians per second about the given axis; turns the object, no collision torque.</summary>
    public Vector3 angularVelocity { get; set; }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    protected internal override void OnEnable()
    {
        _world = gameObject.world.GetSystem<PhysicsWorld>();
        _world.AddBody(this);
    }

    protected internal override void OnDisable()
    {
        _world?.RemoveBody(this);
        _world = null;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float m = mass > 0f ? mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: _accumulated += force / m; break;
            case ForceMode.Acceleration: _accumulated += force; break;
            case ForceMode.Impulse: velocity += force / m; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Moves a body to a position (kinematic bodies are moved this way by code).</summary>
    public void MovePosition(Vector3 target) => transform.position = target;

    public void MoveRotation(Quaternion rot) => transform.rotation = rot;

    /// <summary>The continuous forces added since the last physics step, as an acceleration; clears them.</summary>
    internal Vector3 TakeAccumulatedAcceleration()
    {
        Vector3 a = _accumulated;
        _accumulated = Vector3.zero;
        return a;
    }
}
