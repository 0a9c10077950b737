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

    [NonSerialized] public float yaw;
    [NonSerialized] public float pitch;
    [NonSerialized] public PlayerInput? input;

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
        transform.rotation = Quaternion.Euler(pitch, yaw, 0f);

        Vector3 f = transform.forward, r = transform.right, u = Vector3.up;
        Vector3 t = target.position;
        Vector3 desired = t + f * offset.z + r * offset.x + u * offset.y;
        Vector3 pivot = t + u * offset.y;
        Vector3 lift = transform.up * groundCamOffset;
        if (Physics.Raycast(pivot, desired - lift - pivot, out RaycastHit hit, MathF.Abs(offset.z), collisionMask.value))
            transform.position = hit.point + lift;
        else
            transform.position = desired;
    }
}
