using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Input;

namespace Cindervale.Game.Player;

/// <summary>
/// The third-person camera: orbits <see cref="target"/> at <see cref="offset"/>, turned by the player's
/// camera input, and pulled in front of anything on <see cref="collisionMask"/> between the pivot and
/// where it wants to be.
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
    /// <summary>How far the camera keeps from a figure's surface (more than its near clip plane).</summary>
    public float bodyClearance = 0.3f;
    /// <summary>Degrees a second the camera swings round behind a climber who has not turned it on this ladder.</summary>
    public float climbSwingSpeed = 120f;

    [NonSerialized] public float yaw;
    [NonSerialized] public float pitch;
    [NonSerialized] public PlayerInput? input;
    private PlayerController? _climber;
    private CharacterController? _climberBody;
    private bool _turnedOnLadder;

    /// <summary>The one camera object that survives scene loads (per world).</summary>
    public static GameObject? singleton
    {
        get => SingletonRegistry.Current.Get(SingletonKey);
        set => SingletonRegistry.Current.Set(SingletonKey, value);
    }

    protected override void Awake()
    {
        input = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerInput>();
    }

    protected override void Start()
    {
        if (!SingletonRegistry.Current.TryClaim(SingletonKey, gameObject))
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
        transform.rotation = Quaternion.Euler(pitch, yaw, 0f);

        Vector3 f = transform.forward, r = transform.right, u = Vector3.up;
        Vector3 t = target.position;
        Vector3 desired = t + f * offset.z + r * offset.x + u * offset.y;
        Vector3 pivot = t + u * offset.y;
        Vector3 lift = transform.up * groundCamOffset;
        Vector3 p = Physics.Raycast(pivot, desired - lift - pivot, out RaycastHit hit, MathF.Abs(offset.z), collisionMask.value)
            ? hit.point + lift
            : desired;
        p = InFrontOfFigures(pivot, p);
        transform.position = ClearOfTarget(p);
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

    /// <summary>A camera point inside (or too close to) a figure between it and the pivot moves in front of that figure.</summary>
    private Vector3 InFrontOfFigures(Vector3 pivot, Vector3 p)
    {
        if (!TouchesFigure(p)) return p;
        Vector3 toCamera = p - pivot;
        float distance = toCamera.magnitude;
        if (distance < 1e-4f) return p;
        float nearest = distance;
        foreach (RaycastHit h in Physics.RaycastAll(pivot, toCamera, distance + bodyClearance, bodyMask.value, QueryTriggerInteraction.Ignore))
            if (h.collider is { } c && IsFigure(c)) nearest = MathF.Min(nearest, h.distance);
        Vector3 dir = toCamera / distance;
        float along = MathF.Max(0f, nearest - bodyClearance);
        // A slanting ray meets a round figure at a glancing angle: step closer until the clearance holds.
        for (int i = 0; i < 10 && along > 0f && TouchesFigure(pivot + dir * along); i++) along = MathF.Max(0f, along - bodyClearance * 0.5f);
        return pivot + dir * along;
    }

    private bool TouchesFigure(Vector3 p)
    {
        foreach (Collider c in Physics.OverlapSphere(p, bodyClearance, bodyMask.value, QueryTriggerInteraction.Ignore))
            if (IsFigure(c)) return true;
        return false;
    }

    /// <summary>A body of a creature or of something to use (not a plain wall on the same layers), other than the followed one.</summary>
    private bool IsFigure(Collider c) =>
        !IsTarget(c) && (c.GetComponentInParent<Entity>() is not null || c.GetComponentInParent<Interactible>() is not null);

    private bool IsTarget(Collider c) => target is not null && c.transform.IsChildOf(target);

    /// <summary>Pulled in close to the followed figure, the camera rises over its head rather than into its body.</summary>
    private Vector3 ClearOfTarget(Vector3 p)
    {
        if (target is null || target.GetComponent<CharacterController>() is not { } body) return p;
        Vector3 scale = target.lossyScale;
        float r = body.radius * MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.z));
        float half = MathF.Max(0f, body.height * MathF.Abs(scale.y) * 0.5f - r);
        Vector3 c = target.position + Vector3.Scale(body.center, scale);
        return CameraPlacement.AboveCapsule(p, c - Vector3.up * half, c + Vector3.up * half, r + bodyClearance);
    }
}
