using System.Collections.Concurrent;

namespace Cindervale.Engine;

/// <summary>
/// A TrueType font under content/fonts. Sizes are em sizes in canvas units; the backend draws the
/// same file, so measured widths match what is drawn.
/// </summary>
public sealed class Font : EngineObject
{
    public const string DefaultPath = "fonts/DejaVuSans.ttf";

    private static readonly ConcurrentDictionary<string, Font> Cache = new();

    public string path { get; }
    public string fullPath { get; }
    public TrueTypeMetrics metrics { get; }

    private Font(string path, string fullPath, TrueTypeMetrics metrics)
    {
        this.path = path;
        this.fullPath = fullPath;
        this.metrics = metrics;
        name = Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>The font at a content-relative path, or null with one log line when it cannot be read.</summary>
    public static Font? Load(string contentRelativePath) => Load(World.Current, contentRelativePath);

    /// <summary>The font at a path of the given world's content folder; a failure goes to that world's log.</summary>
    internal static Font? Load(World world, string contentRelativePath)
    {
        string rel = contentRelativePath.Replace('\\', '/').TrimStart('/');
        string root = Path.GetFullPath(world.Options.ContentPath);
        string full = Path.GetFullPath(Path.Combine(root, rel));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            world.Log.Error($"Font '{contentRelativePath}' is outside the content folder");
            return null;
        }
        if (Cache.TryGetValue(full, out Font? f)) return f;
        try
        {
            TrueTypeMetrics m = TrueTypeMetrics.Parse(BoundedFile.ReadAllBytes(full));
            return Cache.GetOrAdd(full, _ => new Font(rel, full, m));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            world.Log.Error($"Font '{contentRelativePath}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Width of a run of text at an em size (same units as the size).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        long units = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            units += metrics.AdvanceOf(cp);
        }
        return units * size / metrics.unitsPerEm;
    }

    /// <summary>Distance between baselines at an em size.</summary>
    public float LineHeight(float size) => (metrics.ascender - metrics.descender + metrics.lineGap) * size / metrics.unitsPerEm;

    /// <summary>Ascender-to-descender height at an em size: the pixel height a rasteriser is asked for.</summary>
    public float PixelHeight(float size) => (metrics.ascender - metrics.descender) * size / metrics.unitsPerEm;
}
