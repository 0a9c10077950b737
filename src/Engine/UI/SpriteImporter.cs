/*
 * Links sprite files to a world's asset store: Register adds Import under the sprite extension,
 * and Import decodes the PNG and wraps the texture in a Sprite.
 */
namespace Cindervale.Engine;

/// <summary>Reads "*.sprite.png" content files as <see cref="Sprite"/>s (the longer extension wins over plain ".png" textures).</summary>
public static class SpriteImporter
{
    public const string Extension = ".sprite.png";

    public static void Register(World world)
    {
        AssetStore store = world.GetSystem<AssetStore>();
        // Sprite.Load registers before every load, so repeat calls must do nothing.
        if (!store.HasImporter(Extension)) store.RegisterImporter(Extension, Import);
    }

    private static object? Import(AssetImportContext ctx)
    {
        Texture2D? t = Texture2D.FromPng(ctx.ReadAllBytes(), out string? error);
        if (t is null)
        {
            ctx.Fail($"not a readable PNG image: {error}");
            return null;
        }
        // Set before Create, because the Sprite constructor copies the texture's name.
        t.name = ctx.Name;
        t.assetPath = ctx.Path;
        Sprite s = Sprite.Create(t);
        s.path = ctx.Path;
        return s;
    }
}
