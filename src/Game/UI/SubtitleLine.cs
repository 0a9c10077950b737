using Cindervale.Engine;
using Cindervale.Game.Input;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>
/// The HUD's line for spoken words. With subtitles on, a line shows after its speaker's name over a dark backing;
/// off, the bare line shows as the dialog gives it.
/// </summary>
public class SubtitleLine : Behaviour
{
    public Text? text;
    public Image? backing;

    /// <summary>What the line shows for a speaker's words.</summary>
    public static string Format(string? speaker, string line, bool subtitles) =>
        subtitles && !string.IsNullOrWhiteSpace(speaker) && line.Length > 0 ? $"{speaker}: {line}" : line;

    protected override void LateUpdate()
    {
        if (backing is null) return;
        backing.enabled = GameOptions.Of(gameObject.world).subtitles && text is not null && text.text.Length > 0;
        if (!backing.enabled || text!.GetComponent<RectTransform>() is not { } line || backing.GetComponent<RectTransform>() is not { } back) return;
        // The line grows upwards from its foot as it wraps (a larger text size, a longer line); the backing with it.
        float height = text.PreferredSize(line.GetCanvasRect().width).y + 2f * Margin;
        back.sizeDelta = new Vector2(back.sizeDelta.x, MathF.Max(height, line.GetCanvasRect().height));
    }

    private const float Margin = 8f;
}
