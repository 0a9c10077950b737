using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Input;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Player;

/// <summary>
/// Moves the player: camera-relative walking and running, jumping, rolling, gravity with a short grace
/// time after leaving the ground, fall damage, ladders and the ground probes the footsteps use. The
/// same component holds lock-on, interaction, emotes, menu commands, seated mode and the progress
/// registry (the other files of this class).
/// </summary>
public partial class PlayerController : Behaviour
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
    [NonSerialized] public PlayerStats? ps;
    [NonSerialized] public PlayerCombat? pc;
    [NonSerialized] public CameraController? camController;
    [NonSerialized] public Camera? ccam;
    [NonSerialized] public AudioSource? footstepSource;
    [NonSerialized] public UIManager? ui;
    [NonSerialized] public PlayerInput? pinput;

    private float xinputRolling, yinputRolling;
    private float rollingTiming;
    private float rollingStart;
    private const float groundedDelay = 0.2f;
    private float groundedTimer;

    public readonly int SpeedKeyHash = Animator.StringToHash("Speed");
    public readonly int SitKeyHash = Animator.StringToHash("Sit");
    public readonly int RollingKeyHash = Animator.StringToHash("Rolling");
    public readonly int EmoteKeyHash = Animator.StringToHash("Emote");
    private readonly int CancelEmoteKeyHash = Animator.StringToHash("CancelEmote");
    // Posture for the model's jump, fall and climb clips.
    private readonly int GroundedKeyHash = Animator.StringToHash("Grounded");
    private readonly int ClimbingKeyHash = Animator.StringToHash("Climbing");

    /// <summary>The one player object that survives scene loads (per world).</summary>
    public static GameObject? singleton
    {
        get => SingletonRegistry.Current.Get(SingletonKey);
        set => SingletonRegistry.Current.Set(SingletonKey, value);
    }

    public bool OnLadder => onLadder;
    public bool Grounded => grounded;
    public bool InWater => inWater;
    public bool OnRock => onRock;
    public bool IsRolling() => rolling;
    public bool IsRunning() => running;
    public bool IsEmoting() => isEmoting;
    public bool IsGrounded() => grounded;

    /// <summary>The game-clock time at which the current roll ends.</summary>
    public float RollingTiming => rollingTiming;

    protected override void Awake()
    {
        if (!SingletonRegistry.Current.TryClaim(SingletonKey, gameObject))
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
        ps = GetComponent<PlayerStats>();
        pc = GetComponent<PlayerCombat>();
        anim = GetComponentInChildren<Animator>();
        footstepSource = GetComponent<AudioSource>();
        GameObject? canvas = GameObject.Find(GameNames.CanvasName);
        if (canvas is not null) ui = canvas.GetComponent<UIManager>();

        DontDestroyOnLoad(gameObject);
        if (main is not null) DontDestroyOnLoad(main.gameObject);
        if (canvas is not null) DontDestroyOnLoad(canvas);
        HideCursor();
    }

    private static void HideCursor()
    {
        Cursor.visible = false;
        Cursor.lockState = CursorLockMode.Locked;
    }

    private static void ShowCursor()
    {
        Cursor.visible = true;
        Cursor.lockState = CursorLockMode.None;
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
        UpdateLockTarget();
        Interaction();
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

        float stamina = ps?.stamina ?? 0f;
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
            anim.SetBool(GroundedKeyHash, grounded || sliding);
            anim.SetBool(ClimbingKeyHash, climbing);
        }

        Vector3 camEuler = cam is not null ? cam.eulerAngles : Vector3.zero;
        Quaternion heading = LocomotionRules.Heading(camEuler);
        Vector3 d = heading * new Vector3(xinput, 0f, yinput);
        float s = running ? speed * 1.5f : speed;

        Vector3 walk = s * d;
        Vector3 horizontal = walk;
        if (rolling)
        {
            Vector3 rollVelocity = 2f * s * (heading * new Vector3(xinputRolling, 0f, yinputRolling).normalized);
            // Only the part of the step inside the roll's half second moves at roll speed, so a roll covers the same ground at any frame rate.
            float share = LocomotionRules.ShareOfStep(Time.time - dt, Time.time, rollingStart, rollingTiming);
            horizontal = Vector3.Lerp(walk, rollVelocity, share);
            if (Time.time > rollingTiming) rolling = false;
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
            groundedTimer = Time.time + groundedDelay;
            return false;
        }
        if (Time.time > groundedTimer) grounded = false;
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
        if (ps is null || !(ps.stamina > 0f) || (xinput == 0f && yinput == 0f) || !grounded) return;
        rolling = true;
        rollingStart = Time.time;
        rollingTiming = Time.time + 0.5f;
        xinputRolling = xinput;
        yinputRolling = yinput;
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
