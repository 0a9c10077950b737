using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>
/// The boss of the flooded cloister: a giant in a bell of a hood who fights in two phases. Each attack is
/// wound up where the player can see it (the anchor raised, the arms lifted with a ring of water spreading
/// on the floor, the bolts gathered before they fly); below half health it grows quicker, brings its wave
/// more often and wider, and throws a fan of bolts at a player who keeps away. Everything else — seeing,
/// chasing, the leash, the cooldown, death and the kill record — is the boss kind's.
/// </summary>
public class DrownedWarden : BossEnemy
{
    /// <summary>The ring on the floor shown while the wave winds up; it widens to the wave's reach.</summary>
    public GameObject? waveRing;
    /// <summary>Shown from the second phase on (a glow about the figure).</summary>
    public GameObject? phaseTwoMark;
    /// <summary>One bolt of the volley; it flies and hurts by its own components.</summary>
    public GameObject? boltPrefab;
    public AudioClip? waveSound;
    public AudioClip? roarSound;
    /// <summary>Invoked once when the second phase begins.</summary>
    public GameEvent onPhaseTwo = new();

    // How long each move keeps the warden from starting another: its clip, at the state machine's speed.
    private static readonly Dictionary<WardenMove, float> MoveTime = new()
    {
        [WardenMove.Cleave] = 1.45f,
        [WardenMove.Flurry] = 2.6f,
        [WardenMove.TideWave] = 1.6f,
        [WardenMove.BellVolley] = 1.25f,
    };

    private int _phase = 1;
    private int _step;
    private WardenMove? _currentMove;
    private float _busyUntil = -1f;
    private float _waveAt = -1f;
    private float _nextVolley;
    private float _firstAttackSpeed;
    private int _movesStarted;

    public int Phase => _phase;
    /// <summary>The attack being made, or null between attacks.</summary>
    public WardenMove? CurrentMove => Time.time < _busyUntil ? _currentMove : null;
    /// <summary>Attacks started since the last reset.</summary>
    public int MovesStarted => _movesStarted;
    public bool WaveWindingUp => _waveAt >= 0f;

    protected override void Start()
    {
        base.Start();
        _firstAttackSpeed = attackSpeed;
        onDie.AddListener(Calm);
        Calm();
        if (phaseTwoMark is not null) phaseTwoMark.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        if (dead) return;
        if (_phase == 1 && WardenMoves.PhaseOf(health, healthMax) == 2) EnterPhaseTwo();
        if (_waveAt >= 0f && waveRing is not null)
        {
            float grown = Mathf.Clamp01(1f - (_waveAt - Time.time) / WardenMoves.WaveWindUp);
            float d = 2f * WardenMoves.WaveRadius(_phase) * (0.3f + 0.7f * grown);
            waveRing.transform.localScale = new Vector3(d, 0.02f, d);
        }
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (dead || player is null) return;
        if (_waveAt >= 0f && Time.time >= _waveAt) BreakWave();
        if (!attackPlayer || Time.time < _busyUntil) return;
        float distance = Vector3.Distance(transform.position, player.transform.position);
        if (WardenMoves.VolleyDue(_phase, distance, attackRange, Time.time, _nextVolley))
        {
            _nextVolley = Time.time + WardenMoves.VolleyCooldown;
            Begin(WardenMove.BellVolley);
        }
    }

    /// <summary>The core's attack call (player in reach, cooldown over): the next move of the phase's cycle.</summary>
    public override void AnimAttackType()
    {
        if (Time.time < _busyUntil) return;
        Begin(WardenMoves.At(_phase, _step++));
    }

    /// <summary>The hit frame of the playing clip: a blow in reach, or the volley's release.</summary>
    public override void Attack()
    {
        if (player is null || ps is null || _currentMove is not WardenMove move) return;
        switch (move)
        {
            case WardenMove.Cleave:
            case WardenMove.Flurry:
                if (Vector3.Distance(transform.position, player.transform.position) < attackRange)
                    ps.TakeDamage(Damage * WardenMoves.DamageShare(move), true);
                break;
            case WardenMove.BellVolley:
                ThrowVolley();
                break;
        }
    }

    public override void ResetEntity()
    {
        if (dead) return;
        base.ResetEntity();
        _phase = 1;
        _step = 0;
        _nextVolley = 0f;
        _movesStarted = 0;
        attackSpeed = _firstAttackSpeed;
        Calm();
        if (phaseTwoMark is not null) phaseTwoMark.SetActive(false);
    }

    private void Begin(WardenMove move)
    {
        _currentMove = move;
        _busyUntil = Time.time + MoveTime[move];
        _movesStarted++;
        switch (move)
        {
            case WardenMove.Cleave: PlayAnimation("Attack"); break;
            case WardenMove.Flurry: PlayAnimation("BerzerkAttack"); break;
            case WardenMove.TideWave:
                PlayAnimation("Scream");
                _waveAt = Time.time + WardenMoves.WaveWindUp;
                waveRing?.SetActive(true);
                break;
            case WardenMove.BellVolley: PlayAnimation("Volley"); break;
        }
    }

    /// <summary>The wave breaks over the whole ring: a player standing in it is hit unless rolling.</summary>
    private void BreakWave()
    {
        _waveAt = -1f;
        waveRing?.SetActive(false);
        PlaySound(waveSound);
        if (player is null || ps is null) return;
        Vector3 flat = player.transform.position - transform.position;
        bool onTheFloor = MathF.Abs(flat.y) < 2f;
        flat.y = 0f;
        if (onTheFloor && flat.magnitude < WardenMoves.WaveRadius(_phase))
            ps.TakeDamage(Damage * WardenMoves.DamageShare(WardenMove.TideWave), true);
    }

    private void ThrowVolley()
    {
        if (boltPrefab is null || player is null) return;
        Vector3 from = transform.position + Vector3.up * 3f + transform.forward * 1.5f;
        Vector3 aim = player.transform.position + Vector3.up - from;
        if (aim.sqrMagnitude < 1e-6f) return;
        Quaternion look = Quaternion.LookRotation(aim);
        int bolts = WardenMoves.VolleyBolts;
        foreach (float yaw in WardenMoves.FanYaws(bolts, WardenMoves.VolleySpread))
            Instantiate(boltPrefab, from, Quaternion.Euler(0f, yaw, 0f) * look);
    }

    private void EnterPhaseTwo()
    {
        _phase = 2;
        _step = 0;
        attackSpeed = _firstAttackSpeed * WardenMoves.SecondPhaseCooldownShare;
        phaseTwoMark?.SetActive(true);
        PlaySound(roarSound);
        Debug.Log($"{name} enters its second phase");
        onPhaseTwo.Invoke();
    }

    /// <summary>No wave pending and no move under way (at death and at a reset).</summary>
    private void Calm()
    {
        _waveAt = -1f;
        _busyUntil = -1f;
        _currentMove = null;
        waveRing?.SetActive(false);
    }
}
