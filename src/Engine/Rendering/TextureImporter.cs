/*
 * Registers a PNG importer with the given world's AssetStore, turning a file's bytes into a named
 * Texture2D or failing the import with the decoder's reason.
 */
namespace Cindervale.Engine;

/// <summary>Lets level data name PNG files (`{"asset": "textures/rock"}`) as textures.</summary>
public static class TextureImporter
{
    public const string Extension = ".png";

    public static void Register(World world) =>
        world.GetSystem<AssetStore>().RegisterImporter(Extension, Import);

    private static object? Import(AssetImportContext ctx)
    {
        Texture2D? t = Texture2D.FromPng(ctx.ReadAllBytes(), out string? error);
        if (t is null)
        {
            ctx.Fail($"not a readable PNG image: {error}");
            return null;
        }
        // Replaces the generic "Texture" name that the constructor gives.
        t.name = ctx.Name;
        t.assetPath = ctx.Path;
        return t;
    }
}
