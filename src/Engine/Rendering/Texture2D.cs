namespace Cindervale.Engine;

/// <summary>
/// An RGBA32 image. Pixel edits take effect on screen after <see cref="Apply"/>. Row 0 is the bottom
/// of the image, as texture coordinates count v upward.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private byte[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture is at least 1×1");
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
        name = "Texture";
    }

    /// <summary>A texture that keeps <paramref name="pixels"/> (bottom row first) as its own.</summary>
    private Texture2D(int width, int height, byte[] pixels)
    {
        this.width = width;
        this.height = height;
        _pixels = pixels;
        name = "Texture";
    }

    public int width { get; private set; }
    public int height { get; private set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;
    /// <summary>Content-relative path the texture was imported from, if any.</summary>
    public string? assetPath { get; internal set; }

    /// <summary>Bumped by Apply and LoadImage so the backend uploads the pixels again.</summary>
    public int version { get; private set; }

    /// <summary>The pixels, bottom row first, four bytes each.</summary>
    internal byte[] RawPixels => _pixels;

    public byte[] GetRawTextureData() => (byte[])_pixels.Clone();

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        Color32 c = color;
        _pixels[i] = c.r; _pixels[i + 1] = c.g; _pixels[i + 2] = c.b; _pixels[i + 3] = c.a;
    }

    public Color[] GetPixels()
    {
        var result = new Color[width * height];
        for (int p = 0; p < result.Length; p++)
            result[p] = new Color32(_pixels[p * 4], _pixels[p * 4 + 1], _pixels[p * 4 + 2], _pixels[p * 4 + 3]);
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != width * height) throw new ArgumentException($"Expected {width * height} colours, got {colors.Length}");
        for (int p = 0; p < colors.Length; p++)
        {
            Color32 c = colors[p];
            _pixels[p * 4] = c.r; _pixels[p * 4 + 1] = c.g; _pixels[p * 4 + 2] = c.b; _pixels[p * 4 + 3] = c.a;
        }
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        for (int p = 0; p < result.Length; p++)
            result[p] = new Color32(_pixels[p * 4], _pixels[p * 4 + 1], _pixels[p * 4 + 2], _pixels[p * 4 + 3]);
        return result;
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != width * height) throw new ArgumentException($"Expected {width * height} colours, got {colors.Length}");
        for (int p = 0; p < colors.Length; p++)
        {
            _pixels[p * 4] = colors[p].r; _pixels[p * 4 + 1] = colors[p].g; _pixels[p * 4 + 2] = colors[p].b; _pixels[p * 4 + 3] = colors[p].a;
        }
    }

    /// <summary>Sends the edited pixels to the screen (on the next drawn frame).</summary>
    public void Apply() => version++;

    /// <summary>Replaces size and pixels with a decoded PNG; returns false (texture unchanged) for data it cannot read.</summary>
    public bool LoadImage(byte[] data) => LoadImage(data, out _);

    /// <summary>As <see cref="LoadImage(byte[])"/>, with the reason when the data cannot be read.</summary>
    public bool LoadImage(byte[] data, out string? error)
    {
        if (!PngCodec.TryDecode(data, bottomRowFirst: true, out int w, out int h, out byte[] pixels, out error)) return false;
        width = w;
        height = h;
        _pixels = pixels;
        version++;
        return true;
    }

    /// <summary>Decodes a PNG, with the reason when it cannot.</summary>
    public static Texture2D? FromPng(byte[] data, out string? error)
    {
        if (!PngCodec.TryDecode(data, bottomRowFirst: true, out int w, out int h, out byte[] pixels, out error)) return null;
        return new Texture2D(w, h, pixels);
    }

    public byte[] EncodeToPNG() => PngCodec.Encode(width, height, FlipRows(_pixels, width, height));

    private int Index(int x, int y)
    {
        // Out-of-range coordinates follow the wrap mode, as sampling does.
        x = Wrap(x, width);
        y = Wrap(y, height);
        return (y * width + x) * 4;
    }

    private int Wrap(int v, int size) => wrapMode == TextureWrapMode.Clamp
        ? Math.Clamp(v, 0, size - 1)
        : ((v % size) + size) % size;

    /// <summary>PNG stores the top row first; textures keep the bottom row first.</summary>
    private static byte[] FlipRows(byte[] src, int w, int h)
    {
        var dst = new byte[src.Length];
        int stride = w * 4;
        for (int y = 0; y < h; y++) Buffer.BlockCopy(src, y * stride, dst, (h - 1 - y) * stride, stride);
        return dst;
    }
}
