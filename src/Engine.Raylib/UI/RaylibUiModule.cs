using Cindervale.Engine.UI;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using NVector2 = System.Numerics.Vector2;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Paints the world's UI draw list over the 3D view: rectangles and sprites, radial fills as
/// triangle fans, text with the TrueType fonts of content/fonts (rasterised once at a large size),
/// and scissor clips for scroll views. Layout and hit-testing are the engine's; this only paints.
/// </summary>
public sealed class RaylibUiModule : IBackendModule
{
    /// <summary>Glyphs are rasterised at this pixel height and scaled down to the drawn size.</summary>
    private const int RasterSize = 96;

    private readonly Dictionary<string, Rl.Font> _fonts = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths that failed to load, kept so that a broken font is tried and logged once instead of on
    /// each draw.
    /// </summary>
    private readonly HashSet<string> _failedFonts = new(StringComparer.Ordinal);
    private readonly List<PixelRect> _clips = new();
    private GpuTextureCache? _textures;
    private World? _world;

    public void Start(World world)
    {
        _world = world;
        _textures = new GpuTextureCache();
    }

    public void BeginFrame(World world) { }

    public void DrawOverlay(World world)
    {
        if (_textures is null) return;
        UIDrawList list = world.GetSystem<UISystem>().BuildDrawList();
        _clips.Clear();
        // By index: the list is read through its interface, whose enumerator would be allocated every frame.
        IReadOnlyList<UIDrawCommand> commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            UIDrawCommand c = commands[i];
            switch (c.kind)
            {
                case UIDrawKind.Image: DrawImage(c); break;
                case UIDrawKind.Radial: DrawRadial(c); break;
                case UIDrawKind.Text: DrawText(c); break;
                case UIDrawKind.PushClip:
                    _clips.Add(c.rect);
                    Scissor(c.rect);
                    break;
                case UIDrawKind.PopClip:
                    if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
                    if (_clips.Count > 0) Scissor(_clips[^1]); else RL.EndScissorMode();
                    break;
            }
        }
        if (_clips.Count > 0) RL.EndScissorMode();
    }

    public void Stop()
    {
        // Fonts and textures live on the GPU, so this must run while the window is still open.
        foreach (Rl.Font f in _fonts.Values) RL.UnloadFont(f);
        _fonts.Clear();
        _textures?.Dispose();
        _textures = null;
    }

    private static void Scissor(PixelRect r)
    {
        // Scissor rectangles ignore the transform; a scaled-up capture draws this overlay under a scale.
        float s = Rl.Rlgl.GetMatrixModelview().M11;
        if (s <= 0f) s = 1f;
        // The start is rounded down and the size up. At scale 2, x 10.25 and width 20.25 become 20
        // and 41.
        RL.BeginScissorMode((int)MathF.Floor(r.x * s), (int)MathF.Floor(r.y * s), (int)MathF.Ceiling(r.width * s), (int)MathF.Ceiling(r.height * s));
    }

    /// <summary>
    /// Channels outside 0..1 are clamped after scaling: 1.2 gives 306 and ends as 255, where a bare
    /// cast to byte would wrap to 50.
    /// </summary>
    private static Rl.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    private void DrawImage(UIDrawCommand c)
    {
        var dest = new Rl.Rectangle(c.rect.x, c.rect.y, c.rect.width, c.rect.height);
        if (c.sprite is null)
        {
            RL.DrawRectangleRec(dest, ToRl(c.color));
            return;
        }
        Rl.Texture2D tex = _textures!.Get(c.sprite.texture, smooth: true);
        float w = tex.Width, h = tex.Height;
        // Engine textures keep the bottom row first; a negative source height turns the image upright.
        var src = new Rl.Rectangle(c.uv.x * w, (1f - c.uv.y - c.uv.height) * h, c.uv.width * w, -c.uv.height * h);
        RL.DrawTexturePro(tex, src, dest, NVector2.Zero, 0f, ToRl(c.color));
    }

    private void DrawRadial(UIDrawCommand c)
    {
        // A radial command must carry its fan, with the hub at index 0 and the rim points after
        // it.
        Vector2[] fan = c.fan!;
        uint texId = c.sprite is null ? _textures!.White.Id : _textures!.Get(c.sprite.texture, smooth: true).Id;
        Rl.Color col = ToRl(c.color);
        PixelRect r = c.rect;
        // Culling is GL state and not part of the batch. What was queued before is flushed first,
        // and the fan is flushed before culling comes back on, so the change touches nothing else.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.Begin((int)Rl.DrawMode.Triangles);
        // After Begin: a change of primitive starts a new batch entry with the default texture.
        Rl.Rlgl.SetTexture(texId);
        Rl.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // Five points give three triangles: 0-1-2, 0-2-3 and 0-3-4. Fewer than three points draw
        // nothing.
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            Vertex(fan[0], r);
            Vertex(fan[i], r);
            Vertex(fan[i + 1], r);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 p, PixelRect r)
    {
        // Texture coordinates follow the point's place in the rectangle, so a partial fill
        // uncovers the picture instead of squeezing it. With x 100 and width 50, a point at 125
        // gets u 0.5. An empty side gives 0 rather than a division by zero.
        float u = r.width > 0f ? (p.x - r.x) / r.width : 0f;
        float vTop = r.height > 0f ? (p.y - r.y) / r.height : 0f;
        Rl.Rlgl.TexCoord2f(u, 1f - vTop);
        Rl.Rlgl.Vertex2f(p.x, p.y);
    }

    private void DrawText(UIDrawCommand c)
    {
        if (c.font is null || string.IsNullOrEmpty(c.text)) return;
        if (FontFor(c.font) is not { } font) return;
        var pos = new NVector2(c.rect.x, c.rect.y);
        float size = c.fontPixelHeight;
        // Shadow, outline and fill are drawn in this order because each must lie over the one
        // before.
        if (c.shadowOffset != Vector2.zero && c.shadowColor.a > 0f)
            RL.DrawTextEx(font, c.text, pos + new NVector2(c.shadowOffset.x, c.shadowOffset.y), size, 0f, ToRl(c.shadowColor));
        if (c.outlineWidth > 0f && c.outlineColor.a > 0f)
        {
            Rl.Color oc = ToRl(c.outlineColor);
            float o = c.outlineWidth;
            // The outline is the text drawn eight more times, shifted to the sides and corners. A
            // width of 2 gives offsets from (-2, -2) to (2, 2), leaving out the centre.
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) RL.DrawTextEx(font, c.text, pos + new NVector2(dx * o, dy * o), size, 0f, oc);
        }
        RL.DrawTextEx(font, c.text, pos, size, 0f, ToRl(c.color));
    }

    private Rl.Font? FontFor(Font font)
    {
        if (_fonts.TryGetValue(font.fullPath, out Rl.Font f)) return f;
        if (_failedFonts.Contains(font.fullPath)) return null;
        int[] codepoints = Codepoints();
        // The atlas holds just the listed codepoints, so a text with another character needs that
        // character added to Codepoints.
        f = RL.LoadFontEx(font.fullPath, RasterSize, codepoints, codepoints.Length);
        if (f.GlyphCount <= 0 || f.Texture.Id == 0)
        {
            _failedFonts.Add(font.fullPath);
            _world?.Log.Error($"Font {font.path} could not be loaded for drawing; its texts are not shown");
            return null;
        }
        RL.SetTextureFilter(f.Texture, Rl.TextureFilter.Bilinear);
        _fonts[font.fullPath] = f;
        return f;
    }

    /// <summary>Printable ASCII, Latin-1 and the punctuation game texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x00D7, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0 });
        // 0x00D7 also lies in the Latin-1 range; Distinct drops the repeat, which leaves 208
        // codepoints.
        return list.Distinct().ToArray();
    }
}
