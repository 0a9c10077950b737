namespace Cindervale.Engine;

/// <summary>
/// Walks its object along the navigation mesh to a destination: A* path, straight legs, acceleration
/// up to <see cref="speed"/>, braking to stop <see cref="stoppingDistance"/> short of the end, turning at
/// <see cref="angularSpeed"/> and keeping apart from other agents. Moves in the animation phase. It
/// reads its object's position every frame, so a disabled agent can be placed by hand and resumes
/// from there.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    /// <summary>Turning speed in degrees per second; 0 leaves the rotation to other code.</summary>
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    [LevelRange(0, WorldBounds.MaxSize)] public float stoppingDistance;
    [LevelRange(0, WorldBounds.MaxSize)] public float radius = 0.5f;
    [LevelRange(0, WorldBounds.MaxSize)] public float height = 2f;
    public bool autoBraking = true;

    private NavigationSystem? _nav;
    private readonly List<Vector3> _corners = new();
    private int _corner;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _needsPath;
    private Vector3 _velocity;
    private float _remaining;
    private bool _isStopped;
    private const float ReplanInterval = 0.25f;
    private int _extraLegs;
    private float _plannedAt;
    internal Vector3 planned;
    /// <summary>Where the navigation system keeps this agent in its list; -1 while not registered.</summary>
    internal int navSlot = -1;

    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool isStopped
    {
        get => _isStopped;
        set { _isStopped = value; if (value) _velocity = Vector3.zero; }
    }

    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool hasPath => _corners.Count > 0;
    /// <summary>Paths are computed at once, so never pending.</summary>
    public bool pathPending => false;
    public float remainingDistance => _remaining;
    public bool isOnNavMesh => _nav?.Grid is { } g && g.Nearest(transform.position, g.cellSize + 0.5f) >= 0;
    public Vector3 steeringTarget => _corner < _corners.Count ? _corners[_corner] : transform.position;

    /// <summary>The corners of the current path, from where it was planned to its end.</summary>
    public Vector3[] pathCorners => _corners.ToArray();

    protected internal override void OnEnable()
    {
        _nav = gameObject.world.GetSystem<NavigationSystem>();
        _nav.Add(this);
        _velocity = Vector3.zero;
        // Plan again from wherever the object now stands.
        if (_hasDestination) _needsPath = true;
    }

    protected internal override void OnDisable()
    {
        _nav?.Remove(this);
        _corners.Clear();
        _velocity = Vector3.zero;
    }

    /// <summary>Sets where to go; the path is planned at once. False when no mesh lies near the target.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (_hasDestination && hasPath && (target - _destination).sqrMagnitude < 1e-6f) return true;
        Vector3 previous = _destination;
        bool hadPath = hasPath && _hasDestination;
        _destination = target;
        _hasDestination = true;
        if (!isActiveAndEnabled || _nav is null) { _needsPath = true; return true; }
        // A target that moved a little (a chased player) only moves the path's end while it stays in
        // sight, or extends the path by a short leg; a full plan follows at most twice a second.
        if (hadPath && (target - previous).sqrMagnitude < 0.25f && _corners.Count >= 2)
        {
            if (MoveEnd(target)) return true;
            if (_extraLegs < 16 && gameObject.world.Clock.time - _plannedAt < 0.5f && ExtendEnd(target)) return true;
            // Planned a moment ago: keep walking the current path and plan again shortly.
            if (gameObject.world.Clock.time - _plannedAt < ReplanInterval) { _needsPath = true; return true; }
        }
        // The last target could not be reached or lay off the mesh (a player falling out of the level): a
        // new one is planned for at most a few times a second, not on every frame it moves.
        if (_unreachable && gameObject.world.Clock.time - _plannedAt < ReplanInterval) { _needsPath = true; return hasPath; }
        return Plan();
    }

    public void ResetPath()
    {
        _corners.Clear();
        _hasDestination = false;
        _needsPath = false;
        _remaining = 0f;
    }

    /// <summary>Places the agent on the mesh at once, dropping its path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        _corners.Clear();
        _needsPath = false;
        _hasDestination = false;
        _velocity = Vector3.zero;
        _remaining = 0f;
        var nav = _nav ?? gameObject.world.GetSystem<NavigationSystem>();
        if (nav.SamplePosition(newPosition, out NavMeshHit hit, 2f)) { transform.position = hit.position; return true; }
        transform.position = newPosition;
        return false;
    }

    internal void GridChanged()
    {
        _unreachable = false;
        if (_hasDestination) _needsPath = true;
    }

    private bool MoveEnd(Vector3 target)
    {
        NavPathfinder? finder = _nav!.Finder;
        if (finder is null || !_nav.SamplePosition(target, out NavMeshHit hit, 2f)) return false;
        NavGrid g = finder.Grid;
        Vector3 from = _corners[^2];
        // The cell the walk starts on is only needed for a fresh sight check; a point over a cell of its
        // own column is known to have one without searching the rings around it.
        int fromNode = -1;
        bool onMesh = false;
        // On the last leg the walk is checked from where the agent stands, so it shortens as the agent closes in.
        if (_corner >= _corners.Count - 1)
        {
            Vector3 pos = transform.position;
            onMesh = g.OverOwnCell(pos, g.cellSize, ref _ground);
            if (!onMesh) fromNode = g.Nearest(pos, g.cellSize);
            if (onMesh || fromNode >= 0) from = pos;
        }
        if (!onMesh && fromNode < 0)
        {
            onMesh = g.OverOwnCell(from, g.cellSize, ref _ground);
            if (!onMesh) fromNode = g.Nearest(from, g.cellSize);
            if (!onMesh && fromNode < 0) return false;
        }
        // A chased target in sight stays in sight while it moves less than a twentieth of its distance.
        Vector3 drift = hit.position - _endCheckedAt;
        Vector3 away = hit.position - from;
        float far2 = away.x * away.x + away.z * away.z;
        if (_endChecked && drift.x * drift.x + drift.z * drift.z <= EndRecheck * EndRecheck * far2 && MathF.Abs(drift.y) <= g.stepHeight)
        {
            _corners[^1] = hit.position;
            return true;
        }
        if (fromNode < 0) fromNode = g.Nearest(from, g.cellSize);
        if (!finder.Visible(from, fromNode, hit.position)) return false;
        _corners[^1] = hit.position;
        _endCheckedAt = hit.position;
        _endChecked = true;
        return true;
    }

    private const float EndRecheck = 0.05f;
    private bool _endChecked;
    private Vector3 _endCheckedAt;

    private bool ExtendEnd(Vector3 target)
    {
        NavPathfinder? finder = _nav!.Finder;
        if (finder is null || !_nav.SamplePosition(target, out NavMeshHit hit, 2f)) return false;
        Vector3 end = _corners[^1];
        int endNode = finder.Grid.Nearest(end, finder.Grid.cellSize);
        if (endNode < 0 || !finder.Visible(end, endNode, hit.position)) return false;
        _corners.Add(hit.position);
        _extraLegs++;
        _endChecked = false;
        return true;
    }

    private Func<int, bool>? _freeCell;

    // A target further than this from the mesh cannot be stood beside.
    private const float OffMesh = 2f;
    private bool _unreachable;

    private bool Plan()
    {
        _needsPath = false;
        _extraLegs = 0;
        _plannedAt = gameObject.world.Clock.time;
        _endChecked = false;
        _corners.Clear();
        _corner = 0;
        _unreachable = false;
        NavPathfinder? finder = _nav!.Finder;
        if (finder is null) return false;
        NavGrid g = finder.Grid;
        Vector3 pos = transform.position;
        int start = g.Nearest(pos, 3f);
        // An agent an obstacle rose on starts from the nearest free cell and walks out to it first.
        bool walkOut = start >= 0 && finder.IsBlocked(start);
        if (walkOut) start = g.Nearest(pos, 3f, _freeCell ??= n => _nav?.Finder is not { } f || !f.IsBlocked(n));
        if (!_nav.SamplePosition(_destination, out NavMeshHit end, 1e4f)) { _unreachable = true; return false; }
        _unreachable = end.distance > OffMesh || start < 0;
        int goal = g.Nearest(end.position, g.cellSize * 2f);
        if (start < 0 || goal < 0) { _unreachable = true; return false; }
        Vector3 from = g.Position(start);
        // Start from where the agent stands when that is on its cell.
        if (g.ColumnOf(pos.x, pos.z, out int cx, out int cz) && g.nodeColumn[start] == cz * g.width + cx) from = new Vector3(pos.x, from.y, pos.z);
        if (!finder.FindPath(from, start, end.position, goal, _corners)) { _unreachable = true; return false; }
        _corner = walkOut ? 0 : 1;
        _remaining = RemainingFrom(pos);
        return true;
    }

    private float RemainingFrom(Vector3 pos)
    {
        if (_corner >= _corners.Count) return 0f;
        float sum = Flat(_corners[_corner] - pos);
        for (int i = _corner; i + 1 < _corners.Count; i++) sum += Flat(_corners[i + 1] - _corners[i]);
        return sum;
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.x * d.x + d.z * d.z);

    private GroundCache _ground = new() { column = -1 };

    private float Ground(NavGrid g, float x, float z, float nearY, NavPathfinder? fence) =>
        fence is not null && fence.BlockedAt(x, z, nearY) ? float.NaN : g.HeightAt(x, z, nearY, ref _ground);

    /// <summary>First half of the frame: the wanted velocity and the position it leads to.</summary>
    internal void Steer(float dt)
    {
        Vector3 pos = transform.position;
        if (_needsPath && _hasDestination && ((!hasPath && !_unreachable) || gameObject.world.Clock.time - _plannedAt >= ReplanInterval)) Plan();
        Vector3 desired = Vector3.zero;
        if (hasPath)
        {
            // Corners passed within a small radius are done.
            while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - pos) < MathF.Max(0.1f, speed * dt))
                _corner++;
            _remaining = RemainingFrom(pos);
            if (!_isStopped && _remaining > stoppingDistance + 1e-3f)
            {
                Vector3 to = _corners[_corner] - pos;
                to.y = 0f;
                float len = to.magnitude;
                float wanted = speed;
                if (autoBraking && acceleration > 0f)
                    wanted = MathF.Min(wanted, MathF.Sqrt(2f * acceleration * (_remaining - stoppingDistance)));
                // Don't overshoot the stopping point within one frame.
                wanted = MathF.Min(wanted, (_remaining - stoppingDistance) / dt);
                if (len > 1e-5f) desired = to / len * wanted;
            }
        }
        if (_isStopped) _velocity = Vector3.zero;
        else
        {
            float maxChange = acceleration > 0f ? acceleration * dt : float.MaxValue;
            // Braking is allowed to be quicker than speeding up, so agents stop where they should.
            if (desired.sqrMagnitude < _velocity.sqrMagnitude) maxChange *= 4f;
            _velocity = Vector3.MoveTowards(_velocity, desired, maxChange);
            if (desired.sqrMagnitude > 0f && _velocity.sqrMagnitude > 0f)
            {
                // Steer the velocity onto the leg instead of drifting wide around corners.
                _velocity = desired.normalized * MathF.Min(_velocity.magnitude, desired.magnitude);
            }
        }
        planned = pos + _velocity * dt;
    }

    /// <summary>Second half: keep the planned position on walkable ground, move and turn.</summary>
    internal void Apply(float dt)
    {
        Vector3 pos = transform.position;
        NavPathfinder? finder = _nav?.Finder;
        Vector3 next = planned;
        if (finder is not null)
        {
            NavGrid g = finder.Grid;
            // An obstacle's cells are never stepped into; an agent it rose on walks out of them.
            NavPathfinder? fence = finder.AnyBlocked && !finder.BlockedAt(pos.x, pos.z, pos.y) ? finder : null;
            float y = Ground(g, next.x, next.z, pos.y, fence);
            if (float.IsNaN(y))
            {
                // Slide along the mesh edge: keep whichever axis of the move stays on walkable cells.
                var alongX = new Vector3(next.x, pos.y, pos.z);
                var alongZ = new Vector3(pos.x, pos.y, next.z);
                float yx = Ground(g, alongX.x, alongX.z, pos.y, fence), yz = Ground(g, alongZ.x, alongZ.z, pos.y, fence);
                if (!float.IsNaN(yx)) { next = alongX; y = yx; }
                else if (!float.IsNaN(yz)) { next = alongZ; y = yz; }
                else { next = pos; y = g.HeightAt(pos.x, pos.z, pos.y, ref _ground); }
            }
            if (!float.IsNaN(y)) next.y = y;
        }
        Vector3 moved = next - pos;
        if (moved.sqrMagnitude > 0f) transform.position = next;
        _velocity = dt > 0f ? new Vector3(moved.x, 0f, moved.z) / dt : Vector3.zero;
        if (angularSpeed > 0f && _velocity.sqrMagnitude > 0.01f)
        {
            Quaternion look = Quaternion.LookRotation(new Vector3(_velocity.x, 0f, _velocity.z));
            transform.rotation = Quaternion.RotateTowards(transform.rotation, look, angularSpeed * dt);
        }
        if (hasPath) _remaining = RemainingFrom(transform.position);
    }
}
