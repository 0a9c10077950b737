using Cindervale.Engine;

namespace Cindervale.Game.Bloodstains;

/// <summary>
/// Keeps the player's last ten seconds at ten samples a second for the stain their death leaves.
/// Samples fall on whole tenths of the game clock, read between the simulation steps around them,
/// so the record is the same at any frame rate. A jump no one could walk (a teleport to a fire, a
/// respawn) starts the record over.
/// </summary>
public sealed class StainRecorder : Behaviour
{
    public const float SampleInterval = 0.1f;
    public const int Capacity = 100;

    /// <summary>Farther than this between two samples is a teleport, not a move (and more than the service takes).</summary>
    public const float TeleportDistance = BloodstainJson.MaxSpeed * SampleInterval;

    [NonSerialized] public Animator? anim;

    private readonly StainSample[] _ring = new StainSample[Capacity];
    private int _count;
    private int _next;
    private long _nextTick = -1;
    private Vector3 _lastPosition;
    private float _lastYaw;
    private float _lastTime;

    protected override void Start() => anim ??= GetComponentInChildren<Animator>();

    protected override void FixedUpdate()
    {
        float now = Time.time;
        Vector3 position = transform.position;
        float yaw = transform.eulerAngles.y;
        if (_nextTick < 0)
        {
            _nextTick = (long)MathF.Ceiling(now / SampleInterval - 1e-4f);
            (_lastPosition, _lastYaw, _lastTime) = (position, yaw, now);
        }
        int state = CurrentState();
        while (_nextTick * SampleInterval <= now + 1e-5f)
        {
            float at = _nextTick * SampleInterval;
            float span = now - _lastTime;
            float t = span > 1e-6f ? Mathf.Clamp01((at - _lastTime) / span) : 1f;
            Add(new StainSample(Vector3.Lerp(_lastPosition, position, t), StainSample.LerpYaw(_lastYaw, yaw, t), state));
            _nextTick++;
        }
        (_lastPosition, _lastYaw, _lastTime) = (position, yaw, now);
    }

    /// <summary>The kept samples, oldest first.</summary>
    public StainSample[] Recent()
    {
        var samples = new StainSample[_count];
        int first = (_next - _count + Capacity) % Capacity;
        for (int i = 0; i < _count; i++) samples[i] = _ring[(first + i) % Capacity];
        return samples;
    }

    private void Add(StainSample sample)
    {
        if (_count > 0 && Vector3.Distance(_ring[(_next - 1 + Capacity) % Capacity].position, sample.position) > TeleportDistance)
            _count = 0;
        _ring[_next] = sample;
        _next = (_next + 1) % Capacity;
        _count = Math.Min(_count + 1, Capacity);
    }

    private int CurrentState()
    {
        if (anim is null) return StainStates.Locomotion;
        if (anim.layerCount > StainStates.AttackLayer && anim.GetLayerWeight(StainStates.AttackLayer) > 0f
            && anim.GetCurrentAnimatorStateInfo(StainStates.AttackLayer).IsName(StainStates.Names[StainStates.Attack]))
            return StainStates.Attack;
        AnimatorStateInfo info = anim.GetCurrentAnimatorStateInfo(0);
        for (int i = 0; i < StainStates.Names.Count; i++)
        {
            if (i != StainStates.Attack && info.IsName(StainStates.Names[i])) return i;
        }
        return StainStates.Locomotion;
    }
}
