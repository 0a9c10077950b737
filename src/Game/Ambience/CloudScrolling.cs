using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>Slides its renderer's main texture sideways for ever; the texture wraps.</summary>
public class CloudScrolling : Behaviour
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (rend == null) return;
        rend.material?.SetTextureOffset(Material.MainTex, new Vector2(Time.time * scrollSpeed, 0));
    }
}
