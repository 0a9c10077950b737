namespace Cindervale.Engine;

/// <summary>
/// A perspective view from the object's position along its forward axis. Screen points are in pixels
/// with (0, 0) at the bottom left; z is the depth along the camera's forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    [LevelRange(0, WorldBounds.MaxSize)] public float nearClipPlane = 0.3f;
    [LevelRange(0, WorldBounds.MaxSize)] public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main => World.Current.GetSystem<RenderSystem>().MainCamera;

    public static Camera[] allCameras => World.Current.GetSystem<RenderSystem>().Cameras.ToArray();

    public int pixelWidth => gameObject.world.GetSystem<RenderSystem>().ScreenWidth;
    public int pixelHeight => gameObject.world.GetSystem<RenderSystem>().ScreenHeight;
    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    public Vector3 WorldToScreenPoint(Vector3 position) =>
        Project(position, transform.position, transform.rotation, fieldOfView, pixelWidth, pixelHeight);

    /// <summary>Like <see cref="WorldToScreenPoint"/> with x and y in 0..1 of the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 s = WorldToScreenPoint(position);
        return new Vector3(s.x / pixelWidth, s.y / pixelHeight, s.z);
    }

    /// <summary>The ray from the near plane through a screen pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) =>
        RayThrough(screenPoint, transform.position, transform.rotation, fieldOfView, nearClipPlane, pixelWidth, pixelHeight);

    public Ray ViewportPointToRay(Vector3 viewportPoint) =>
        ScreenPointToRay(new Vector3(viewportPoint.x * pixelWidth, viewportPoint.y * pixelHeight, 0f));

    /// <summary>
    /// Perspective projection of a world point. Points behind the camera divide by a negative depth
    /// and come out mirrored through the centre, which callers detect by z &lt; 0.
    /// </summary>
    public static Vector3 Project(Vector3 world, Vector3 cameraPosition, Quaternion cameraRotation, float fovDegrees, int width, int height)
    {
        Vector3 local = Quaternion.Inverse(cameraRotation) * (world - cameraPosition);
        float tan = MathF.Tan(fovDegrees * 0.5f * Mathf.Deg2Rad);
        float aspect = height > 0 ? (float)width / height : 1f;
        float depth = local.z;
        float d = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        float nx = local.x / (d * tan * aspect);
        float ny = local.y / (d * tan);
        return new Vector3((nx * 0.5f + 0.5f) * width, (ny * 0.5f + 0.5f) * height, depth);
    }

    public static Ray RayThrough(Vector3 screen, Vector3 cameraPosition, Quaternion cameraRotation, float fovDegrees, float near, int width, int height)
    {
        float tan = MathF.Tan(fovDegrees * 0.5f * Mathf.Deg2Rad);
        float aspect = height > 0 ? (float)width / height : 1f;
        float nx = width > 0 ? screen.x / width * 2f - 1f : 0f;
        float ny = height > 0 ? screen.y / height * 2f - 1f : 0f;
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        Vector3 dir = cameraRotation * local;
        return new Ray(cameraPosition + dir * near, dir);
    }

    protected internal override void OnEnable() => gameObject.world.GetSystem<RenderSystem>().Add(this);
    protected internal override void OnDisable() => gameObject.world.GetSystem<RenderSystem>().Remove(this);
}
