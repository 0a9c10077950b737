using Cindervale.Engine;
using Cindervale.Game.Common;

namespace Cindervale.Game.Player;

/// <summary>
/// Where the orbiting camera may stand: a sphere as wide as the view's near corners is swept from the
/// followed figure's head toward the wanted spot, so the camera stops in front of the first wall or figure it would touch
/// (one ray slips past an edge and leaves the near plane inside the rock), and a spot that still touches
/// something is walked back toward the head until it is clear.
/// </summary>
public sealed class CameraClearance
{
    private Transform? _target;
    private int _walls;
    private int _bodies;
    private float _radius;

    /// <param name="target">The followed figure; its own colliders never block.</param>
    /// <param name="walls">Layers the camera never enters.</param>
    /// <param name="bodies">Layers of figures; only creatures and things to use on them block.</param>
    /// <param name="radius">The clearance kept from every surface.</param>
    // The camera asks every frame: its hits go into one list kept for the purpose.
    private readonly List<RaycastHit> _hits = new();

    public CameraClearance(Transform? target, int walls, int bodies, float radius) => Use(target, walls, bodies, radius);

    /// <summary>Takes the follow's current settings, so the camera keeps one clearance from frame to frame.</summary>
    public CameraClearance Use(Transform? target, int walls, int bodies, float radius)
    {
        _target = target;
        _walls = walls;
        _bodies = bodies;
        _radius = radius;
        return this;
    }

    /// <summary>How far a sphere of the clearance goes from <paramref name="from"/> along <paramref name="dir"/> (unit) before it touches something, up to <paramref name="length"/>.</summary>
    public float Free(Vector3 from, Vector3 dir, float length)
    {
        float nearest = length;
        Physics.SphereCastAll(from, _radius, dir, _hits, length, _walls | _bodies, QueryTriggerInteraction.Ignore);
        foreach (RaycastHit h in _hits)
            if (h.collider is { } c && Blocks(c)) nearest = MathF.Min(nearest, h.distance);
        // The sweep leaves out what the sphere touches where it starts (a figure pressed against the player):
        // the plain ray still meets it, and the camera stops its clearance short of that.
        Physics.RaycastAll(from, dir, _hits, nearest, _walls | _bodies, QueryTriggerInteraction.Ignore);
        foreach (RaycastHit h in _hits)
            if (h.collider is { } c && Blocks(c)) nearest = MathF.Min(nearest, MathF.Max(0f, h.distance - _radius));
        return nearest;
    }

    /// <summary>Whether a sphere of the clearance at <paramref name="p"/> touches anything that blocks.</summary>
    public bool Touches(Vector3 p)
    {
        foreach (Collider c in Physics.OverlapSphere(p, _radius, _walls | _bodies, QueryTriggerInteraction.Ignore))
            if (Blocks(c)) return true;
        return false;
    }

    /// <summary>
    /// The camera's place: swept from <paramref name="head"/> toward <paramref name="goal"/> − <paramref name="lift"/>,
    /// then raised by as much of <paramref name="lift"/> as is free; with nothing in the way, <paramref name="goal"/>
    /// itself. Sweeping from the head (not from a pivot lower down) keeps the head in sight of the camera.
    /// </summary>
    public Vector3 Place(Vector3 head, Vector3 goal, Vector3 lift)
    {
        Vector3 aim = goal - lift - head;
        float length = aim.magnitude;
        Vector3 at = length < 1e-5f ? head : head + aim / length * Free(head, aim / length, length);
        float liftLength = lift.magnitude;
        Vector3 p = liftLength < 1e-5f ? at : at + lift / liftLength * Free(at, lift / liftLength, liftLength);
        // Raised round an edge, the camera may lose the head behind it: then it stays where the sweep stopped.
        if (p != at && Covered(p, head)) p = at;
        return Settle(head, p);
    }

    /// <summary>A spot that still touches something (a sweep that began inside it) moves toward <paramref name="origin"/> until it is clear.</summary>
    public Vector3 Settle(Vector3 origin, Vector3 p)
    {
        if (!Touches(p)) return p;
        float lo = 0f, hi = 1f;
        if (Touches(origin)) return origin;
        for (int i = 0; i < 12; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Touches(Vector3.Lerp(origin, p, mid))) hi = mid;
            else lo = mid;
        }
        return Vector3.Lerp(origin, p, lo);
    }

    /// <summary>Whether anything that blocks lies on the line between two points.</summary>
    public bool Covered(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        Physics.RaycastAll(from, d, _hits, d.magnitude, _walls | _bodies, QueryTriggerInteraction.Ignore);
        foreach (RaycastHit h in _hits)
            if (h.collider is { } c && Blocks(c)) return true;
        return false;
    }

    private bool Blocks(Collider c)
    {
        if (_target is not null && c.transform.IsChildOf(_target)) return false;
        if ((_walls & (1 << c.gameObject.layer)) != 0) return true;
        // A figure's layer also holds small props and plain walls; only bodies of creatures and things to use block.
        return c.GetComponentInParent<Entity>() is not null || c.GetComponentInParent<Interactible>() is not null;
    }
}
