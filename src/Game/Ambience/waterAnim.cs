using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>Steps its renderer's main texture up and back, one strip frame every <see cref="TextureStripAnimation.speed"/> seconds.</summary>
public class waterAnim : TextureStripAnimation
{
    protected override void Show(Material material, float shift) =>
        material.SetTextureOffset(Material.MainTex, new Vector2(0, shift));
}
