/*
 * Hooks WAV decoding into the world's AssetStore: Register ties the extension to Import, which
 * returns the decoded clip, or marks the import context as failed and returns null.
 */
namespace Cindervale.Engine;

/// <summary>Lets level data name WAV sounds (`{"asset": "sounds/fire_crackle"}`) as audio clips.</summary>
public static class AudioImporters
{
    public const string WavExtension = ".wav";

    public static void Register(World world) =>
        world.GetSystem<AssetStore>().RegisterImporter(WavExtension, Import);

    private static object? Import(AssetImportContext ctx)
    {
        if (!WavCodec.TryDecode(ctx.ReadAllBytes(), ctx.Name, out AudioClip? clip, out string? error))
        {
            ctx.Fail(error!);
            return null;
        }
        return clip;
    }
}
