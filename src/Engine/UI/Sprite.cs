namespace Cindervale.Engine;

/// <summary>
/// An image for UI widgets: a texture (decoded from a PNG under content/) shown whole. Sprite files
/// end in ".sprite.png" so level data can name them as assets (<c>{"asset": "ui/icon_sword"}</c>) apart
/// from plain textures. Small images (icons, pixel art) sample nearest-neighbour so they stay crisp.
/// </summary>
public sealed class Sprite : EngineObject
{
    /// <summary>Images at most this many pixels on their longer side are pixel art: nearest-neighbour filtering.</summary>
    public const int PixelArtMaxSide = 128;

    public Texture2D texture { get; }
    /// <summary>Content-relative path it was loaded from, if any.</summary>
    public string? path { get; internal set; }
    public int width => texture.width;
    public int height => texture.height;

    private Sprite(Texture2D texture)
    {
        this.texture = texture;
        name = texture.name;
    }

    /// <summary>A sprite showing a whole texture; a small texture is switched to point filtering and clamped edges.</summary>
    public static Sprite Create(Texture2D texture)
    {
        if (Math.Max(texture.width, texture.height) <= PixelArtMaxSide) texture.filterMode = FilterMode.Point;
        texture.wrapMode = TextureWrapMode.Clamp;
        return new Sprite(texture);
    }

    /// <summary>The sprite at a content-relative path ("ui/icon_sword", extension optional), or null after one log line.</summary>
    public static Sprite? Load(string contentRelativePath)
    {
        SpriteImporter.Register(World.Current);
        return Assets.Load<Sprite>(contentRelativePath);
    }
}
