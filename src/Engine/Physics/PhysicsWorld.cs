namespace Cindervale.Engine;

/// <summary>
/// The physics state of one world: the index of enabled colliders (<see cref="ColliderIndex"/>), the
/// queries behind <see cref="Physics"/>, and the physics phase that steps the rigid bodies
/// (<see cref="RigidbodyStepper"/>) and updates the trigger contacts (<see cref="TriggerContacts"/>).
/// </summary>
/// <remarks>
/// A collider's world shape is cached and refreshed when its transform reports a change, so an
/// unmoved level costs nothing per frame. Changes to a collider's size fields are picked up at the
/// next physics phase.
/// </remarks>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly ColliderIndex _index = new();
    private readonly TriggerContacts _contacts;
    private readonly RigidbodyStepper _stepper;
    private readonly List<Rigidbody> _bodies = new();
    private readonly int[] _ignoredLayers = new int[32];
    private readonly List<Collider> _overlapCandidates = new();
    private readonly List<Collider> _found = new();
    private Rigidbody[] _bodiesNow = Array.Empty<Rigidbody>();

    public PhysicsWorld()
    {
        _contacts = new TriggerContacts(this);
        _stepper = new RigidbodyStepper(this);
    }

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public bool queriesHitTriggers = true;

    /// <summary>Bounciness of bodies hitting colliders, for impacts faster than <see cref="BounceThreshold"/>.</summary>
    public float bounciness = 0.2f;
    /// <summary>Sliding friction of bodies on colliders: the share of the impact speed taken off the slide.</summary>
    public float friction = 0.6f;
    public const float BounceThreshold = 2f;

    public override int Order => -100;

    public int ColliderCount => _index.Count;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.slot >= 0) return;
        _index.Add(c);
        c.physicsWorld = this;
        c.attachedBody = c.gameObject.GetComponentInParent<Rigidbody>(includeInactive: true);
        _contacts.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.slot < 0) return;
        _index.Remove(c);
        c.physicsWorld = null;
        _contacts.Remove(c);
    }

    internal void MarkMoved(Collider c) => _index.MarkMoved(c);

    internal void AddBody(Rigidbody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
        RefreshAttachments(body.gameObject);
    }

    internal void RemoveBody(Rigidbody body)
    {
        _bodies.Remove(body);
        RefreshAttachments(body.gameObject);
    }

    private void RefreshAttachments(GameObject root)
    {
        foreach (Collider c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.slot < 0) continue;
            c.attachedBody = c.gameObject.GetComponentInParent<Rigidbody>(includeInactive: true);
            _contacts.Refresh(c);
        }
    }

    /// <summary>Brings cached shapes up to date with moved transforms.</summary>
    internal void Sync() => _index.Sync();

    // ---- layer collision matrix ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "A layer is 0..31");
        if (ignore) { _ignoredLayers[layer1] |= 1 << layer2; _ignoredLayers[layer2] |= 1 << layer1; }
        else { _ignoredLayers[layer1] &= ~(1 << layer2); _ignoredLayers[layer2] &= ~(1 << layer1); }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (_ignoredLayers[layer1] & (1 << layer2)) != 0;

    internal bool LayersCollide(int a, int b) => (_ignoredLayers[a] & (1 << b)) == 0;

    // ---- queries ----

    private static bool Reports(Collider c, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << c.gameObject.layer)) != 0 && (hitTriggers || !c.isTrigger);

    internal bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private struct ClosestVisitor : IAabbRayVisitor
    {
        public ColliderIndex index;
        public Vector3 origin, direction;
        public int mask;
        public bool triggers;
        public float radius;
        public RaycastHit best;
        public long bestOrder;
        public bool found;

        public float Visit(int item, float maxDistance)
        {
            Collider c = index.At(item);
            if (!Reports(c, mask, triggers)) return maxDistance;
            if (!Cast(c.shape, origin, direction, radius, maxDistance, out float t, out Vector3 n)) return maxDistance;
            if (found && (t > best.distance || (t == best.distance && c.order > bestOrder))) return maxDistance;
            found = true;
            bestOrder = c.order;
            best = new RaycastHit { collider = c, distance = t, normal = n, point = origin + direction * t - n * radius };
            return t;
        }
    }

    private struct AllVisitor : IAabbRayVisitor
    {
        public ColliderIndex index;
        public Vector3 origin, direction;
        public int mask;
        public bool triggers;
        public float radius;
        public List<(RaycastHit hit, long order)> hits;

        public float Visit(int item, float maxDistance)
        {
            Collider c = index.At(item);
            if (!Reports(c, mask, triggers)) return maxDistance;
            if (Cast(c.shape, origin, direction, radius, maxDistance, out float t, out Vector3 n))
                hits.Add((new RaycastHit { collider = c, distance = t, normal = n, point = origin + direction * t - n * radius }, c.order));
            return maxDistance;
        }
    }

    private static bool Cast(in WorldShape s, Vector3 o, Vector3 d, float radius, float max, out float t, out Vector3 n) =>
        radius > 0f ? SphereSweep.Cast(s, o, d, radius, max, out t, out n) : ShapeMath.Raycast(s, o, d, max, out t, out n);

    /// <summary>First collider along a ray (or a swept sphere when radius &gt; 0).</summary>
    public bool Cast(Vector3 origin, Vector3 direction, float radius, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction qti)
    {
        hit = default;
        float len = direction.magnitude;
        if (len < 1e-12f || maxDistance < 0f || float.IsNaN(maxDistance)) return false;
        Sync();
        var v = new ClosestVisitor
        {
            index = _index, origin = origin, direction = direction / len, mask = layerMask, triggers = HitsTriggers(qti), radius = radius,
        };
        _index.Raycast(origin, v.direction, maxDistance, radius, ref v);
        hit = v.best;
        return v.found;
    }

    /// <summary>Every collider along a ray (or a swept sphere), nearest first.</summary>
    public RaycastHit[] CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction qti)
    {
        List<(RaycastHit hit, long order)> hits = CastAllSorted(origin, direction, radius, maxDistance, layerMask, qti);
        if (hits.Count == 0) return Array.Empty<RaycastHit>();
        var result = new RaycastHit[hits.Count];
        for (int i = 0; i < result.Length; i++) result[i] = hits[i].hit;
        hits.Clear();
        return result;
    }

    /// <summary>The same into a list the caller keeps (cleared first), so a query made every frame allocates nothing.</summary>
    public void CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction qti, List<RaycastHit> into)
    {
        into.Clear();
        List<(RaycastHit hit, long order)> hits = CastAllSorted(origin, direction, radius, maxDistance, layerMask, qti);
        foreach ((RaycastHit hit, long _) in hits) into.Add(hit);
        hits.Clear();
    }

    private readonly List<(RaycastHit hit, long order)> _allHits = new();

    private List<(RaycastHit hit, long order)> CastAllSorted(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction qti)
    {
        _allHits.Clear();
        float len = direction.magnitude;
        if (len < 1e-12f || maxDistance < 0f || float.IsNaN(maxDistance)) return _allHits;
        Sync();
        var v = new AllVisitor
        {
            index = _index, origin = origin, direction = direction / len, mask = layerMask, triggers = HitsTriggers(qti),
            radius = radius, hits = _allHits,
        };
        _index.Raycast(origin, v.direction, maxDistance, radius, ref v);
        _allHits.Sort(static (x, y) => x.hit.distance != y.hit.distance ? x.hit.distance.CompareTo(y.hit.distance) : x.order.CompareTo(y.order));
        return _allHits;
    }

    /// <summary>Colliders overlapping a shape, in the order they were enabled.</summary>
    internal Collider[] Overlap(in WorldShape query, int layerMask, QueryTriggerInteraction qti)
    {
        Sync();
        bool triggers = HitsTriggers(qti);
        _overlapCandidates.Clear();
        _index.Candidates(query.Bounds, _overlapCandidates);
        List<Collider> found = _found;
        found.Clear();
        foreach (Collider c in _overlapCandidates)
        {
            if (Reports(c, layerMask, triggers) && ShapeMath.Overlaps(query, c.shape)) found.Add(c);
        }
        if (found.Count == 0) return Array.Empty<Collider>();
        found.Sort(static (x, y) => x.order.CompareTo(y.order));
        Collider[] result = found.ToArray();
        found.Clear();
        return result;
    }

    /// <summary>Enabled colliders whose boxes overlap the given box (no shape test, any layer).</summary>
    internal void Candidates(in Aabb box, List<Collider> into) => _index.Candidates(box, into);

    internal IEnumerable<Collider> AllColliders() => _index.All();

    // ---- the physics phase ----

    /// <summary>
    /// Size fields (centre, size, radius…) of colliders are plain level data, so changes to them are
    /// found by looking. Each frame looks at this many colliders in turn: in a level of up to this
    /// many every change counts the next frame, in a larger one within a few frames.
    /// <see cref="Physics.SyncTransforms"/> looks at all of them at once.
    /// </summary>
    public const int ShapeChecksPerFrame = 1024;

    /// <summary>Picks up every changed size field and moved transform now.</summary>
    public void SyncAll()
    {
        _index.PollShapeParameters(_index.SlotCount);
        Sync();
    }

    protected internal override void PhysicsPhase()
    {
        _index.PollShapeParameters(Math.Min(_index.SlotCount, ShapeChecksPerFrame));
        Sync();
        _index.ForgetFresh();
        float dt = World.Clock.deltaTime;
        if (dt > 0f && _bodies.Count > 0) StepBodies(dt);
        Sync();
        _contacts.Update();
    }

    private void StepBodies(float dt)
    {
        // A snapshot kept from frame to frame: a body's callbacks may add or remove bodies.
        int n = _bodies.Count;
        if (_bodiesNow.Length < n) _bodiesNow = new Rigidbody[Math.Max(n, _bodiesNow.Length * 2)];
        _bodies.CopyTo(_bodiesNow);
        for (int i = 0; i < n; i++)
        {
            Rigidbody body = _bodiesNow[i];
            if (!body.isActiveAndEnabled || body.isKinematic) continue;
            try { _stepper.Step(body, dt); }
            catch (Exception e) { World.Log.Exception(e); }
        }
        Array.Clear(_bodiesNow, 0, n);
    }

    /// <summary>Current trigger contacts of a collider (for tests and tools).</summary>
    public IEnumerable<Collider> ContactsOf(Collider c) => _contacts.Of(c);
}
