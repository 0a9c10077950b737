namespace Cindervale.Engine;

/// <summary>
/// A player's rebindings kept apart from the action asset: binding id → control path. Applying the layer
/// puts each path over its binding (taking off overrides the layer no longer holds); the asset's own
/// paths never change, so clearing the layer brings every default back.
/// </summary>
public static class BindingOverrideLayer
{
    private static readonly InputDevice[] Prototypes = { new Keyboard(), new Mouse(), new Gamepad() };

    /// <summary>
    /// Makes the asset's overrides exactly those of <paramref name="overrides"/>. An entry whose id names no
    /// binding of the asset, or whose path names no control, is skipped and reported through <paramref name="log"/>.
    /// </summary>
    public static void Apply(InputActionAsset asset, IReadOnlyDictionary<string, string> overrides, Action<string>? log = null)
    {
        var wanted = new Dictionary<Guid, string>();
        foreach ((string key, string path) in overrides)
        {
            if (!Guid.TryParse(key, out Guid id) || FindBinding(asset, id) is null)
            {
                log?.Invoke($"Rebinding for '{key}' names no binding of the controls; skipped");
                continue;
            }
            if (!NamesControl(path))
            {
                log?.Invoke($"Rebinding to '{path}' names no control; the default is kept");
                continue;
            }
            wanted[id] = path;
        }
        foreach (InputActionMap map in asset.actionMaps)
        {
            IReadOnlyList<InputBinding> list = map.bindings;
            for (int i = 0; i < list.Count; i++)
            {
                string? path = wanted.TryGetValue(list[i].id, out string? p) ? p : null;
                // An override equal to the asset's path is no override.
                if (path is not null && string.Equals(path, list[i].path, StringComparison.OrdinalIgnoreCase)) path = null;
                map.ApplyBindingOverride(i, path);
            }
        }
    }

    /// <summary>The binding with this id and its map, or null.</summary>
    public static (InputActionMap map, int index)? FindBinding(InputActionAsset asset, Guid id)
    {
        foreach (InputActionMap map in asset.actionMaps)
        {
            int i = map.IndexOfBinding(id);
            if (i >= 0) return (map, i);
        }
        return null;
    }

    /// <summary>Whether a path names a control of a keyboard, mouse or gamepad.</summary>
    public static bool NamesControl(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        foreach (InputDevice d in Prototypes)
            if (InputControlPath.TryFindControl(d, path) is { } c && c != d) return true;
        return false;
    }
}
