using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>
/// Steps one texture of its renderer along a strip of frames and back, one frame every
/// <see cref="speed"/> seconds; the kinds differ only in which texture moves and which way.
/// </summary>
public abstract class TextureStripAnimation : Behaviour
{
    public float speed = 1f;
    public float offset = TextureStepper.Offset;
    public int offsetcount;
    public int offsetIncrement = 1;
    public float count;
    public MeshRenderer? rend;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        TextureStepper.Advance(Time.time, speed, ref count, ref offsetcount, ref offsetIncrement);
        if (rend == null || rend.material is not { } material) return;
        Show(material, offset * offsetcount);
    }

    /// <summary>Moves the texture to the given shift along the strip.</summary>
    protected abstract void Show(Material material, float shift);
}
