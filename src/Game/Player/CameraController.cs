using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Input;
using Cindervale.Game.UI;

namespace Cindervale.Game.Player;

/// <summary>
/// The third-person camera: orbits <see cref="target"/> at <see cref="offset"/>, turned by the player's
/// camera input, and pulled in front of anything on <see cref="collisionMask"/> or any figure between the
/// pivot and where it wants to be; the followed figure is hidden while the camera is within its reach.
/// </summary>
public class CameraController : Behaviour
{
    private const string SingletonKey = "MainCamera";
    public const float MinPitch = -60f;
    public const float MaxPitch = 60f;

    public float mouseSensibility = 10f;
    public Transform? target;
    public Vector3 offset = new(0f, 1f, -5f);
    public LayerMask collisionMask;
    public float groundCamOffset = 0.5f;
    /// <summary>Layers of the figures (enemies, the fire keeper, things to use) the camera never enters.</summary>
    public LayerMask bodyMask = (1 << GameLayers.Entities) | (1 << GameLayers.PlayerBody) | (1 << GameLayers.Obstacle);
    /// <summary>How far the camera keeps from every surface and figure (more than its near plane's corners reach).</summary>
    public float bodyClearance = 0.3f;
    /// <summary>How near the followed figure's surface the camera may come before the figure is hidden.</summary>
    public float fadeReach = 0.6f;
    /// <summary>How far, in degrees, a full-strength shake turns the view; it dies away over <see cref="shakeTime"/> seconds.</summary>
    public float shakeDegrees = 1.6f;
    public float shakeTime = 0.3f;
    /// <summary>Degrees a second the camera swings round behind a climber who has not turned it on this ladder.</summary>
    public float climbSwingSpeed = 120f;

    [NonSerialized] public float yaw;
    [NonSerialized] public float pitch;
    [NonSerialized] public PlayerInput? input;
    private PlayerController? _climber;
    private CharacterController? _climberBody;
    private bool _turnedOnLadder;
    private readonly FigureFade _fade = new();
    private float _shake;

    /// <summary>The shake still running, 0 (none) to 1.</summary>
    public float shake => _shake;

    /// <summary>Whether the followed figure is hidden because the camera is within its reach.</summary>
    public bool figureHidden => _fade.hidden;

    /// <summary>The one camera object that survives scene loads (per world).</summary>
    public static GameObject? singleton
    {
        // Class-wide, so it has no object to take a world from: it is the current world's. Components ask
        // their own world (SingletonIn).
#pragma warning disable RS0030
        get => SingletonIn(World.Current);
        set => SingletonRegistry.Of(World.Current).Set(SingletonKey, value);
#pragma warning restore RS0030
    }

    /// <summary>The camera object registered in a world, or null.</summary>
    public static GameObject? SingletonIn(World world) => SingletonRegistry.Of(world).Get(SingletonKey);

    protected override void Awake()
    {
        input = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerInput>();
    }

    protected override void Start()
    {
        if (!SingletonRegistry.Of(gameObject.world).TryClaim(SingletonKey, gameObject))
        {
            Destroy(gameObject);
            return;
        }
        yaw = target is not null ? target.eulerAngles.y : 0f;
        pitch = 10f;
    }

    /// <summary>Faces the camera along a heading with the default tilt (travel, respawn).</summary>
    public void RotateCameraTo(float yrotation)
    {
        yaw = yrotation;
        pitch = 10f;
    }

    /// <summary>The pitch after a vertical camera turn: up on the input tilts the view up, never past ±60 degrees.</summary>
    public static float NextPitch(float pitch, float inputY, float sensibility) =>
        Math.Clamp(pitch - inputY * sensibility, MinPitch, MaxPitch);

    protected override void LateUpdate()
    {
        if (target is null) return;
        Vector2 turn = input is not null ? input.mouseInput : Vector2.zero;
        yaw += turn.x * mouseSensibility;
        pitch = NextPitch(pitch, turn.y, mouseSensibility);
        SwingBehindClimber(turn);
        Follow();
        _shake = MathF.Max(0f, _shake - Time.deltaTime / MathF.Max(0.01f, shakeTime));
    }

    /// <summary>
    /// Starts a shake of <paramref name="strength"/> (0–1; a stronger one running is kept), unless the player
    /// turned camera shake off. It turns the view, never moves the camera, so it cannot shake it into a wall.
    /// </summary>
    public void Shake(float strength)
    {
        if (!GameOptions.Of(gameObject.world).cameraShake) return;
        _shake = MathF.Max(_shake, Math.Clamp(strength, 0f, 1f));
    }

    /// <summary>The view's turn, in degrees (pitch, yaw, roll), of a shake of <paramref name="strength"/> at game time <paramref name="t"/>.</summary>
    public static Vector3 ShakeTurn(float strength, float t, float degrees)
    {
        float a = degrees * strength * strength;
        return new Vector3(a * MathF.Sin(t * 53f), a * MathF.Sin(t * 41f + 1.3f), 0.5f * a * MathF.Sin(t * 67f + 2.1f));
    }

    // Kept from frame to frame: the follow runs every frame and should allocate nothing.
    private CameraClearance? _clearance;

    /// <summary>Puts the camera where the orbit at the current <see cref="yaw"/> and <see cref="pitch"/> lets it stand.</summary>
    public void Follow()
    {
        if (target is null) return;
        transform.rotation = Quaternion.Euler(pitch, yaw, 0f);
        Vector3 f = transform.forward, r = transform.right, u = Vector3.up;
        Vector3 t = target.position;
        Vector3 desired = t + f * offset.z + r * offset.x + u * offset.y;
        Vector3 pivot = t + u * offset.y;
        Vector3 lift = transform.up * groundCamOffset;
        CameraClearance clearance = _clearance?.Use(target, collisionMask.value, bodyMask.value, bodyClearance)
            ?? (_clearance = new CameraClearance(target, collisionMask.value, bodyMask.value, bodyClearance));
        Vector3 head = TargetCapsule(out _, out Vector3 top, out _) ? top : pivot;
        Vector3 p = clearance.Place(head, desired, lift);
        Vector3 over = ClearOfTarget(p);
        // Rising over the head must not push the camera into a ceiling; the figure is hidden instead.
        if (over != p && clearance.Free(p, (over - p).normalized, (over - p).magnitude) >= (over - p).magnitude && !clearance.Touches(over)) p = over;
        transform.position = p;
        if (_shake > 0f)
        {
            Vector3 jolt = ShakeTurn(_shake, Time.time, shakeDegrees);
            transform.rotation = Quaternion.Euler(pitch + jolt.x, yaw + jolt.y, jolt.z);
        }
        _fade.Apply(target.gameObject, WithinFigure(p));
    }

    /// <summary>
    /// On a ladder, side-on, the cliff would fill half the view: the camera swings round behind the climber
    /// until the player turns it, and is theirs again once off the ladder.
    /// </summary>
    private void SwingBehindClimber(Vector2 turn)
    {
        if (_climber is null || _climber.transform != target)
        {
            _climber = target?.GetComponent<PlayerController>();
            _climberBody = target?.GetComponent<CharacterController>();
        }
        if (_climber is not { onLadder: true, ladder: { } ladder } || _climberBody is null)
        {
            _turnedOnLadder = false;
            return;
        }
        if (turn != Vector2.zero) _turnedOnLadder = true;
        // Standing at the foot or on the lip is not climbing (the controller's own grounded flag holds through a climb).
        if (_turnedOnLadder || _climberBody.isGrounded) return;
        Vector3 face = -ladder.forward;
        float heading = MathF.Atan2(face.x, face.z) * Mathf.Rad2Deg;
        float? inputAngle = _climber.xinput != 0f || _climber.yinput != 0f
            ? MathF.Atan2(_climber.xinput, _climber.yinput) * Mathf.Rad2Deg
            : null;
        // Held input that does not climb (stepping back off, sliding down) keeps the camera where it is.
        if (inputAngle is not null && !_climber.IsInFrontOfLadder()) return;
        yaw = Mathf.MoveTowardsAngle(yaw, CameraPlacement.ClimbHeading(heading, inputAngle), climbSwingSpeed * Time.deltaTime);
    }

    /// <summary>Whether the camera stands within <see cref="fadeReach"/> of the followed figure's capsule.</summary>
    private bool WithinFigure(Vector3 p)
    {
        if (target is null || !TargetCapsule(out Vector3 bottom, out Vector3 top, out float radius)) return false;
        return FigureFade.Within(p, bottom, top, radius + fadeReach);
    }

    private bool TargetCapsule(out Vector3 bottom, out Vector3 top, out float radius)
    {
        bottom = top = Vector3.zero;
        radius = 0f;
        if (target is null || target.GetComponent<CharacterController>() is not { } body) return false;
        Vector3 scale = target.lossyScale;
        radius = body.radius * MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.z));
        float half = MathF.Max(0f, body.height * MathF.Abs(scale.y) * 0.5f - radius);
        Vector3 c = target.position + Vector3.Scale(body.center, scale);
        bottom = c - Vector3.up * half;
        top = c + Vector3.up * half;
        return true;
    }

    /// <summary>Pulled in close to the followed figure, the camera rises over its head rather than into its body.</summary>
    private Vector3 ClearOfTarget(Vector3 p) =>
        TargetCapsule(out Vector3 bottom, out Vector3 top, out float radius)
            ? CameraPlacement.AboveCapsule(p, bottom, top, radius + bodyClearance)
            : p;
}
