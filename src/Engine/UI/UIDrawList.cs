namespace Cindervale.Engine.UI;

/// <summary>
/// The frame's UI as paint commands in drawing order, built by <see cref="UISystem.BuildDrawList"/>.
/// The next build reuses the command objects of this one, so a steady interface allocates nothing:
/// read them before building again.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> _commands = new();
    private readonly List<UIDrawCommand> _spare = new();
    internal Component? currentSource;

    /// <summary>
    /// A live view of the list: Clear empties it for whoever still holds it.
    /// </summary>
    public IReadOnlyList<UIDrawCommand> Commands => _commands;
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    internal void Clear()
    {
        _spare.AddRange(_commands);
        _commands.Clear();
    }

    private UIDrawCommand Next(UIDrawKind kind, PixelRect rect)
    {
        UIDrawCommand c;
        if (_spare.Count > 0)
        {
            c = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            c.Reset();
        }
        else c = new UIDrawCommand();
        c.kind = kind;
        c.rect = rect;
        c.source = currentSource;
        _commands.Add(c);
        return c;
    }

    public void AddImage(PixelRect rect, PixelRect uv, Sprite? sprite, Color color)
    {
        if (color.a <= 0f || rect.width <= 0f || rect.height <= 0f) return;
        UIDrawCommand c = Next(UIDrawKind.Image, rect);
        c.uv = uv;
        c.sprite = sprite;
        c.color = color;
    }

    public void AddRadial(PixelRect rect, Vector2[] fan, Sprite? sprite, Color color)
    {
        if (color.a <= 0f || fan.Length < 3) return;
        UIDrawCommand c = Next(UIDrawKind.Radial, rect);
        c.fan = fan;
        c.sprite = sprite;
        c.color = color;
    }

    public void AddRect(PixelRect rect, Color color) => AddImage(rect, new PixelRect(0f, 0f, 1f, 1f), null, color);

    /// <summary>A line of text; the caller sets its outline and shadow on the command returned.</summary>
    internal UIDrawCommand AddText(PixelRect rect, string text, Font font, float pixelHeight, Color color)
    {
        UIDrawCommand c = Next(UIDrawKind.Text, rect);
        c.text = text;
        c.font = font;
        c.fontPixelHeight = pixelHeight;
        c.color = color;
        return c;
    }

    public void PushClip(PixelRect rect) => Next(UIDrawKind.PushClip, rect);
    public void PopClip() => Next(UIDrawKind.PopClip, default);
}
