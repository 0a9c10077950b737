using Cindervale.Game.Common;
using System.Text;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Input;

namespace Cindervale.Game.UI;

/// <summary>
/// The controls page: the table of docs/controls.md for the device in use (the gamepad's column once a pad
/// was used last, keyboard and mouse otherwise), with the player's rebindings in force.
/// </summary>
public class ControlsPage : ReturningMenuUI
{
    public Text? deviceCaption;
    public Text? actionsText;
    public Text? controlsText;

    private bool? _shownGamepad;
    private InputMaster? _own;

    public override void OpenMenu()
    {
        _shownGamepad = null;
        base.OpenMenu();
        Show();
    }

    protected override void Update()
    {
        base.Update();
        Show();
    }

    protected override void OnDestroy() => _own?.Dispose();

    private void Show()
    {
        bool gamepad = gameObject.world.FindSystem<InputSystem>()?.lastUsedDevice is Gamepad;
        if (gamepad == _shownGamepad) return;
        _shownGamepad = gamepad;
        InputActionAsset asset = LiveAsset();
        var actions = new StringBuilder();
        var controls = new StringBuilder();
        foreach ((string action, string bound) in ControlsTable.Rows(asset, gamepad))
        {
            actions.Append(action).Append('\n');
            controls.Append(bound).Append('\n');
        }
        if (deviceCaption is not null) deviceCaption.text = gamepad ? "Gamepad" : "Keyboard and mouse";
        if (actionsText is not null) actionsText.text = actions.ToString().TrimEnd();
        if (controlsText is not null) controlsText.text = controls.ToString().TrimEnd();
    }

    /// <summary>The player's copy of the asset, or one of this page's own with the same rebindings.</summary>
    private InputActionAsset LiveAsset()
    {
        PlayerInput? input = GameObject.FindWithTag(gameObject.world, GameNames.PlayerTag)?.GetComponent<PlayerInput>();
        if (input?.input is { } master) return master.asset;
        return (_own ??= new InputMaster()).asset;
    }
}
