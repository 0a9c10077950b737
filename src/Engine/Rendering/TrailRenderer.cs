namespace Cindervale.Engine;

/// <summary>
/// A ribbon left behind by a moving edge, such as a blade in a swing. While emitting it remembers where
/// the edge was each frame; a position is dropped once it is <see cref="time"/> seconds old, and the ribbon
/// fades along its length through its material's texture (u = 0 at the edge, 1 at the oldest end).
/// Long frames are filled with curved in-between positions, so the arc looks the same at 15 and 144 fps.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    /// <summary>The edges the ribbon can follow; it follows the first one that is active (the weapon in hand).</summary>
    public TrailEdge[] edges = Array.Empty<TrailEdge>();
    /// <summary>Seconds a position stays on the ribbon.</summary>
    [LevelRange(0, WorldBounds.MaxSize)] public float time = 0.2f;
    public Material? material;
    public bool emitting;

    /// <summary>Frames between two remembered positions are filled in at about this many per second.</summary>
    private const float FillRate = 120f;
    private const int MaxFill = 8;

    private readonly List<(Vector3 a, Vector3 b, float t)> _samples = new();
    private readonly Mesh _mesh = new("Trail");
    private Transform? _followed;
    // Where the edge was last frame, and whether a stop is still to take this frame's position: a ribbon
    // spans from the frame before its start to the frame of its stop, whatever the frame rate.
    private (Vector3 a, Vector3 b, float t, Transform edge)? _last;
    private bool _closing;

    /// <summary>The ribbon in world space, rebuilt every frame; empty when nothing is left of it.</summary>
    public Mesh mesh => _mesh;

    /// <summary>Positions of the edge the ribbon holds now.</summary>
    public int sampleCount => _samples.Count;

    /// <summary>Called by a clip's event where the swing begins.</summary>
    public void StartTrail() => emitting = true;

    /// <summary>Called by a clip's event where the swing ends; what is left fades out.</summary>
    public void StopTrail()
    {
        if (emitting) _closing = true;
        emitting = false;
    }

    protected internal override void OnEnable() => gameObject.world.GetSystem<RenderSystem>().Add(this);

    protected internal override void OnDisable()
    {
        gameObject.world.GetSystem<RenderSystem>().Remove(this);
        _samples.Clear();
        _mesh.Clear();
        _last = null;
        emitting = _closing = false;
    }

    protected internal override void LateUpdate()
    {
        float now = Time.time;
        bool take = emitting || _closing;
        _closing = false;
        TrailEdge? edge = ActiveEdge();
        if (edge?.transform is { } t)
        {
            Vector3 a = t.TransformPoint(edge.from), b = t.TransformPoint(edge.to);
            if (take)
            {
                // Another weapon taken up mid-swing starts a ribbon of its own.
                if (!ReferenceEquals(t, _followed)) _samples.Clear();
                _followed = t;
                if (_samples.Count == 0 && _last is { } last && ReferenceEquals(last.edge, t) && now - last.t <= time)
                    _samples.Add((last.a, last.b, last.t));
                Add(a, b, now);
            }
            _last = (a, b, now, t);
        }
        Trim(now - time);
        Rebuild(now);
    }

    /// <summary>Cuts the ribbon's old end exactly at the cut-off time, so its length does not step with the frames.</summary>
    private void Trim(float cutoff)
    {
        int old = 0;
        while (old + 1 < _samples.Count && _samples[old + 1].t <= cutoff) old++;
        if (old > 0) _samples.RemoveRange(0, old);
        if (_samples.Count == 1 && _samples[0].t <= cutoff) _samples.Clear();
        if (_samples.Count < 2 || _samples[0].t >= cutoff) return;
        (Vector3 a0, Vector3 b0, float t0) = _samples[0];
        (Vector3 a1, Vector3 b1, float t1) = _samples[1];
        float k = (cutoff - t0) / (t1 - t0);
        _samples[0] = (Vector3.Lerp(a0, a1, k), Vector3.Lerp(b0, b1, k), cutoff);
    }

    private TrailEdge? ActiveEdge()
    {
        foreach (TrailEdge e in edges)
            if (e.transform is not null && e.transform.gameObject.activeInHierarchy) return e;
        return null;
    }

    private void Add(Vector3 a, Vector3 b, float now)
    {
        int n = _samples.Count;
        if (n >= 2)
        {
            (Vector3 a0, Vector3 b0, float t0) = _samples[n - 2];
            (Vector3 a1, Vector3 b1, float t1) = _samples[n - 1];
            int fill = Math.Clamp((int)MathF.Ceiling((now - t1) * FillRate) - 1, 0, MaxFill);
            for (int i = 1; i <= fill; i++)
            {
                float s = i / (fill + 1f);
                // On the arc through the last two positions and this one.
                _samples.Add((Curve(a0, a1, a, s), Curve(b0, b1, b, s), t1 + (now - t1) * s));
            }
        }
        _samples.Add((a, b, now));
    }

    /// <summary>
    /// The point a fraction <paramref name="s"/> of the way from p1 to p2 on the circle through p0, p1 and p2:
    /// a swing turns about a shoulder, so the blade's ends move on arcs. Nearly straight runs are lerped.
    /// </summary>
    private static Vector3 Curve(Vector3 p0, Vector3 p1, Vector3 p2, float s)
    {
        Vector3 a = p0 - p2, b = p1 - p2;
        Vector3 n = Vector3.Cross(a, b);
        float nn = n.sqrMagnitude;
        if (nn < 1e-10f * a.sqrMagnitude * b.sqrMagnitude || nn < 1e-12f) return Vector3.Lerp(p1, p2, s);
        Vector3 centre = p2 + Vector3.Cross(b * a.sqrMagnitude - a * b.sqrMagnitude, n) / (2f * nn);
        Vector3 u1 = p1 - centre, u2 = p2 - centre;
        float r1 = u1.magnitude, r2 = u2.magnitude;
        float theta = MathF.Acos(Math.Clamp(Vector3.Dot(u1 / r1, u2 / r2), -1f, 1f));
        float sin = MathF.Sin(theta);
        if (sin < 1e-4f) return Vector3.Lerp(p1, p2, s);
        // Spherical interpolation of the two radii, free of the space's handedness.
        Vector3 dir = u1 / r1 * (MathF.Sin((1f - s) * theta) / sin) + u2 / r2 * (MathF.Sin(s * theta) / sin);
        return centre + dir * (r1 + (r2 - r1) * s);
    }

    private void Rebuild(float now)
    {
        _mesh.Clear();
        int n = _samples.Count;
        if (n < 2) return;
        var v = new Vector3[n * 2];
        var uv = new Vector2[n * 2];
        var normals = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            (Vector3 a, Vector3 b, float t) = _samples[i];
            float age = time > 0f ? Math.Clamp((now - t) / time, 0f, 1f) : 1f;
            v[i * 2] = a; v[i * 2 + 1] = b;
            uv[i * 2] = new Vector2(age, 0f); uv[i * 2 + 1] = new Vector2(age, 1f);
            normals[i * 2] = normals[i * 2 + 1] = Vector3.up;
        }
        // Both windings: a swing is seen from either side.
        var tris = new int[(n - 1) * 12];
        for (int i = 0, k = 0; i < n - 1; i++)
        {
            int p = i * 2, q = p + 2;
            int[] quad = { p, q, p + 1, p + 1, q, q + 1, p, p + 1, q, p + 1, q + 1, q };
            quad.CopyTo(tris, k);
            k += 12;
        }
        _mesh.vertices = v;
        _mesh.uv = uv;
        _mesh.normals = normals;
        _mesh.triangles = tris;
    }
}
