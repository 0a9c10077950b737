namespace Cindervale.Game.Input;

/// <summary>
/// The player's words for the input actions, the one table every screen, prompt and the controls page read:
/// the asset's own names ("CameraMovement", "DefaultItem") are for code and never reach the screen. A new action
/// gets its line here; a test fails while one of the asset's actions has none.
/// </summary>
public static class ActionNames
{
    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["CameraMovement"] = "Look",
        ["Movement"] = "Move",
        ["Jump"] = "Jump",
        ["Run"] = "Run",
        ["LockTarget"] = "Lock on",
        ["Roll"] = "Roll",
        ["Attack"] = "Attack",
        ["Interaction"] = "Interact",
        ["UseItem"] = "Use item",
        ["ChangeWeapon"] = "Change weapon",
        ["ChangeItem"] = "Change item",
        ["DefaultItem"] = "Back to the flask",
        ["Emote"] = "Emote",
        ["Enter"] = "Confirm",
        ["Exit"] = "Leave menu",
        ["MainMenu"] = "Pause menu",
        ["Report"] = "Report a problem",
    };

    private static readonly Dictionary<string, string> Maps = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Player"] = "Playing",
        ["Menu"] = "Menus",
    };

    /// <summary>The four parts of a 2D composite, as a player reads them after the action's name.</summary>
    private static readonly Dictionary<string, string> Parts = new(StringComparer.OrdinalIgnoreCase)
    {
        ["up"] = "forward",
        ["down"] = "back",
        ["left"] = "left",
        ["right"] = "right",
    };

    /// <summary>The heading of an action map's controls: "Playing", "Menus".</summary>
    public static string MapTitle(string map) => Maps.TryGetValue(map, out string? title) ? title : Words(map);

    /// <summary>Whether the table gives this action map a heading.</summary>
    public static bool HasMap(string map) => Maps.ContainsKey(map);

    /// <summary>Whether the table names this action.</summary>
    public static bool Has(string action) => Names.ContainsKey(action);

    /// <summary>
    /// The player's name of an action. One the table lacks is still shown in words ("LockTarget" → "Lock target"),
    /// never in its code form.
    /// </summary>
    public static string For(string action) => Names.TryGetValue(action, out string? name) ? name : Words(action);

    /// <summary>"Move forward" for the composite part "up" of Movement.</summary>
    public static string For(string action, string? part) =>
        part is null ? For(action) : $"{For(action)} {(Parts.TryGetValue(part, out string? p) ? p : part.ToLowerInvariant())}";

    /// <summary>A code name split into words, the first capitalised: "ChangeWeapon" → "Change weapon".</summary>
    public static string Words(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(name[i - 1])) sb.Append(' ').Append(char.ToLowerInvariant(c));
            else sb.Append(i == 0 ? char.ToUpperInvariant(c) : c);
        }
        return sb.ToString();
    }
}
