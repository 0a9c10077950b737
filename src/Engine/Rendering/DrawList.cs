namespace Cindervale.Engine;

/// <summary>
/// Everything one frame shows, collected by <see cref="RenderSystem"/> as plain data: the backend
/// draws exactly this, and tests read it without a window. Lists are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    public bool hasCamera;
    public CameraView camera;
    public readonly List<MeshDraw> meshes = new();
    public readonly List<ParticleDraw> particles = new();
    /// <summary>Meshes drawn into the sun's shadow map (empty when the quality level has no shadows).</summary>
    public readonly List<MeshDraw> shadowCasters = new();
    /// <summary>Centre of the square the sun's shadows cover, ahead of the camera on the ground plane.</summary>
    public Vector3 shadowFocus;
    /// <summary>Half the width of the shadowed square in metres.</summary>
    public const float ShadowReach = 28f;
    /// <summary>Grid the shadow focus snaps to, in units.</summary>
    public const float ShadowFocusStep = 1f;
    public readonly List<LightDraw> pointLights = new();
    public LightDraw? sun;
    public RenderEnvironment environment = new();
    public QualityLevel quality = QualitySettings.Levels[QualitySettings.DefaultLevel];
    /// <summary>What is shown where nothing is drawn: the camera's colour, or the fog colour under a sky.</summary>
    public Color clearColor;
    public int screenWidth;
    public int screenHeight;

    public void Clear()
    {
        hasCamera = false;
        meshes.Clear();
        shadowCasters.Clear();
        particles.Clear();
        pointLights.Clear();
        sun = null;
    }
}
