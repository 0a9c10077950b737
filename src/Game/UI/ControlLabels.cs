using Cindervale.Engine;

namespace Cindervale.Game.UI;

/// <summary>Short names of controls for prompts and the controls screen: "E", "Space", "RMB", "A", "D-pad Down".</summary>
public static class ControlLabels
{
    public static string Short(string? path)
    {
        if (path is null || !InputControlPath.TrySplit(path, out string layout, out string control)) return path ?? "—";
        return layout.ToLowerInvariant() switch
        {
            "mouse" => control switch
            {
                "leftButton" => "LMB",
                "rightButton" => "RMB",
                "middleButton" => "MMB",
                "forwardButton" => "Mouse 5",
                "backButton" => "Mouse 4",
                "delta" => "Mouse",
                _ => InputControlPath.ToHumanReadableString(path),
            },
            "gamepad" => control switch
            {
                "buttonSouth" => "A",
                "buttonEast" => "B",
                "buttonWest" => "X",
                "buttonNorth" => "Y",
                "leftShoulder" => "LB",
                "rightShoulder" => "RB",
                "leftTrigger" => "LT",
                "rightTrigger" => "RT",
                "leftStickPress" => "L3",
                "rightStickPress" => "R3",
                "leftStick" => "Left stick",
                "rightStick" => "Right stick",
                "start" => "Start",
                "select" => "Back",
                _ when control.StartsWith("dpad/", StringComparison.OrdinalIgnoreCase) => "D-pad " + InputControlPath.ToHumanReadableString("<Gamepad>/" + control.Substring(5)),
                _ => InputControlPath.ToHumanReadableString(path),
            },
            _ => InputControlPath.ToHumanReadableString(path),
        };
    }

    /// <summary>
    /// The control in force for an action on the device used last (the gamepad's binding after pad use, the
    /// keyboard's otherwise): what a prompt shows before its text.
    /// </summary>
    public static string ForAction(InputAction action, InputDevice? lastUsed)
    {
        string wanted = lastUsed is Gamepad ? "Gamepad" : "Keyboard";
        foreach (InputBinding b in action.bindings)
            if (!b.isComposite && !b.isPartOfComposite && Rebinding.LayoutOf(b.path) == wanted) return Short(b.effectivePath);
        return "?";
    }
}
