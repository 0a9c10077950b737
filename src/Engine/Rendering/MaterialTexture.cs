namespace Cindervale.Engine;

/// <summary>One named texture slot of a material ("_MainTex", "_DetailTex", …) with its offset and scale.</summary>
[Serializable]
public sealed class MaterialTexture
{
    public string name = Material.MainTex;
    public Texture2D? texture;
    public Vector2 offset = Vector2.zero;
    public Vector2 scale = Vector2.one;

    public MaterialTexture Copy() => new() { name = name, texture = texture, offset = offset, scale = scale };
}
