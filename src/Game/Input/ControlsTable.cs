/*
 * Turns the bindings of an action asset into text a player can read, either as rows for one device
 * or as a whole Markdown page. Both entry points walk the maps and their actions in the asset's
 * order and pass each action to the same helper, which sorts its bindings into a keyboard list and
 * a gamepad list. Control paths become words one at a time, and each list is then joined into a
 * single table cell. Nothing is kept between calls, so the result follows the asset as it stands
 * at that moment.
 */
using System.Text;
using Cindervale.Engine;

namespace Cindervale.Game.Input;

/// <summary>
/// Writes the controls page (docs/controls.md) from the action asset, so the page always says what the game
/// binds. A test compares the committed page with this output.
/// </summary>
public static class ControlsTable
{
    /// <summary>The page's rows for one device: each action with the controls in force ("—" for none).</summary>
    public static List<(string action, string controls)> Rows(InputActionAsset asset, bool gamepad)
    {
        var rows = new List<(string, string)>();
        // The maps are flattened into one list without headings, and an action with no binding for
        // the device still gets its row.
        foreach (InputActionMap map in asset.actionMaps)
            foreach (InputAction action in map.actions)
            {
                (List<string> keyboard, List<string> pad) = Labels(action);
                rows.Add((ActionNames.For(action.name), Cell(gamepad ? pad : keyboard)));
            }
        return rows;
    }

    /// <summary>
    /// Line breaks are written as \n rather than with AppendLine, so the text comes out the same on
    /// every platform.
    /// </summary>
    public static string Build(InputActionAsset asset)
    {
        var sb = new StringBuilder();
        sb.Append("# Controls\n\n");
        sb.Append("Generated from the game's input actions (`src/Game/Input/InputMaster.cs`); a test fails when this page and the actions differ.\n");
        sb.Append("Keys are named by their place on a US keyboard: on other layouts the key in the same place works.\n");
        sb.Append("Both columns are live at once; there is no switch between keyboard and gamepad.\n");
        sb.Append("Every control can be changed in the game (Options, then Controls); the changes are kept in settings.json, and the game\n");
        sb.Append("writes this page with them in force to controls.md in your data folder.\n");
        sb.Append("Run and Lock on work while held or as toggles, as chosen in Options.\n");
        foreach (InputActionMap map in asset.actionMaps)
        {
            // The leading line break leaves a blank line after the previous table, which ends it
            // in Markdown; the closing Report line starts with one for the same reason.
            sb.Append($"\n## {ActionNames.MapTitle(map.name)}\n\n");
            sb.Append("| Action | Keyboard and mouse | Gamepad |\n|---|---|---|\n");
            foreach (InputAction action in map.actions)
            {
                (List<string> keyboard, List<string> gamepad) = Labels(action);
                sb.Append($"| {ActionNames.For(action.name)} | {Cell(keyboard)} | {Cell(gamepad)} |\n");
            }
        }
        sb.Append("\nReport writes a bug report (the session so far, its start, the log) into the data folder's `reports/`; see docs/replay.md.\n");
        sb.Append("F12 (a fixed key, not one of the actions) saves a numbered screenshot into the data folder's `screenshots/`.\n");
        return sb.ToString();
    }

    private static (List<string> keyboard, List<string> gamepad) Labels(InputAction action)
    {
        var keyboard = new List<string>();
        var gamepad = new List<string>();
        IReadOnlyList<InputBinding> bindings = action.bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            InputBinding b = bindings[i];
            // Parts were already gathered by the composite before them; without this skip each
            // would be listed a second time on its own.
            if (b.isPartOfComposite) continue;
            string label;
            string? layout;
            if (b.isComposite)
            {
                var parts = new List<string>();
                layout = null;
                // Relies on the parts following their composite directly: with a composite at 0
                // and parts at 1 to 4, j stops at 5, so a second composite there gets its own
                // label.
                for (int j = i + 1; j < bindings.Count && bindings[j].isPartOfComposite; j++)
                {
                    parts.Add(Label(bindings[j].effectivePath ?? ""));
                    // The first part whose layout can be read picks the column for the whole
                    // composite.
                    layout ??= Layout(bindings[j].path);
                }
                label = string.Join(" / ", parts);
            }
            else
            {
                label = Label(b.effectivePath ?? "");
                // The words come from the effective path but the column from the binding's own
                // path, so a changed control stays in its column.
                layout = Layout(b.path);
            }
            // Binding and action interactions are both appended, each in its own brackets. Any
            // layout other than "Gamepad", mouse and unreadable ones included, lands in the
            // keyboard list.
            label += Qualifier(b.interactions) + Qualifier(action.interactions);
            (layout == "Gamepad" ? gamepad : keyboard).Add(label);
        }
        return (keyboard, gamepad);
    }

    private static string Cell(List<string> labels) => labels.Count == 0 ? "—" : string.Join(", ", labels);

    private static string? Layout(string? path) =>
        path is not null && InputControlPath.TrySplit(path, out string layout, out _) ? layout : null;

    /// <summary>
    /// Only the names are kept, in lower case and without their parameters; no interactions add
    /// nothing to the label.
    /// </summary>
    private static string Qualifier(string? interactions)
    {
        var names = NameAndParameters.ParseList(interactions).Select(n => n.name.ToLowerInvariant()).ToList();
        return names.Count == 0 ? "" : $" ({string.Join(", ", names)})";
    }

    /// <summary>A player's name for a control path.</summary>
    public static string Label(string path)
    {
        if (!InputControlPath.TrySplit(path, out string layout, out string control)) return path;
        string human = InputControlPath.ToHumanReadableString(path);
        // The function key case needs more than one character, so the letter key "f" falls through
        // to the general wording while "f12" becomes "F12".
        return layout switch
        {
            "Mouse" => control switch
            {
                "delta" => "Mouse movement",
                "leftButton" => "Left mouse button",
                "rightButton" => "Right mouse button",
                "middleButton" => "Middle mouse button",
                _ => "Mouse " + human,
            },
            "Gamepad" => control switch
            {
                "buttonSouth" => "South button (A / Cross)",
                "buttonEast" => "East button (B / Circle)",
                "buttonWest" => "West button (X / Square)",
                "buttonNorth" => "North button (Y / Triangle)",
                "leftStickPress" => "Left stick press",
                "rightStickPress" => "Right stick press",
                "select" => "Select / Back",
                "start" => "Start / Menu",
                _ => human,
            },
            // "f8" is the key F8, not "F 8".
            "Keyboard" when control.Length > 1 && control[0] == 'f' && control[1..].All(char.IsAsciiDigit) => control.ToUpperInvariant(),
            _ => human,
        };
    }
}
