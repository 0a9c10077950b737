using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>Steps its renderer's detail texture sideways and back, one strip frame every <see cref="TextureStripAnimation.speed"/> seconds.</summary>
public class EmberScrolling : TextureStripAnimation
{
    protected override void Show(Material material, float shift) =>
        material.SetTextureOffset(Material.DetailTex, new Vector2(shift, 0));
}
