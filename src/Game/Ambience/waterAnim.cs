using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>Steps its renderer's main texture up and back, one strip frame every <see cref="speed"/> seconds.</summary>
public class waterAnim : Behaviour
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
        if (rend == null) return;
        rend.material?.SetTextureOffset(Material.MainTex, new Vector2(0, offset * offsetcount));
    }
}
