using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>Engine textures uploaded on first use and again after Apply / LoadImage.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public Rl.Texture2D Gpu;
        public int Version;
        public Rl.TextureFilter Filter;
        public Rl.TextureWrap Wrap;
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
            e = new Entry { Gpu = Upload(texture), Version = texture.version, Filter = (Rl.TextureFilter)(-1) };
            _entries[texture] = e;
        }
        else if (e.Version != texture.version)
        {
            if (e.Gpu.Width == texture.width && e.Gpu.Height == texture.height)
            {
                fixed (byte* p = texture.RawPixels) RL.UpdateTexture(e.Gpu, p);
                if (e.Gpu.Mipmaps > 1) RL.GenTextureMipmaps(ref e.Gpu);
            }
            else
            {
                RL.UnloadTexture(e.Gpu);
                e.Gpu = Upload(texture);
                e.Filter = (Rl.TextureFilter)(-1);
            }
            e.Version = texture.version;
        }
        // Smoothed textures blend between their smaller copies too, so detail far off does not crawl.
        Rl.TextureFilter filter = !smooth || texture.filterMode == FilterMode.Point ? Rl.TextureFilter.Point
            : e.Gpu.Mipmaps > 1 ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear;
        Rl.TextureWrap wrap = texture.wrapMode switch
        {
            TextureWrapMode.Clamp => Rl.TextureWrap.Clamp,
            TextureWrapMode.Mirror => Rl.TextureWrap.MirrorRepeat,
            _ => Rl.TextureWrap.Repeat,
        };
        if (filter != e.Filter) { RL.SetTextureFilter(e.Gpu, filter); e.Filter = filter; }
        if (wrap != e.Wrap) { RL.SetTextureWrap(e.Gpu, wrap); e.Wrap = wrap; }
        return e.Gpu;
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
        foreach (Entry e in _entries.Values) RL.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
