using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>Engine textures uploaded on first use and again after Apply / LoadImage.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public Rl.Texture2D gpu;
        public int version;
        public Rl.TextureFilter filter;
        public Rl.TextureWrap wrap;
    }

    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public Rl.Texture2D White { get; } = new()
    {
        Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8,
    };

    public Rl.Texture2D Get(Texture2D texture, bool smooth)
    {
        if (!_entries.TryGetValue(texture, out Entry? e))
        {
            e = new Entry { gpu = Upload(texture), version = texture.version, filter = (Rl.TextureFilter)(-1) };
            _entries[texture] = e;
        }
        else if (e.version != texture.version)
        {
            if (e.gpu.Width == texture.width && e.gpu.Height == texture.height)
            {
                fixed (byte* p = texture.RawPixels) RL.UpdateTexture(e.gpu, p);
                if (e.gpu.Mipmaps > 1) RL.GenTextureMipmaps(ref e.gpu);
            }
            else
            {
                RL.UnloadTexture(e.gpu);
                e.gpu = Upload(texture);
                e.filter = (Rl.TextureFilter)(-1);
            }
            e.version = texture.version;
        }
        // Smoothed textures blend between their smaller copies too, so detail far off does not crawl.
        Rl.TextureFilter filter = !smooth || texture.filterMode == FilterMode.Point ? Rl.TextureFilter.Point
            : e.gpu.Mipmaps > 1 ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear;
        Rl.TextureWrap wrap = texture.wrapMode switch
        {
            TextureWrapMode.Clamp => Rl.TextureWrap.Clamp,
            TextureWrapMode.Mirror => Rl.TextureWrap.MirrorRepeat,
            _ => Rl.TextureWrap.Repeat,
        };
        if (filter != e.filter) { RL.SetTextureFilter(e.gpu, filter); e.filter = filter; }
        if (wrap != e.wrap) { RL.SetTextureWrap(e.gpu, wrap); e.wrap = wrap; }
        return e.gpu;
    }

    private static Rl.Texture2D Upload(Texture2D t)
    {
        uint id;
        // Row 0 of an engine texture is its bottom row, which is also what GL takes first.
        fixed (byte* p = t.RawPixels) id = Rl.Rlgl.LoadTexture(p, t.width, t.height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Rl.Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureWrap(gpu, Rl.TextureWrap.Repeat);
        // Surfaces seen from afar sample their smaller copies; a point-filtered texture (a skin, an icon) keeps one.
        if (t.filterMode != FilterMode.Point) RL.GenTextureMipmaps(ref gpu);
        return gpu;
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) RL.UnloadTexture(e.gpu);
        _entries.Clear();
    }
}
