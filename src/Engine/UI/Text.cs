namespace Cindervale.Engine.UI;

/// <summary>
/// A text widget: the string, its TrueType font (content-relative path), em size in canvas units,
/// colour, alignment in its rectangle, wrapping, and an outline or drop shadow that keeps it
/// readable over the 3D view.
/// </summary>
public class Text : Graphic
{
    public string text = "";
    public string fontPath = Font.DefaultPath;
    public int fontSize = 28;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    public float lineSpacing = 1f;
    public Color outlineColor = new(0f, 0f, 0f, 0.8f);
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public Color shadowColor = new(0f, 0f, 0f, 0.6f);
    /// <summary>Shadow offset in canvas units (x right, y down); zero draws none.</summary>
    public Vector2 shadowOffset;

    private Font? _font;
    private string? _loadedPath;

    public Font? font
    {
        get
        {
            if (_loadedPath != fontPath)
            {
                _loadedPath = fontPath;
                World home = IsAttached ? gameObject.world : World.Current;
                _font = Font.Load(home, fontPath) ?? (fontPath != Font.DefaultPath ? Font.Load(home, Font.DefaultPath) : null);
            }
            return _font;
        }
    }

    /// <summary>The lines as they are drawn for a rectangle of this size (canvas units, y down from its top).</summary>
    public List<TextLine> LayoutFor(float width, float height)
    {
        Font? f = font;
        return f is null || string.IsNullOrEmpty(text) ? new List<TextLine>() : TextLayout.Layout(text, f, fontSize, width, height, alignment, wrap, lineSpacing);
    }

    /// <summary>Width and height the text needs at its size, wrapped to the given width (canvas units).</summary>
    public Vector2 PreferredSize(float width)
    {
        Font? f = font;
        if (f is null || string.IsNullOrEmpty(text)) return Vector2.zero;
        List<TextLine> lines = TextLayout.Layout(text, f, fontSize, width, 0f, TextAnchor.UpperLeft, wrap, lineSpacing);
        float w = 0f;
        foreach (TextLine l in lines) w = MathF.Max(w, l.width);
        return new Vector2(w, lines.Count * f.LineHeight(fontSize) * lineSpacing);
    }

    internal override void Emit(UIDrawList list, PixelRect rect, float scale)
    {
        Font? f = font;
        if (f is null || string.IsNullOrEmpty(text) || scale <= 0f) return;
        Color c = drawnColor;
        if (c.a <= 0f) return;
        float size = fontSize * scale;
        List<TextLine> lines = LaidOut(text, f, size, rect.width, rect.height);
        // Outline and shadow fade with the text, so a faded caption leaves no dark ghost behind.
        Color outline = outlineColor; outline.a *= c.a;
        Color shadow = shadowColor; shadow.a *= c.a;
        foreach (TextLine line in lines)
        {
            if (line.text.Length == 0) continue;
            UIDrawCommand cmd = list.AddText(new PixelRect(rect.x + line.x, rect.y + line.y, line.width, f.LineHeight(size)), line.text, f, f.PixelHeight(size), c);
            cmd.outlineColor = outline;
            cmd.outlineWidth = outlineWidth * scale;
            cmd.shadowColor = shadow;
            cmd.shadowOffset = shadowOffset * scale;
        }
    }

    // The last layout, kept while nothing it depends on changes: text on screen is laid out once, not every frame.
    private List<TextLine>? _lines;
    private string? _linesText;
    private Font? _linesFont;
    private (float size, float width, float height, TextAnchor alignment, bool wrap, float spacing) _linesFor;

    private List<TextLine> LaidOut(string s, Font f, float size, float width, float height)
    {
        var key = (size, width, height, alignment, wrap, lineSpacing);
        if (_lines is not null && ReferenceEquals(s, _linesText) && ReferenceEquals(f, _linesFont) && key.Equals(_linesFor)) return _lines;
        _lines = TextLayout.Layout(s, f, size, width, height, alignment, wrap, lineSpacing);
        _linesText = s;
        _linesFont = f;
        _linesFor = key;
        return _lines;
    }
}
