namespace Cindervale.Engine;

/// <summary>
/// A solid that comes and goes at run time (a gate, a fallen portcullis): while enabled, the walkable
/// cells under its box — widened by the agents' radius, as the bake keeps them off walls — are blocked,
/// so paths go round them and no agent steps in. It is not baked: the grid stays the one baked without
/// it. The box is taken where the object stands when it is enabled; an obstacle that moves is
/// disabled and enabled again.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    /// <summary>The box's centre, in the object's own space.</summary>
    public Vector3 center;
    /// <summary>The box's size, in the object's own space (scaled with it, like a box collider).</summary>
    public Vector3 size = Vector3.one;

    private NavigationSystem? _nav;

    protected internal override void OnEnable()
    {
        _nav = gameObject.world.GetSystem<NavigationSystem>();
        _nav.AddObstacle(this);
    }

    protected internal override void OnDisable() => _nav?.RemoveObstacle(this);

    /// <summary>The box's world bounds: the smallest upright box holding its eight corners.</summary>
    internal (Vector3 min, Vector3 max) BoxBounds()
    {
        Vector3 min = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
        Vector3 max = -min;
        Vector3 half = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.x : half.x, (i & 2) == 0 ? -half.y : half.y, (i & 4) == 0 ? -half.z : half.z);
            Vector3 p = transform.TransformPoint(center + corner);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
