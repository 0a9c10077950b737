namespace Cindervale.Engine.UI;

/// <summary>
/// One thing to paint, in window pixels (origin top left, y down). Images carry the part of the
/// sprite to show as <see cref="uv"/> in 0..1 of the sprite, top-left origin. Text carries one laid-out
/// line: <see cref="rect"/> is its top-left corner and width, <see cref="fontPixelHeight"/> the
/// ascender-to-descender height the rasteriser is asked for.
/// </summary>
public sealed class UIDrawCommand
{
    public UIDrawKind kind;
    public PixelRect rect;
    public Color color;
    public Sprite? sprite;
    public PixelRect uv;
    public Vector2[]? fan;
    public string? text;
    public Font? font;
    public float fontPixelHeight;
    public Color outlineColor;
    public float outlineWidth;
    public Color shadowColor;
    public Vector2 shadowOffset;
    /// <summary>The widget that produced the command (for tests and debugging).</summary>
    public Component? source;

    internal void Reset()
    {
        color = outlineColor = shadowColor = default;
        sprite = null;
        uv = default;
        fan = null;
        text = null;
        font = null;
        fontPixelHeight = outlineWidth = 0f;
        shadowOffset = default;
        source = null;
    }

    public override string ToString() => kind == UIDrawKind.Text ? $"Text '{text}' at {rect}" : $"{kind} {rect} {color}";
}
