using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>The HUD prompt that names what the interaction key would do.</summary>
public class InteractibleHelperUI : Behaviour
{
    public const string Prefix = "E : ";

    public Image? background;
    public Text? infoText;

    public void DisplayInfoText(string text)
    {
        if (background is not null) background.enabled = true;
        if (infoText is not null) infoText.text = Prefix + text;
    }

    public void HideInfoText()
    {
        if (background is not null) background.enabled = false;
        if (infoText is not null) infoText.text = "";
    }
}
