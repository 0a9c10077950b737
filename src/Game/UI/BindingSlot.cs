using Cindervale.Engine;
using Cindervale.Game.Input;

namespace Cindervale.Game.UI;

/// <summary>
/// One rebindable binding as the controls screen lists it: the action (and composite part) it drives, the
/// device it belongs to ("Keyboard" for keyboard and mouse, "Gamepad"), and whether it is a stick.
/// </summary>
public sealed record BindingSlot(InputActionMap map, InputAction action, int index, string? part, string layout, bool stick)
{
    public InputBinding binding => map.bindings[index];
    public string id => binding.id.ToString();
    /// <summary>The player's name: "Jump", "Move forward".</summary>
    public string title => ActionNames.For(action.name, part);
    /// <summary>The mouse's movement is the only pointer the camera has; it is shown but not rebound.</summary>
    public bool rebindable => !(binding.path ?? "").Equals("<Mouse>/delta", StringComparison.OrdinalIgnoreCase);
}
