namespace Cindervale.Engine;

/// <summary>Fog and ambient light of the current scene: world state that <see cref="RenderSettings"/> reads and writes.</summary>
public sealed class RenderEnvironment
{
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public FogMode fogMode = FogMode.Linear;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public float fogDensity = 0.01f;
    public Color ambientLight = new(0.2f, 0.2f, 0.22f, 1f);

    public RenderEnvironment Copy() => (RenderEnvironment)MemberwiseClone();
}
