namespace Cindervale.Engine;

/// <summary>
/// A scene's fog and ambient light as level data. When enabled it sets the world's render settings;
/// afterwards the game may change them at run time through <see cref="RenderSettings"/>.
/// </summary>
public sealed class EnvironmentSettings : Behaviour
{
    public bool fog = true;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public FogMode fogMode = FogMode.Linear;
    public float fogStartDistance = 10f;
    public float fogEndDistance = 80f;
    public float fogDensity = 0.02f;
    public Color ambientLight = new(0.2f, 0.2f, 0.22f, 1f);

    protected internal override void OnEnable() => Apply();

    public void Apply()
    {
        RenderEnvironment e = gameObject.world.GetSystem<RenderSystem>().Environment;
        e.fog = fog;
        e.fogColor = fogColor;
        e.fogMode = fogMode;
        e.fogStartDistance = fogStartDistance;
        e.fogEndDistance = fogEndDistance;
        e.fogDensity = fogDensity;
        e.ambientLight = ambientLight;
    }
}
