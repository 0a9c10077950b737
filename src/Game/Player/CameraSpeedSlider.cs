using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Input;

namespace Cindervale.Game.Player;

/// <summary>A slider in the settings that edits the player's camera speed.</summary>
public class CameraSpeedSlider : Slider
{
    [NonSerialized] public PlayerInput? input;

    protected override void Awake()
    {
        base.Awake();
        input = GameObject.FindWithTag(GameNames.PlayerTag)?.GetComponent<PlayerInput>();
        if (input is null) return;
        // Set before the listener exists, so the initial value writes nothing back.
        value = input.cameraSpeed;
        onValueChanged.AddListener(v => { if (input != null) input.cameraSpeed = v; });
    }
}
