namespace Cindervale.Engine;

/// <summary>
/// Loads clips and controllers straight from the content folder by asset path
/// ("animation/Mannequin.controller" is content/animation/Mannequin.controller.json). Clips named by
/// a controller are loaded once per controller load.
/// </summary>
public static class AnimationFiles
{
    public static AnimationClip LoadClip(string contentRoot, string assetPath) =>
        AnimationClip.FromJson(BoundedFile.ReadAllText(Resolve(contentRoot, assetPath, ".anim")), assetPath);

    public static AnimatorController LoadController(string contentRoot, string assetPath)
    {
        var clips = new Dictionary<string, AnimationClip>();
        AnimationClip Load(string path)
        {
            if (!clips.TryGetValue(path, out AnimationClip? c)) clips[path] = c = LoadClip(contentRoot, path);
            return c;
        }
        return AnimatorController.FromJson(BoundedFile.ReadAllText(Resolve(contentRoot, assetPath, ".controller")), Load, assetPath);
    }

    /// <summary>The file of an asset path, which must stay inside the content folder.</summary>
    public static string Resolve(string contentRoot, string assetPath, string kind)
    {
        string root = Path.GetFullPath(contentRoot);
        string rel = assetPath.Replace('\\', '/').TrimStart('/');
        if (rel.EndsWith(".json", StringComparison.Ordinal)) rel = rel[..^5];
        if (!rel.EndsWith(kind, StringComparison.Ordinal)) rel += kind;
        string full = Path.GetFullPath(Path.Combine(root, rel + ".json"));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidDataException($"Asset path '{assetPath}' leaves the content folder");
        return full;
    }
}
