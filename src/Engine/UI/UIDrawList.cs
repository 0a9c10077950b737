/*
 * Gathers paint commands in call order, so later ones paint over earlier ones. AddImage and
 * AddRadial drop what would not show, while clip commands are always recorded. Commands are
 * credited to currentSource, which therefore has to be set before a widget adds its own.
 */
namespace Cindervale.Engine.UI;

/// <summary>The frame's UI as paint commands in drawing order, built by <see cref="UISystem.BuildDrawList"/>.</summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> _commands = new();
    internal Component? currentSource;

    /// <summary>
    /// A live view of the list: Clear empties it for whoever still holds it.
    /// </summary>
    public IReadOnlyList<UIDrawCommand> Commands => _commands;
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    internal void Clear() => _commands.Clear();

    public void AddImage(PixelRect rect, PixelRect uv, Sprite? sprite, Color color)
    {
        if (color.a <= 0f || rect.width <= 0f || rect.height <= 0f) return;
        _commands.Add(new UIDrawCommand { kind = UIDrawKind.Image, rect = rect, uv = uv, sprite = sprite, color = color, source = currentSource });
    }

    public void AddRadial(PixelRect rect, Vector2[] fan, Sprite? sprite, Color color)
    {
        if (color.a <= 0f || fan.Length < 3) return;
        _commands.Add(new UIDrawCommand { kind = UIDrawKind.Radial, rect = rect, fan = fan, sprite = sprite, color = color, source = currentSource });
    }

    public void AddRect(PixelRect rect, Color color) => AddImage(rect, new PixelRect(0f, 0f, 1f, 1f), null, color);

    internal void Add(UIDrawCommand c)
    {
        // A source the caller has already set is kept.
        c.source ??= currentSource;
        _commands.Add(c);
    }

    /// <summary>
    /// Recorded even when the rectangle is empty, since dropping it would leave its PopClip
    /// unmatched.
    /// </summary>
    public void PushClip(PixelRect rect) => _commands.Add(new UIDrawCommand { kind = UIDrawKind.PushClip, rect = rect, source = currentSource });
    public void PopClip() => _commands.Add(new UIDrawCommand { kind = UIDrawKind.PopClip, source = currentSource });
}
