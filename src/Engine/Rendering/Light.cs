namespace Cindervale.Engine;

/// <summary>A light: the sun (directional, shining along the object's forward axis) or a point light with a range.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Level data names it "lightType": "type" names the component in a scene file.</summary>
    public LightType lightType = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Distance at which a point light has faded to nothing.</summary>
    [LevelRange(0, WorldBounds.MaxSize)] public float range = 10f;

    public LightType type { get => lightType; set => lightType = value; }

    protected internal override void OnEnable() => gameObject.world.GetSystem<RenderSystem>().Add(this);
    protected internal override void OnDisable() => gameObject.world.GetSystem<RenderSystem>().Remove(this);
}
