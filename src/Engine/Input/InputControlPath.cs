namespace Cindervale.Engine;

/// <summary>Binding paths: "&lt;Layout&gt;/control/child".</summary>
public static class InputControlPath
{
    /// <summary>Splits a path into its device layout and the control path below it; false when it is no control path.</summary>
    public static bool TrySplit(string path, out string layout, out string controlPath)
    {
        layout = ""; controlPath = "";
        if (string.IsNullOrEmpty(path) || path[0] != '<') return false;
        int close = path.IndexOf('>');
        if (close < 2) return false;
        layout = path.Substring(1, close - 1);
        controlPath = path.Substring(close + 1).Trim('/');
        return true;
    }

    public static bool MatchesDevice(string path, InputDevice device) =>
        TrySplit(path, out string layout, out _) && string.Equals(layout, device.layoutName, StringComparison.OrdinalIgnoreCase);

    /// <summary>The control of the device the path names, or null (another layout, or no such control).</summary>
    public static InputControl? TryFindControl(InputDevice device, string path)
    {
        if (!TrySplit(path, out string layout, out string controlPath)) return null;
        if (!string.Equals(layout, device.layoutName, StringComparison.OrdinalIgnoreCase)) return null;
        return controlPath.Length == 0 ? device : device.TryGetControl(controlPath);
    }

    /// <summary>"W" for "&lt;Keyboard&gt;/w", "Dpad Down" for "&lt;Gamepad&gt;/dpad/down": a label for menus and tables.</summary>
    public static string ToHumanReadableString(string path)
    {
        if (!TrySplit(path, out _, out string controlPath)) return path;
        var words = new List<string>();
        foreach (string part in controlPath.Split('/'))
        {
            var w = new System.Text.StringBuilder();
            for (int i = 0; i < part.Length; i++)
            {
                char c = part[i];
                bool boundary = i > 0 && (char.IsUpper(c) && !char.IsUpper(part[i - 1]) || char.IsDigit(c) && !char.IsDigit(part[i - 1]));
                if (boundary) w.Append(' ');
                w.Append(i == 0 || boundary ? char.ToUpperInvariant(c) : c);
            }
            words.Add(w.ToString());
        }
        return string.Join(" ", words);
    }
}
