using Cindervale.Engine;

namespace Cindervale.Game.UI;

/// <summary>
/// The rules of rebinding, on the asset and the player's override layer (binding id → path). Bindings that
/// share a control in the asset (Run, Roll and Exit on the east button; ChangeItem and DefaultItem on C) move
/// together, so a rebinding never splits a press from its hold. A control already used by another action is
/// refused with the clash named; asking again with <c>swap</c> trades the two controls.
/// </summary>
public static class Rebinding
{
    /// <summary>The rebindable bindings of the asset, action by action in asset order.</summary>
    public static List<BindingSlot> Slots(InputActionAsset asset)
    {
        var slots = new List<BindingSlot>();
        foreach (InputActionMap map in asset.actionMaps)
        {
            IReadOnlyList<InputBinding> list = map.bindings;
            foreach (InputAction action in map.actions)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    InputBinding b = list[i];
                    if (!string.Equals(b.action, action.name, StringComparison.OrdinalIgnoreCase) || b.isComposite) continue;
                    if (LayoutOf(b.path) is not { } layout) continue;
                    bool stick = action.expectedControlType == "Vector2" && !b.isPartOfComposite;
                    slots.Add(new BindingSlot(map, action, i, b.isPartOfComposite ? b.name : null, layout, stick));
                }
            }
        }
        return slots;
    }

    /// <summary>"Keyboard" for keyboard and mouse paths, "Gamepad" for pad paths, null otherwise.</summary>
    public static string? LayoutOf(string? path)
    {
        if (path is null || !InputControlPath.TrySplit(path, out string layout, out _)) return null;
        return layout.Equals("Gamepad", StringComparison.OrdinalIgnoreCase) ? "Gamepad"
            : layout.Equals("Keyboard", StringComparison.OrdinalIgnoreCase) || layout.Equals("Mouse", StringComparison.OrdinalIgnoreCase) ? "Keyboard"
            : null;
    }

    /// <summary>The slot and every slot that shares its control in the asset.</summary>
    public static List<BindingSlot> Linked(List<BindingSlot> slots, BindingSlot slot) =>
        slots.Where(s => s.layout == slot.layout && s.stick == slot.stick
            && string.Equals(s.binding.path, slot.binding.path, StringComparison.OrdinalIgnoreCase)).ToList();

    /// <summary>Puts <paramref name="path"/> on the slot (and its linked slots) in <paramref name="overrides"/>.</summary>
    public static RebindOutcome Rebind(InputActionAsset asset, Dictionary<string, string> overrides, string slotId, string path, bool swap)
    {
        List<BindingSlot> slots = Slots(asset);
        BindingSlot? slot = slots.FirstOrDefault(s => s.id == slotId);
        if (slot is null) return new RebindOutcome(RebindOutcomeKind.Refused, "That control cannot be changed");
        string label = ControlLabels.Short(path);
        if (!slot.rebindable) return new RebindOutcome(RebindOutcomeKind.Refused, $"{slot.title} stays on the mouse");
        if (LayoutOf(path) != slot.layout || !BindingOverrideLayer.NamesControl(path))
            return new RebindOutcome(RebindOutcomeKind.Refused, $"{label} is not a {(slot.layout == "Gamepad" ? "gamepad" : "keyboard or mouse")} control");

        List<BindingSlot> moving = Linked(slots, slot);
        string old = slot.binding.effectivePath ?? "";
        if (string.Equals(old, path, StringComparison.OrdinalIgnoreCase))
            return new RebindOutcome(RebindOutcomeKind.Done, $"{Names(moving)}: {label}");
        List<BindingSlot> clash = slots.Where(s => !moving.Contains(s) && s.layout == slot.layout
            && string.Equals(s.binding.effectivePath, path, StringComparison.OrdinalIgnoreCase)).ToList();
        if (clash.Count > 0 && !swap)
            return new RebindOutcome(RebindOutcomeKind.Clash, $"{label} is already {Names(clash)}: press it again to swap");

        foreach (BindingSlot s in moving) Set(overrides, s, path);
        foreach (BindingSlot s in clash) Set(overrides, s, old);
        return clash.Count > 0
            ? new RebindOutcome(RebindOutcomeKind.Swapped, $"{Names(moving)}: {label}; {Names(clash)}: {ControlLabels.Short(old)}")
            : new RebindOutcome(RebindOutcomeKind.Done, $"{Names(moving)}: {label}");
    }

    /// <summary>
    /// Gives the slot and its linked slots their asset controls back. A binding that was moved onto that
    /// control by a swap gets its own default back too, so a reset never leaves two actions on one control.
    /// </summary>
    public static void Reset(InputActionAsset asset, Dictionary<string, string> overrides, string slotId)
    {
        List<BindingSlot> slots = Slots(asset);
        if (slots.FirstOrDefault(s => s.id == slotId) is not { } slot) return;
        string home = slot.binding.path ?? "";
        foreach (BindingSlot s in Linked(slots, slot)) overrides.Remove(s.id);
        foreach (BindingSlot s in slots)
            if (s.layout == slot.layout && overrides.TryGetValue(s.id, out string? p) && string.Equals(p, home, StringComparison.OrdinalIgnoreCase))
                overrides.Remove(s.id);
    }

    private static void Set(Dictionary<string, string> overrides, BindingSlot s, string path)
    {
        if (string.Equals(s.binding.path, path, StringComparison.OrdinalIgnoreCase)) overrides.Remove(s.id);
        else overrides[s.id] = path;
    }

    private static string Names(List<BindingSlot> slots) => string.Join(", ", slots.Select(s => s.title).Distinct());
}
