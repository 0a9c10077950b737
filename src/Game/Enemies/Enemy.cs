using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.UI;
using Cindervale.Game.Player;

namespace Cindervale.Game.Enemies;

/// <summary>
/// Base of every hostile creature: waits until it sees the player, then chases and attacks on a cooldown,
/// gives up when led too far from home, flashes and cries when hit, dies paying souls and comes back on a
/// world reset. The object is tagged "Enemy"; its kind decides which attack plays and what the blow does.
/// </summary>
public abstract class Enemy : Entity, ILockTarget, IHudBoss
{
    public string EnemyName = "";
    public int soulsValue = 20;
    /// <summary>True from death until the next reset; the lock-on reads it.</summary>
    public bool dead;
    public bool attackOnSight = true;
    public float detectRange = 10f;
    public float attackRange = 2f;
    /// <summary>Seconds from one attack start to the earliest next one.</summary>
    public float attackSpeed = 0.5f;
    public float damage = 10f;
    public AudioClip[] hitSound = Array.Empty<AudioClip>();
    public AudioClip? deadSound;
    public Material[] hitMat = Array.Empty<Material>();
    public MeshRenderer? modelRender;
    public float baseSpeed = 3.5f;
    public float walkSpeed = 1f;
    /// <summary>Leash length from the start position; 0 means the chase never gives up.</summary>
    public float maxChaseDistance = 20f;
    public GameEvent onDie = new();
    public LayerMask obstacleLayer;
    public BodyController? body;

    protected bool attackPlayer;
    private float _nextAttackCooldown;
    private Vector3 _prevPos;
    private float _currentVelocity;
    protected GameObject? player;
    protected IPlayerVitals? ps;
    protected PlayerController? pc;
    protected NavMeshAgent? agent;
    protected Animator? anim;
    private float _startHealth;
    protected Vector3 startPosition;
    private Quaternion _startRotation;
    private Collider? _col;
    private AudioSource? _source;
    private Material[] _originalMaterial = Array.Empty<Material>();
    /// <summary>Every renderer of the figure with the materials it had at the start call; the flash covers them all.</summary>
    private (MeshRenderer renderer, Material[] original)[] _body = Array.Empty<(MeshRenderer, Material[])>();
    protected EnemyBehaviour[] beaviours = Array.Empty<EnemyBehaviour>();
    [LevelData] private int _worldLevel = 1;

    public int SoulsValue => (int)(ScaleFunction(_worldLevel) * soulsValue);

    public float Damage => damage * ScaleFunction(_worldLevel);

    /// <summary>In combat mode (chasing and attacking the player) rather than watching for them.</summary>
    public bool InCombat => attackPlayer;

    /// <summary>The world level captured at the start call.</summary>
    public int WorldLevel => _worldLevel;

    bool ILockTarget.Dead => dead;
    Entity IHudBoss.Creature => this;
    string IHudBoss.EnemyName => EnemyName;

    protected override void Start()
    {
        player = GameObject.FindWithTag(GameNames.PlayerTag);
        if (player is null) Debug.Log($"{name} found no object tagged Player and stays idle");
        ps = player?.GetComponent<IPlayerVitals>();
        pc = player?.GetComponent<PlayerController>();

        agent = GetComponent<NavMeshAgent>();
        anim = GetComponentInChildren<Animator>();
        _source = GetComponent<AudioSource>();

        _worldLevel = pc is not null ? pc.worldLevel : 1;
        healthMax = health * _worldLevel;

        if (modelRender is not null) _originalMaterial = modelRender.sharedMaterials;
        _body = BodyRenderers.Of(modelRender, gameObject).Select(r => (r, r.sharedMaterials)).ToArray();

        _startHealth = healthMax;
        startPosition = transform.position;
        _startRotation = transform.rotation;
        health = _startHealth;
        _prevPos = startPosition;

        _col = GetComponent<Collider>();

        if (agent is not null)
        {
            agent.stoppingDistance = attackRange - 0.5f;
            agent.speed = walkSpeed;
        }

        beaviours = GetComponents<EnemyBehaviour>();
        foreach (EnemyBehaviour b in beaviours) b.Init(this);
    }

    protected override void Update()
    {
        if (dead) return;
        foreach (EnemyBehaviour b in beaviours)
            if (b.IsValid()) b.UpdateBehaviour();
        if (player is null) return;
        if (attackPlayer) CombatMode();
        else DetectionMode();
        AnimUpdate();
    }

    /// <summary>
    /// Starts an attack once the cooldown has run out with the player in range. It runs in the simulation
    /// steps rather than once a frame, so a cooldown ends at the same moment at 15 fps as at 60 and a long
    /// fight keeps its beat.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (dead || !attackPlayer || player is null) return;
        if (Time.time > _nextAttackCooldown && Vector3.Distance(transform.position, player.transform.position) < attackRange)
        {
            AnimAttackType();
            _nextAttackCooldown = Time.time + attackSpeed;
        }
    }

    protected virtual void DetectionMode()
    {
        Vector3 enemyPos = transform.position;
        Vector3 playerPos = player!.transform.position;
        float d = Vector3.Distance(playerPos, enemyPos);
        if (PlayerIsDead() || !attackOnSight || !(d < detectRange)) return;

        // The ray starts a unit up but keeps the direction taken between the feet.
        Vector3 direction = playerPos - enemyPos;
        if (!Physics.Raycast(enemyPos + Vector3.up, direction, d, obstacleLayer.value)) AttackPlayer();
    }

    protected virtual void CombatMode()
    {
        if (PlayerIsDead()) attackPlayer = false;

        Vector3 playerPos = player!.transform.position;
        Vector3 flat = playerPos - transform.position;
        flat.y = 0f;
        if (flat.sqrMagnitude > 1e-8f)
            transform.rotation = Quaternion.Lerp(transform.rotation, Quaternion.LookRotation(flat), EnemyRules.TurnShare(Time.deltaTime));

        if (agent is not null) agent.destination = playerPos;

        if (maxChaseDistance != 0f && Vector3.Distance(startPosition, transform.position) > maxChaseDistance)
        {
            if (agent is not null)
            {
                agent.destination = startPosition;
                agent.angularSpeed = 360f;
            }
            attackPlayer = false;
        }
    }

    protected void AnimUpdate()
    {
        Vector3 pos = transform.position;
        float dt = Time.deltaTime;
        _currentVelocity = dt > 0f ? (pos - _prevPos).magnitude / dt : 0f;
        _prevPos = pos;
        if (anim is null) return;
        float f = agent is not null && agent.speed == walkSpeed ? 0.5f : 1f;
        anim.SetFloat("Speed", f * Mathf.Clamp(_currentVelocity, 0f, 1f));
    }

    public abstract void AnimAttackType();

    public abstract void Attack();

    public virtual void ResetEntity()
    {
        if (dead && GetComponent<EnemyNoRespawnBehaviour>() is not null) return;

        if (agent is not null) agent.enabled = false;
        dead = false;
        health = _startHealth;
        transform.position = startPosition;
        transform.rotation = _startRotation;
        _prevPos = startPosition;
        if (agent is not null)
        {
            agent.enabled = true;
            agent.isStopped = false;
            agent.destination = transform.position;
        }

        anim?.SetTrigger("Respawn");
        attackPlayer = false;
        if (_col is not null) _col.enabled = true;
        if (agent is not null) agent.speed = walkSpeed;

        body?.FreezeBody();

        foreach (EnemyBehaviour b in beaviours) b.ResetBehaviour();
    }

    public virtual void AttackPlayer()
    {
        attackPlayer = true;
        if (agent is not null)
        {
            agent.angularSpeed = 0f;
            agent.speed = baseSpeed;
        }
    }

    public void TakeDamage(float dmg)
    {
        if (dead) return;
        health -= dmg;
        Debug.Log(FormattableString.Invariant($"{name} take {dmg} damage !"));
        if (!attackPlayer) AttackPlayer();

        Flash();

        if (!(health < 0f))
        {
            if (hitSound.Length > 0) _source?.PlayOneShot(hitSound[Engine.Random.Range(0, hitSound.Length)], 0.5f);
            // The model flinches on its own layer; a state machine without the trigger ignores it.
            if (anim is not null && anim.HasParameter("Hit")) anim.SetTrigger("Hit");
            return;
        }

        health = 0f;
        dead = true;
        GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<IPlayerVitals>()?.AddSouls(SoulsValue);

        if (agent is not null) agent.isStopped = true;
        anim?.SetTrigger("Die");
        if (_col is not null) _col.enabled = false;
        if (deadSound is not null) _source?.PlayOneShot(deadSound, 0.5f);

        foreach (EnemyBehaviour b in beaviours) b.CancelInvoke();

        body?.ReleaseBody();

        onDie.Invoke();
    }

    public void MoveToDestination(Vector3 destination)
    {
        if (agent is null) return;
        agent.destination = destination;
        agent.angularSpeed = 360f;
    }

    public float StoppingDistance() => agent is not null ? agent.stoppingDistance : 0f;

    public bool IsAttackingPlayer() => attackPlayer;

    public void PlaySound(AudioClip? clip)
    {
        if (clip is not null) _source?.PlayOneShot(clip, 1f);
    }

    public void PlayAnimation(string trigger) => anim?.SetTrigger(trigger);

    /// <summary>(x × 10) / (x + 9) in single precision: 1 at world level 1, growing towards 10.</summary>
    private static float ScaleFunction(float x) => x * 10f / (x + 9f);

    private bool PlayerIsDead() => ps is not null && ps.IsDead();

    /// <summary>Swaps in the hit materials on the whole figure for 0.3 seconds; overlapping flashes each end on the original sets.</summary>
    private void Flash()
    {
        if (_body.Length == 0) return;
        var body = _body;
        Material[] original = _originalMaterial;
        Material[] hit = hitMat;
        Tweens.Sequence(gameObject.world)
            .AppendCallback(() => { foreach (var part in body) part.renderer.sharedMaterials = hit; })
            .AppendInterval(0.3f)
            .AppendCallback(() =>
            {
                foreach (var part in body)
                    part.renderer.sharedMaterials = ReferenceEquals(part.renderer, modelRender) ? original : part.original;
            })
            .SetTarget(this);
    }
}
