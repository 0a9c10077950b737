using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Input;

namespace Cindervale.Game.UI;

/// <summary>
/// The HUD prompt that names what the interaction key would do, led by the key in force: the player's
/// rebinding, and the pad's button once the pad was the device used last.
/// </summary>
public class InteractibleHelperUI : Behaviour
{
    public const string Prefix = "E : ";

    public Image? background;
    public Text? infoText;

    [NonSerialized] private PlayerInput? _input;

    public void DisplayInfoText(string text)
    {
        if (background is not null) background.enabled = true;
        if (infoText is not null) infoText.text = KeyPrefix() + text;
    }

    /// <summary>"E : " with the asset's binding on a keyboard; the control in force otherwise.</summary>
    public string KeyPrefix()
    {
        if (_input == null) _input = GameObject.FindWithTag(gameObject.world, GameNames.PlayerTag)?.GetComponent<PlayerInput>();
        if (_input?.input is not { } master) return Prefix;
        InputDevice? last = gameObject.world.FindSystem<InputSystem>()?.lastUsedDevice;
        return ControlLabels.ForAction(master.Player.Interaction, last) + " : ";
    }

    public void HideInfoText()
    {
        if (background is not null) background.enabled = false;
        if (infoText is not null) infoText.text = "";
    }
}
