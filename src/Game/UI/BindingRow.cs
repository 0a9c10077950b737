using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>One line of the controls screen: the action, its keyboard-and-mouse and gamepad controls, and a reset.</summary>
public class BindingRow : Behaviour
{
    public Text? title;
    public Button? keyboard;
    public Text? keyboardLabel;
    public Button? gamepad;
    public Text? gamepadLabel;
    public Button? reset;

    [NonSerialized] public BindingSlot? keyboardSlot;
    [NonSerialized] public BindingSlot? gamepadSlot;

    /// <summary>Shows the controls in force ("…" on the slot that is listening).</summary>
    public void Show(BindingSlot? listening)
    {
        if (title is not null) title.text = keyboardSlot?.title ?? gamepadSlot?.title ?? "";
        Label(keyboard, keyboardLabel, keyboardSlot, listening);
        Label(gamepad, gamepadLabel, gamepadSlot, listening);
    }

    private static void Label(Button? button, Text? label, BindingSlot? slot, BindingSlot? listening)
    {
        if (button is not null) button.interactable = slot is { rebindable: true };
        if (label is null) return;
        label.text = slot is null ? "—" : ReferenceEquals(slot, listening) ? "press…" : ControlLabels.Short(slot.binding.effectivePath);
    }
}
