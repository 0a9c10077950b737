namespace Cindervale.Engine;

/// <summary>
/// The physics state of one world: the index of enabled colliders (a bounding-volume tree), the
/// queries behind <see cref="Physics"/>, rigid-body motion and trigger contacts, run in the physics phase.
/// </summary>
/// <remarks>
/// A collider's world shape is cached and refreshed when its transform reports a change, so an
/// unmoved level costs nothing per frame. Changes to a collider's size fields are picked up at the
/// next physics phase.
/// </remarks>
public sealed class PhysicsWorld : EngineSystem
{
    private Collider?[] _slots = new Collider?[256];
    private int _slotCount;
    private readonly Stack<int> _freeSlots = new();
    private readonly AabbTree _tree = new();
    private readonly List<Collider> _moved = new();
    private readonly List<Collider> _fresh = new();
    private readonly List<Collider> _contactSources = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly int[] _ignoredLayers = new int[32];
    private Dictionary<(long, long), TriggerContact> _contacts = new();
    private Dictionary<(long, long), TriggerContact> _nextContacts = new();
    private readonly List<int> _scratch = new();
    private readonly List<Collider> _pushCandidates = new();
    private long _nextOrder;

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

    public int ColliderCount => _slotCount - _freeSlots.Count;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.slot >= 0) return;
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            slot = _slotCount++;
        }
        _slots[slot] = c;
        c.slot = slot;
        c.physicsWorld = this;
        c.order = ++_nextOrder;
        c.RememberShapeParameters();
        c.shape = c.ComputeShape();
        c.proxy = _tree.Insert(c.shape.Bounds, slot);
        c.attachedBody = c.gameObject.GetComponentInParent<Rigidbody>(includeInactive: true);
        if (IsContactSource(c)) _contactSources.Add(c);
        _fresh.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.slot < 0) return;
        _tree.Remove(c.proxy);
        _slots[c.slot] = null;
        _freeSlots.Push(c.slot);
        c.slot = -1;
        c.proxy = -1;
        c.physicsWorld = null;
        _contactSources.Remove(c);
        EndContactsOf(c);
    }

    internal void MarkMoved(Collider c)
    {
        if (c.dirtyQueued || c.slot < 0) return;
        c.dirtyQueued = true;
        _moved.Add(c);
    }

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
            bool source = IsContactSource(c);
            bool listed = _contactSources.Contains(c);
            if (source && !listed) _contactSources.Add(c);
            else if (!source && listed) _contactSources.Remove(c);
        }
    }

    /// <summary>Colliders that move under physics (a body or a character mover) look for trigger contacts.</summary>
    private static bool IsContactSource(Collider c) => c is CharacterController || c.attachedBody is not null;

    /// <summary>Brings cached shapes up to date with moved transforms.</summary>
    internal void Sync()
    {
        // Code that adds a collider and then sets its size expects the size to count at once.
        if (_fresh.Count > 0)
        {
            foreach (Collider c in _fresh)
                if (c.slot >= 0 && c.ShapeParametersChanged()) { c.RememberShapeParameters(); MarkMoved(c); }
        }
        if (_moved.Count > 0)
        {
            for (int i = 0; i < _moved.Count; i++)
            {
                Collider c = _moved[i];
                c.dirtyQueued = false;
                if (c.slot < 0) continue;
                c.shape = c.ComputeShape();
                _tree.Move(c.proxy, c.shape.Bounds);
            }
            _moved.Clear();
        }
        _tree.Optimize();
    }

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

    private bool Reports(Collider c, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << c.gameObject.layer)) != 0 && (hitTriggers || !c.isTrigger);

    internal bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private struct ClosestVisitor : IAabbRayVisitor
    {
        public PhysicsWorld world;
        public Vector3 origin, direction;
        public int mask;
        public bool triggers;
        public float radius;
        public RaycastHit best;
        public long bestOrder;
        public bool found;

        public float Visit(int item, float maxDistance)
        {
            Collider c = world._slots[item]!;
            if (!world.Reports(c, mask, triggers)) return maxDistance;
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
        public PhysicsWorld world;
        public Vector3 origin, direction;
        public int mask;
        public bool triggers;
        public float radius;
        public List<(RaycastHit hit, long order)> hits;

        public float Visit(int item, float maxDistance)
        {
            Collider c = world._slots[item]!;
            if (!world.Reports(c, mask, triggers)) return maxDistance;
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
            world = this, origin = origin, direction = direction / len, mask = layerMask, triggers = HitsTriggers(qti), radius = radius,
        };
        _tree.Raycast(origin, v.direction, maxDistance, radius, ref v);
        hit = v.best;
        return v.found;
    }

    /// <summary>Every collider along a ray (or a swept sphere), nearest first.</summary>
    public RaycastHit[] CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction qti)
    {
        float len = direction.magnitude;
        if (len < 1e-12f || maxDistance < 0f || float.IsNaN(maxDistance)) return Array.Empty<RaycastHit>();
        Sync();
        var v = new AllVisitor
        {
            world = this, origin = origin, direction = direction / len, mask = layerMask, triggers = HitsTriggers(qti),
            radius = radius, hits = new List<(RaycastHit, long)>(),
        };
        _tree.Raycast(origin, v.direction, maxDistance, radius, ref v);
        v.hits.Sort(static (x, y) => x.hit.distance != y.hit.distance ? x.hit.distance.CompareTo(y.hit.distance) : x.order.CompareTo(y.order));
        var result = new RaycastHit[v.hits.Count];
        for (int i = 0; i < result.Length; i++) result[i] = v.hits[i].hit;
        return result;
    }

    /// <summary>Colliders overlapping a shape, in the order they were enabled.</summary>
    internal Collider[] Overlap(in WorldShape query, int layerMask, QueryTriggerInteraction qti)
    {
        Sync();
        bool triggers = HitsTriggers(qti);
        _scratch.Clear();
        _tree.Query(query.Bounds, _scratch);
        List<Collider> found = _found;
        found.Clear();
        foreach (int slot in _scratch)
        {
            Collider c = _slots[slot]!;
            if (Reports(c, layerMask, triggers) && ShapeMath.Overlaps(query, c.shape)) found.Add(c);
        }
        if (found.Count == 0) return Array.Empty<Collider>();
        found.Sort(static (x, y) => x.order.CompareTo(y.order));
        Collider[] result = found.ToArray();
        found.Clear();
        return result;
    }

    /// <summary>Enabled colliders whose boxes overlap the given box (no shape test, any layer).</summary>
    internal void Candidates(in Aabb box, List<Collider> into)
    {
        _scratch.Clear();
        _tree.Query(box, _scratch);
        foreach (int slot in _scratch) into.Add(_slots[slot]!);
    }

    internal IEnumerable<Collider> AllColliders()
    {
        for (int i = 0; i < _slotCount; i++)
            if (_slots[i] is { } c) yield return c;
    }

    // ---- the physics phase ----

    /// <summary>
    /// Size fields (centre, size, radius…) of colliders are plain level data, so changes to them are
    /// found by looking. Each frame looks at this many colliders in turn: in a level of up to this
    /// many every change counts the next frame, in a larger one within a few frames.
    /// <see cref="Physics.SyncTransforms"/> looks at all of them at once.
    /// </summary>
    public const int ShapeChecksPerFrame = 1024;
    private int _pollCursor;

    private void PollShapeParameters(int count)
    {
        for (int k = 0; k < count; k++)
        {
            if (_pollCursor >= _slotCount) _pollCursor = 0;
            Collider? c = _slots[_pollCursor++];
            if (c is not null && c.ShapeParametersChanged()) { c.RememberShapeParameters(); MarkMoved(c); }
        }
    }

    /// <summary>Picks up every changed size field and moved transform now.</summary>
    public void SyncAll()
    {
        PollShapeParameters(_slotCount);
        Sync();
    }

    protected internal override void PhysicsPhase()
    {
        PollShapeParameters(Math.Min(_slotCount, ShapeChecksPerFrame));
        Sync();
        _fresh.Clear();
        float dt = World.Clock.deltaTime;
        if (dt > 0f && _bodies.Count > 0) StepBodies(dt);
        Sync();
        UpdateTriggerContacts();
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
            try { StepBody(body, dt); }
            catch (Exception e) { World.Log.Exception(e); }
        }
        Array.Clear(_bodiesNow, 0, n);
    }

    private Rigidbody[] _bodiesNow = Array.Empty<Rigidbody>();
    private readonly List<Collider> _found = new();

    private void StepBody(Rigidbody body, float dt)
    {
        Vector3 v = body.velocity + body.TakeAccumulatedAcceleration() * dt;
        if (body.useGravity) v += gravity * dt;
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
                    if (!ResolveBody(body, own, ref offset, ref v)) break;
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
    private bool ResolveBody(Rigidbody body, List<Collider> own, ref Vector3 offset, ref Vector3 v)
    {
        bool touched = false;
        foreach (Collider mine in own)
        {
            WorldShape shape = mine.shape.Translated(offset);
            _pushCandidates.Clear();
            Candidates(shape.Bounds, _pushCandidates);
            foreach (Collider other in _pushCandidates)
            {
                if (other.isTrigger || ReferenceEquals(other.attachedBody, body) || ReferenceEquals(other, mine)) continue;
                if (!LayersCollide(mine.gameObject.layer, other.gameObject.layer)) continue;
                if (!ShapeMath.Penetration(shape, other.shape, out Vector3 n, out float depth)) continue;
                touched = true;
                offset += n * depth;
                shape = shape.Translated(n * depth);
                float vn = Vector3.Dot(v, n);
                if (vn < 0f)
                {
                    Vector3 tangent = v - n * vn;
                    float e = -vn > BounceThreshold ? bounciness : 0f;
                    float slide = tangent.magnitude;
                    float slowed = MathF.Max(0f, slide - friction * -vn);
                    v = (slide > 1e-6f ? tangent * (slowed / slide) : Vector3.zero) - n * (vn * e);
                }
            }
        }
        return touched;
    }

    // ---- trigger contacts ----

    private void UpdateTriggerContacts()
    {
        _nextContacts.Clear();
        // Buffers kept from frame to frame; nothing here runs game code until the sends at the end.
        List<TriggerContact> entered = _entered, exited = _exited;
        entered.Clear();
        exited.Clear();
        _sourcesNow.Clear();
        _sourcesNow.AddRange(_contactSources);
        foreach (Collider source in _sourcesNow)
        {
            if (source.slot < 0 || !IsLiveSource(source)) continue;
            _pushCandidates.Clear();
            Candidates(source.shape.Bounds, _pushCandidates);
            foreach (Collider other in _pushCandidates)
            {
                if (ReferenceEquals(other, source) || (!source.isTrigger && !other.isTrigger)) continue;
                if (SameMover(source, other)) continue;
                if (!LayersCollide(source.gameObject.layer, other.gameObject.layer)) continue;
                var key = source.order < other.order ? (source.order, other.order) : (other.order, source.order);
                if (_nextContacts.ContainsKey(key)) continue;
                if (!ShapeMath.Overlaps(source.shape, other.shape)) continue;
                var contact = source.order < other.order ? new TriggerContact(source, other) : new TriggerContact(other, source);
                _nextContacts[key] = contact;
                if (!_contacts.ContainsKey(key)) entered.Add(contact);
            }
        }
        _sourcesNow.Clear();
        foreach (var pair in _contacts)
            if (!_nextContacts.ContainsKey(pair.Key)) exited.Add(pair.Value);
        (_contacts, _nextContacts) = (_nextContacts, _contacts);

        foreach (TriggerContact c in exited) SendPair(c, enter: false);
        foreach (TriggerContact c in entered)
        {
            // A handler earlier in this loop may have disabled one side, which already ended the contact.
            if (!_contacts.ContainsKey(KeyOf(c))) continue;
            SendPair(c, enter: true);
        }
        entered.Clear();
        exited.Clear();
    }

    private readonly List<TriggerContact> _entered = new(), _exited = new();
    private readonly List<Collider> _sourcesNow = new();

    private static (long, long) KeyOf(TriggerContact c) => (c.first.order, c.second.order);

    private static bool IsLiveSource(Collider c) =>
        c is CharacterController || c.attachedRigidbody is not null;

    /// <summary>Colliders moving as one (same body, or a mover and its own children) never trigger each other.</summary>
    private static bool SameMover(Collider a, Collider b)
    {
        if (a.attachedBody is not null && ReferenceEquals(a.attachedBody, b.attachedBody)) return true;
        if (a is CharacterController && b.transform.IsChildOf(a.transform)) return true;
        if (b is CharacterController && a.transform.IsChildOf(b.transform)) return true;
        return false;
    }

    /// <summary>
    /// A collider disabled or destroyed while inside a trigger ends its contacts at once: both sides
    /// get OnTriggerExit (where their behaviours are still active), so counters of who is inside a
    /// volume never keep a departed object.
    /// </summary>
    private void EndContactsOf(Collider c)
    {
        List<TriggerContact>? ended = null;
        foreach (var pair in _contacts)
            if (ReferenceEquals(pair.Value.first, c) || ReferenceEquals(pair.Value.second, c))
                (ended ??= new List<TriggerContact>()).Add(pair.Value);
        if (ended is null) return;
        foreach (TriggerContact t in ended) _contacts.Remove(KeyOf(t));
        foreach (TriggerContact t in ended) SendPair(t, enter: false);
    }

    private void SendPair(TriggerContact c, bool enter)
    {
        Send(c.first, c.second, enter);
        Send(c.second, c.first, enter);
    }

    /// <summary>Calls the trigger method on the collider's object and, if different, its body's object.</summary>
    private void Send(Collider self, Collider other, bool enter)
    {
        GameObject go = self.gameObject;
        SendTo(go, other, enter);
        Rigidbody? body = self.attachedBody;
        if (body is not null && !ReferenceEquals(body.gameObject, go)) SendTo(body.gameObject, other, enter);
    }

    private void SendTo(GameObject go, Collider other, bool enter)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        foreach (Component comp in go.ComponentList.ToArray())
        {
            if (comp is not Behaviour b || !b.isActiveAndEnabled) continue;
            if (enter) World.Call(b, x => x.OnTriggerEnter(other));
            else World.Call(b, x => x.OnTriggerExit(other));
        }
    }

    /// <summary>Current trigger contacts of a collider (for tests and tools).</summary>
    public IEnumerable<Collider> ContactsOf(Collider c)
    {
        foreach (TriggerContact t in _contacts.Values)
        {
            if (ReferenceEquals(t.first, c)) yield return t.second;
            else if (ReferenceEquals(t.second, c)) yield return t.first;
        }
    }
}
