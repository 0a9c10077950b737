using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Cindervale.Engine;

/// <summary>
/// A PNG image under content/ used by UI images. The engine knows its path and size; the backend
/// loads the pixels. Small images (icons, pixel art) are sampled nearest-neighbour so they stay crisp.
/// </summary>
public sealed class Sprite : EngineObject
{
    /// <summary>Images at most this many pixels on their longer side are pixel art: nearest-neighbour filtering.</summary>
    public const int PixelArtMaxSide = 128;

    private static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>Content-relative path with forward slashes, e.g. "ui/icons/sword.png".</summary>
    public string path { get; }
    public string fullPath { get; }
    public int width { get; }
    public int height { get; }
    public FilterMode filterMode { get; set; }

    private Sprite(string path, string fullPath, int width, int height)
    {
        this.path = path;
        this.fullPath = fullPath;
        this.width = width;
        this.height = height;
        name = Path.GetFileNameWithoutExtension(path);
        filterMode = Math.Max(width, height) <= PixelArtMaxSide ? FilterMode.Point : FilterMode.Bilinear;
    }

    /// <summary>
    /// The sprite for a content-relative PNG path, or null (with one log line) when the file is missing
    /// or is not a PNG. Paths that leave the content folder are refused.
    /// </summary>
    public static Sprite? Load(string contentRelativePath)
    {
        string root = Path.GetFullPath(Application.contentPath);
        string rel = contentRelativePath.Replace('\\', '/').TrimStart('/');
        string full = Path.GetFullPath(Path.Combine(root, rel));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Debug.LogError($"Sprite '{contentRelativePath}' is outside the content folder");
            return null;
        }
        if (Cache.TryGetValue(full, out Sprite? cached)) return cached;
        byte[] head;
        try
        {
            using FileStream f = File.OpenRead(full);
            head = new byte[24];
            if (f.Read(head, 0, 24) < 24) head = Array.Empty<byte>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Sprite '{contentRelativePath}' could not be read: {e.Message}");
            return null;
        }
        if (!TryReadPngSize(head, out int w, out int h))
        {
            Debug.LogError($"Sprite '{contentRelativePath}' is not a PNG image");
            return null;
        }
        return Cache.GetOrAdd(full, _ => new Sprite(rel, full, w, h));
    }

    /// <summary>Width and height from the PNG signature and IHDR chunk.</summary>
    internal static bool TryReadPngSize(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = stackalloc byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (head.Length < 24 || !head[..8].SequenceEqual(signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            return false;
        width = (int)BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        height = (int)BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        return width > 0 && height > 0;
    }
}
