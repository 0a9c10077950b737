/*
 * Registers two importers with the asset store, which turn clip and controller JSON into objects
 * through their FromJson methods.
 */
namespace Cindervale.Engine;

/// <summary>Lets level data name clips and controllers (`{"asset": "animation/Mannequin.controller"}`).</summary>
public static class AnimationImporters
{
    public const string ClipExtension = ".anim.json";
    public const string ControllerExtension = ".controller.json";

    public static void Register(World world)
    {
        AssetStore store = world.GetSystem<AssetStore>();
        store.RegisterImporter(ClipExtension, ImportClip);
        store.RegisterImporter(ControllerExtension, ImportController);
    }

    private static object ImportClip(AssetImportContext ctx)
    {
        AnimationClip clip = Read(ctx, () => AnimationClip.FromJson(ctx.ReadAllText()));
        // A clip without a name in its JSON takes the asset's name.
        if (string.IsNullOrEmpty(clip.name)) clip.name = ctx.Name;
        return clip;
    }

    private static object ImportController(AssetImportContext ctx)
    {
        // Clips named by the controller load through the same context.
        AnimatorController c = Read(ctx, () => AnimatorController.FromJson(ctx.ReadAllText(), p => ctx.Load<AnimationClip>(p)));
        if (string.IsNullOrEmpty(c.name)) c.name = ctx.Name;
        return c;
    }

    private static T Read<T>(AssetImportContext ctx, Func<T> read)
    {
        // Reports the broken file to the context, then rethrows so that no half-read object is
        // returned.
        try { return read(); }
        catch (InvalidDataException e) { ctx.Fail(e.Message); throw; }
    }
}
