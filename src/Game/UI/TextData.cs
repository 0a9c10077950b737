using Cindervale.Engine;

namespace Cindervale.Game.UI;

/// <summary>One queued banner. Its colour always starts transparent, whatever alpha the caller gave.</summary>
public readonly record struct TextData
{
    public string text { get; }
    public Color color { get; }
    /// <summary>Seconds the text stays fully visible.</summary>
    public float duration { get; }

    public TextData(string text, Color color, float duration)
    {
        this.text = text;
        this.color = new Color(color.r, color.g, color.b, 0f);
        this.duration = duration;
    }
}
