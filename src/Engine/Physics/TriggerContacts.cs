namespace Cindervale.Engine;

/// <summary>
/// The trigger contacts of one physics world: which colliders look for contacts, which pairs overlap
/// this frame, and the OnTriggerEnter / OnTriggerExit calls when a pair starts or stops overlapping.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly PhysicsWorld _physics;
    private readonly List<Collider> _sources = new();
    private Dictionary<(long, long), TriggerContact> _contacts = new();
    private Dictionary<(long, long), TriggerContact> _nextContacts = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<TriggerContact> _entered = new(), _exited = new();
    private readonly List<Collider> _sourcesNow = new();

    public TriggerContacts(PhysicsWorld physics) => _physics = physics;

    /// <summary>Starts looking for the collider's contacts when it moves under physics.</summary>
    public void Add(Collider c)
    {
        if (IsContactSource(c)) _sources.Add(c);
    }

    /// <summary>A collider leaving the world ends its contacts at once.</summary>
    public void Remove(Collider c)
    {
        _sources.Remove(c);
        EndContactsOf(c);
    }

    /// <summary>After the collider's body changed: looks for its contacts or stops, as it now moves.</summary>
    public void Refresh(Collider c)
    {
        bool source = IsContactSource(c);
        bool listed = _sources.Contains(c);
        if (source && !listed) _sources.Add(c);
        else if (!source && listed) _sources.Remove(c);
    }

    /// <summary>Colliders that move under physics (a body or a character mover) look for trigger contacts.</summary>
    private static bool IsContactSource(Collider c) => c is CharacterController || c.attachedBody is not null;

    /// <summary>Finds this frame's overlapping pairs and sends the exits, then the entries.</summary>
    public void Update()
    {
        _nextContacts.Clear();
        // Buffers kept from frame to frame; nothing here runs game code until the sends at the end.
        List<TriggerContact> entered = _entered, exited = _exited;
        entered.Clear();
        exited.Clear();
        _sourcesNow.Clear();
        _sourcesNow.AddRange(_sources);
        foreach (Collider source in _sourcesNow)
        {
            if (source.slot < 0 || !IsLiveSource(source)) continue;
            _candidates.Clear();
            _physics.Candidates(source.shape.Bounds, _candidates);
            foreach (Collider other in _candidates)
            {
                if (ReferenceEquals(other, source) || (!source.isTrigger && !other.isTrigger)) continue;
                if (SameMover(source, other)) continue;
                if (!_physics.LayersCollide(source.gameObject.layer, other.gameObject.layer)) continue;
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
        World world = _physics.World;
        foreach (Component comp in go.ComponentList.ToArray())
        {
            if (comp is not Behaviour b || !b.isActiveAndEnabled) continue;
            if (enter) world.Call(b, x => x.OnTriggerEnter(other));
            else world.Call(b, x => x.OnTriggerExit(other));
        }
    }

    /// <summary>Current trigger contacts of a collider.</summary>
    public IEnumerable<Collider> Of(Collider c)
    {
        foreach (TriggerContact t in _contacts.Values)
        {
            if (ReferenceEquals(t.first, c)) yield return t.second;
            else if (ReferenceEquals(t.second, c)) yield return t.first;
        }
    }
}
