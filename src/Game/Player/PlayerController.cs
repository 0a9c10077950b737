using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.Data;
using Cindervale.Game.Input;
using Cindervale.Game.UI;

namespace Cindervale.Game.Player;

/// <summary>
/// Moves the player: camera-relative walking and running, jumping, rolling, gravity with a short grace
/// time after leaving the ground, fall damage, ladders and the ground probes the footsteps use, and
/// placing the body for a respawn or a travel. It is also the face the rest of the game knows the
/// player by: lock-on (<see cref="LockOn"/>), the interaction prompt (<see cref="PlayerInteraction"/>),
/// the emote (<see cref="PlayerEmote"/>), seated mode and the menu buttons (<see cref="Seating"/>) and
/// the progress record (<see cref="ProgressRecord"/>) are classes of their own, reached through it.
/// </summary>
public class PlayerController : Behaviour, IHudPlayer
{
    private const string SingletonKey = "Player";

    // ---- level data ----
    public float speed;
    public float playerMass = 50f;
    public float gravity = -9.81f;
    public float jumpHeight = 2f;
    public float climbingSpeed = 4f;
    public AudioClip? roll;
    public LayerMask waterMask;
    public LayerMask rockMask;
    public LayerMask entityLayer;
    public LayerMask lockTargetMask;

    // ---- state other components read ----
    [NonSerialized] public bool jumping;
    [NonSerialized] public bool grounded = true;
    [NonSerialized] public bool running;
    [NonSerialized] public bool rolling;
    [NonSerialized] public bool inWater;
    [NonSerialized] public bool onRock;
    [NonSerialized] public bool onLadder;
    [NonSerialized] public bool isEmoting;
    [NonSerialized] public float yvelocity;
    [NonSerialized] public float normSpeed;
    [NonSerialized] public float xinput, yinput;
    [NonSerialized] public Transform? ladder;

    // ---- references, found in the creation and start calls ----
    [NonSerialized] public Animator? anim;
    [NonSerialized] public CharacterController? controller;
    [NonSerialized] public Transform? cam;
    [NonSerialized] public IPlayerVitals? ps;
    [NonSerialized] public IPlayerAttacks? pc;
    [NonSerialized] public CameraController? camController;
    [NonSerialized] public Camera? ccam;
    [NonSerialized] public AudioSource? footstepSource;
    [NonSerialized] public UIManager? ui;
    [NonSerialized] public PlayerInput? pinput;

    private float _xinputRolling, _yinputRolling;
    private float _rollingTiming;
    private float _rollingStart;
    private const float GroundedDelay = 0.2f;
    private float _groundedTimer;

    public readonly int SpeedKeyHash = Animator.StringToHash("Speed");
    public readonly int SitKeyHash = Animator.StringToHash("Sit");
    public readonly int RollingKeyHash = Animator.StringToHash("Rolling");
    public readonly int EmoteKeyHash = Animator.StringToHash("Emote");
    // Posture for the model's jump, fall and climb clips.
    private readonly int _groundedKeyHash = Animator.StringToHash("Grounded");
    private readonly int _climbingKeyHash = Animator.StringToHash("Climbing");

    /// <summary>The one player object that survives scene loads (per world).</summary>
    public static GameObject? singleton
    {
        // Class-wide, so it has no object to take a world from: it is the current world's. Components ask
        // their own world (SingletonIn).
#pragma warning disable RS0030
        get => SingletonIn(World.Current);
        set => SingletonRegistry.Of(World.Current).Set(SingletonKey, value);
#pragma warning restore RS0030
    }

    /// <summary>The player object registered in a world, or null.</summary>
    public static GameObject? SingletonIn(World world) => SingletonRegistry.Of(world).Get(SingletonKey);

    public bool OnLadder => onLadder;
    public bool Grounded => grounded;
    public bool InWater => inWater;
    public bool OnRock => onRock;
    public bool IsRolling() => rolling;
    public bool IsRunning() => running;
    public bool IsEmoting() => isEmoting;
    public bool IsGrounded() => grounded;

    /// <summary>The game-clock time at which the current roll ends.</summary>
    public float RollingTiming => _rollingTiming;

    /// <summary>Reach of the interaction prompt around the player's position.</summary>
    public const float InteractionRadius = 2f;

    /// <summary>Lock-on range in units.</summary>
    public readonly float lockTargetMaxRange = 15f;

    private readonly LockOn _lockOn;
    private readonly PlayerInteraction _interaction;
    private readonly PlayerEmote _emote;
    private readonly Seating _seating;

    public PlayerController()
    {
        _lockOn = new LockOn(this);
        _interaction = new PlayerInteraction(this);
        _emote = new PlayerEmote(this);
        _seating = new Seating(this, _emote);
    }

    // ---- the progress record, kept under the names the world objects and the save use ----

    /// <summary>The player's progress through the world; it lives as long as the player object.</summary>
    public ProgressRecord Progress { get; } = new();

    /// <summary>The bonfire the player last rested at or travelled to, or null.</summary>
    public ScriptableFireObject? lastFire { get => Progress.lastFire; set => Progress.lastFire = value; }
    public List<ScriptableFireObject> registeredFireID => Progress.registeredFireID;
    public List<string> killedBoss => Progress.killedBoss;
    public Dictionary<string, List<int>> registeredLevelItem => Progress.registeredLevelItem;
    public List<string> openedDoors => Progress.openedDoors;
    public int worldLevel { get => Progress.worldLevel; set => Progress.worldLevel = value; }

    /// <summary>The id of the last bonfire, or -1 without one.</summary>
    public int GetLastFireId => Progress.LastFireId;

    public void SetLastFire(ScriptableFireObject fire) => Progress.lastFire = fire;

    public void RegisterFireId(ScriptableFireObject fireID) => Progress.registeredFireID.Add(fireID);

    public List<ScriptableFireObject> GetFireId() => Progress.registeredFireID;

    public void RegisterBossKilled(string name) => Progress.killedBoss.Add(name);

    public List<string> GetBossKilled() => Progress.killedBoss;

    public bool IsItemAlreadyTaken(int itemIndex) => Progress.IsItemAlreadyTaken(itemIndex);

    public void RegisterPickedUpItem(int pickedItemIndex) => Progress.RegisterPickedUpItem(pickedItemIndex);

    /// <summary>
    /// Restarts the world one level higher: the record forgets every fire, boss, pickup and door, and the
    /// HUD travels to a fire that no longer exists, which takes the first game scene's path. The player's
    /// souls, attributes and items stay.
    /// </summary>
    public void LevelUpWorld()
    {
        Progress.RaiseWorldLevel();
        ui?.TeleportToFireId(ScriptableFireObject.NoFire);
    }

    // ---- lock-on ----

    /// <summary>The locked enemy, or null.</summary>
    public Transform? lockTarget { get => _lockOn.target; set => _lockOn.target = value; }

    /// <summary>Listener of the LockTarget intent: releases a lock, or locks onto the nearest visible enemy in range.</summary>
    public void LockTarget() => _lockOn.Toggle();

    /// <summary>Locks onto the given target and shows the HUD marker on it.</summary>
    public void LockTarget(Transform target) => _lockOn.Lock(target);

    /// <summary>Listener of the lock-on control's release when lock-on is held: lets go of a lock.</summary>
    public void ReleaseHeldLock() => _lockOn.ReleaseHeld();

    public void UnLockTarget() => _lockOn.Release();

    /// <summary>With a target locked, its position and true; otherwise the zero vector and false.</summary>
    public bool TryGetLockTargetPosition(out Vector3 targetPosition) => _lockOn.TryGetTargetPosition(out targetPosition);

    // ---- interaction, emotes and the menu buttons ----

    /// <summary>The interactable nearest to the player, or null.</summary>
    public Interactible? currentInteractible { get => _interaction.current; set => _interaction.current = value; }

    /// <summary>Picks the nearest interactable within reach and shows its prompt (every frame the player can move).</summary>
    public void Interaction() => _interaction.Refresh();

    /// <summary>Listener of the Interaction intent: closes an open pop-up, or uses the current interactable.</summary>
    public void Interact() => _interaction.Interact();

    /// <summary>Listener of the Emote intent: plays the emote with gameplay input off until it ends.</summary>
    public void PlayEmote() => _emote.Play();

    /// <summary>Ends an emote in progress: called by the emote's last frame and by damage.</summary>
    public void StopEmote() => _emote.Stop();

    /// <summary>Listener of the Menu Exit intent: stands the player up from seated mode.</summary>
    public void MenuExit() => _seating.MenuExit();

    /// <summary>Listener of the Menu MainMenu intent: opens or closes the pause menu.</summary>
    public void MainMenu() => _seating.ToggleMainMenu();

    // ---- seated mode ----

    /// <summary>Seated mode: exactly when the animation bool "Sit" is true.</summary>
    public bool IsSit() => _seating.IsSeated;

    /// <summary>Enters seated mode: gameplay input, combat and camera control are off and the pointer is free.</summary>
    public void Sit() => _seating.Sit();

    /// <summary>Sits at a bonfire: it becomes the last fire, then seated mode.</summary>
    public void Sit(IBonfire fire) => _seating.Sit(fire);

    /// <summary>Leaves seated mode and closes every seated panel at once.</summary>
    public void SitUp() => _seating.SitUp();

    // ---- commands ----

    /// <summary>Called by the respawn: a small downward push and no stale emote cancel.</summary>
    public void OnRespawn()
    {
        yvelocity = -1f;
        _emote.ForgetCancel();
    }

    /// <summary>Switches the character mover off, which stops the player's collisions and movement.</summary>
    public void DisableCommand()
    {
        if (controller is not null) controller.enabled = false;
    }

    public void EnableCommand()
    {
        if (controller is not null) controller.enabled = true;
    }

    /// <summary>
    /// Places the player (the respawn, travel between bonfires): stands them up, resets the area's audio
    /// zones, moves the body with the mover switched off so it does not sweep through the level, and turns
    /// player and camera to the given yaw.
    /// </summary>
    public void TeleportTo(Vector3 position, float yrot)
    {
        SitUp();
        Debug.Log("reset zones");
        ResetAreaZones();
        CharacterController? mover = controller ?? GetComponent<CharacterController>();
        if (mover is not null) mover.enabled = false;
        transform.position = position;
        if (camController is not null)
        {
            camController.yaw = yrot;
            camController.pitch = 10f;
        }
        transform.rotation = Quaternion.Euler(0f, yrot, 0f);
        if (mover is not null) mover.enabled = true;
        LeaveLadder();
    }

    /// <summary>Forgets the audio zones of the loaded area before the player moves.</summary>
    private static void ResetAreaZones()
    {
        Area? area = GameObject.FindWithTag(GameNames.AreaTag)?.GetComponent<Area>();
        if (area != null && area.ambiant != null) area.ambiant.ResetZones();
    }

    protected override void Awake()
    {
        if (!SingletonRegistry.Of(gameObject.world).TryClaim(SingletonKey, gameObject))
        {
            // A second player brought by a newly loaded scene removes itself.
            Destroy(gameObject);
            return;
        }
        pinput = GetComponent<PlayerInput>();
        if (pinput is null)
        {
            Debug.LogWarning($"{name}: PlayerController needs a PlayerInput on the same object");
            return;
        }
        pinput.jumpActionInput.AddListener(Jump);
        pinput.lockTargetInput.AddListener(LockTarget);
        pinput.lockReleaseInput.AddListener(ReleaseHeldLock);
        pinput.rollInput.AddListener(Roll);
        pinput.interactionInput.AddListener(Interact);
        pinput.playEmoteInput.AddListener(PlayEmote);
        pinput.exitMenuInput.AddListener(MenuExit);
        pinput.MainMenuInput.AddListener(MainMenu);
    }

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        Camera? main = Camera.main;
        if (main is not null)
        {
            ccam = main;
            cam = main.transform;
            camController = main.GetComponent<CameraController>();
        }
        ps = GetComponent<IPlayerVitals>();
        pc = GetComponent<IPlayerAttacks>();
        anim = GetComponentInChildren<Animator>();
        footstepSource = GetComponent<AudioSource>();
        GameObject? canvas = GameObject.Find(GameNames.CanvasName);
        if (canvas is not null) ui = canvas.GetComponent<UIManager>();

        DontDestroyOnLoad(gameObject);
        if (main is not null) DontDestroyOnLoad(main.gameObject);
        if (canvas is not null) DontDestroyOnLoad(canvas);
        Seating.HideCursor();
    }

    private bool IsDead() => ps is not null && ps.IsDead();

    /// <summary>Per frame: the input, lock-on and the current interactable; the movement itself runs in simulation steps.</summary>
    protected override void Update()
    {
        ReadMoveInput();
        if (IsDead() || IsSit())
        {
            // Seated the panels have the screen, dead nothing can be used: the prompt of the last interactable goes.
            ui?.interactibleHelper?.HideInfoText();
            return;
        }
        _lockOn.Update();
        _interaction.Refresh();
    }

    private void ReadMoveInput()
    {
        if (pinput is null) return;
        xinput = pinput.moveInput.x;
        yinput = pinput.moveInput.y;
    }

    /// <summary>
    /// One simulation step of movement: running, ground probes, the vertical velocity, walking or rolling,
    /// facing and the mover. The step's clock is the game clock here, so the player moves the same at any
    /// frame rate.
    /// </summary>
    protected override void FixedUpdate()
    {
        ReadMoveInput();
        if (IsDead() || IsSit()) return;
        float dt = Time.deltaTime;

        float stamina = ps?.Stamina ?? 0f;
        bool hasInput = xinput != 0f || yinput != 0f;
        running = pinput is not null && pinput.runInput && hasInput && stamina > 0f;
        if (running)
        {
            var n = new Vector2(xinput, yinput).normalized;
            xinput = n.x;
            yinput = n.y;
        }

        Vector3 position = transform.position;
        inWater = Physics.Raycast(position + Vector3.up, Vector3.down, 1f, waterMask.value);
        onRock = Physics.Raycast(position + Vector3.up, Vector3.down, 2f, rockMask.value);

        float m = new Vector2(xinput, yinput).magnitude;
        normSpeed = LocomotionRules.BlendSpeed(normSpeed, LocomotionRules.SpeedTarget(m, onLadder, yvelocity, running), dt);
        anim?.SetFloat(SpeedKeyHash, normSpeed);

        float vy0 = yvelocity;
        bool airborne = UpdateVerticalVelocity(m, out bool climbing, out bool sliding);
        if (anim is not null)
        {
            // Sliding down a ladder is the walking clip (with its rung steps), not a fall.
            anim.SetBool(_groundedKeyHash, grounded || sliding);
            anim.SetBool(_climbingKeyHash, climbing);
        }

        Vector3 camEuler = cam is not null ? cam.eulerAngles : Vector3.zero;
        Quaternion heading = LocomotionRules.Heading(camEuler);
        Vector3 d = heading * new Vector3(xinput, 0f, yinput);
        float s = running ? speed * 1.5f : speed;

        Vector3 walk = s * d;
        Vector3 horizontal = walk;
        if (rolling)
        {
            Vector3 rollVelocity = 2f * s * (heading * new Vector3(_xinputRolling, 0f, _yinputRolling).normalized);
            // Only the part of the step inside the roll's half second moves at roll speed, so a roll covers the same ground at any frame rate.
            float share = LocomotionRules.ShareOfStep(Time.time - dt, Time.time, _rollingStart, _rollingTiming);
            horizontal = Vector3.Lerp(walk, rollVelocity, share);
            if (Time.time > _rollingTiming) rolling = false;
        }

        // On the ladder the climber keeps to its axis: pushing climbs and carries over the top, letting go slides down it.
        if ((climbing || sliding) && ladder is not null)
            horizontal = LocomotionRules.TowardLadderAxis(position, ladder.position, ladder.right, ladder.forward, climbing ? s * m : 0f, dt);

        if (xinput != 0f || yinput != 0f)
        {
            Quaternion look = Quaternion.LookRotation(d, Vector3.up);
            transform.rotation = Quaternion.Lerp(transform.rotation, look, LocomotionRules.HalfwayPerFrame(dt));
        }

        // The vertical part moves by the mean of the step's start and end speeds: a jump's arc is then the same at any step.
        float dy = airborne ? 0.5f * (vy0 + yvelocity) * dt : yvelocity * dt;
        if (controller is null) return;
        float y0 = transform.position.y;
        controller.Move(horizontal * dt + new Vector3(0f, dy, 0f));
        // Landing mid-step: the speed at the moment of contact, from the distance actually fallen, is what the landing checks.
        if (airborne && controller.isGrounded && dy < 0f)
            yvelocity = LocomotionRules.ContactSpeed(vy0, yvelocity, transform.position.y - y0, dt);
    }

    /// <summary>
    /// The vertical velocity of this step. Returns true when the player falls freely (the speed changes
    /// over the step); <paramref name="climbing"/> is true while climbing a ladder, <paramref name="sliding"/>
    /// while sliding down one.
    /// </summary>
    private bool UpdateVerticalVelocity(float inputLength, out bool climbing, out bool sliding)
    {
        climbing = false;
        sliding = false;
        if (jumping)
        {
            // The take-off step already rises under gravity, so the apex is the jump height at any step length.
            jumping = false;
            yvelocity += playerMass * gravity * Time.deltaTime;
            return true;
        }
        if (inputLength > 0f && onLadder && IsInFrontOfLadder())
        {
            yvelocity = climbingSpeed;
            climbing = true;
            return false;
        }
        if (controller is not null && controller.isGrounded)
        {
            if (!grounded && yvelocity < LocomotionRules.FallDamageSpeed && ps is not null)
                ps.TakeDamage(LocomotionRules.FallDamage(ps.GetHealthMax(), yvelocity), false);
            grounded = true;
            // A small push keeps the mover pressed onto the ground.
            yvelocity = -1f;
            _groundedTimer = Time.time + GroundedDelay;
            return false;
        }
        if (Time.time > _groundedTimer) grounded = false;
        if (onLadder)
        {
            yvelocity = -climbingSpeed;
            sliding = true;
            return false;
        }
        yvelocity += playerMass * gravity * Time.deltaTime;
        return true;
    }

    /// <summary>Listener of the Jump intent: jumps when on the ground or within the grace time after leaving it.</summary>
    public void Jump()
    {
        if (!grounded) return;
        yvelocity = LocomotionRules.JumpVelocity(playerMass, gravity, jumpHeight);
        jumping = true;
        grounded = false;
    }

    /// <summary>Listener of the Roll intent: a half-second dash in the input's direction, paid with stamina.</summary>
    public void Roll()
    {
        if (ps is null || !(ps.Stamina > 0f) || (xinput == 0f && yinput == 0f) || !grounded) return;
        rolling = true;
        _rollingStart = Time.time;
        _rollingTiming = Time.time + 0.5f;
        _xinputRolling = xinput;
        _yinputRolling = yinput;
        anim?.SetTrigger(RollingKeyHash);
        ps.StaminaRoll();
        ps.ResetStaminaDelay();
        if (footstepSource is not null && roll is not null) footstepSource.PlayOneShot(roll, 0.2f);
    }

    /// <summary>Whether the movement input pushes toward the face of the ladder the player is in.</summary>
    public bool IsInFrontOfLadder()
    {
        if (ladder is null || cam is null) return false;
        return LocomotionRules.PushesTowardLadder(ladder.forward, cam.right, cam.forward, xinput, yinput);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(GameNames.LadderTag)) return;
        onLadder = true;
        ladder = other.transform;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(GameNames.LadderTag)) return;
        onLadder = false;
        ladder = null;
    }

    /// <summary>Forgets the ladder the player stood in (travel moves the player away from it).</summary>
    public void LeaveLadder()
    {
        onLadder = false;
        ladder = null;
    }
}
