namespace Cindervale.Engine;

/// <summary>
/// One binding of an action: a control path (or a composite's name, or a composite part), its interactions,
/// processors and the control-scheme groups it belongs to (';'-separated). Also serves as a mask: the fields
/// that are set must match.
/// </summary>
public readonly record struct InputBinding
{
    public string? name { get; init; }
    public Guid id { get; init; }
    public string? path { get; init; }
    public string? interactions { get; init; }
    public string? processors { get; init; }
    public string? groups { get; init; }
    public string? action { get; init; }
    public bool isComposite { get; init; }
    public bool isPartOfComposite { get; init; }
    /// <summary>A path put over <see cref="path"/> at run time (a player's rebinding); the asset's own path stays as it is.</summary>
    public string? overridePath { get; init; }
    /// <summary>Processors run after the binding's own (a player's sensitivity or inversion); null for none.</summary>
    public string? overrideProcessors { get; init; }

    /// <summary>The path in force: the override if there is one, else the asset's.</summary>
    public string? effectivePath => overridePath ?? path;

    /// <summary>The binding's processors followed by the override's.</summary>
    public string? effectiveProcessors =>
        string.IsNullOrWhiteSpace(overrideProcessors) ? processors
            : string.IsNullOrWhiteSpace(processors) ? overrideProcessors : processors + "," + overrideProcessors;

    public static InputBinding MaskByGroup(string group) => new() { groups = group };
    public static InputBinding MaskByGroups(params string[] groups) => new() { groups = string.Join(";", groups) };

    public IEnumerable<string> groupList =>
        (groups ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Whether a binding passes this mask: every set field of the mask matches (groups: any in common).</summary>
    public bool Matches(InputBinding binding)
    {
        if (name is not null && !string.Equals(name, binding.name, StringComparison.OrdinalIgnoreCase)) return false;
        if (id != Guid.Empty && id != binding.id) return false;
        if (path is not null && !string.Equals(path, binding.effectivePath, StringComparison.OrdinalIgnoreCase)) return false;
        if (action is not null && !string.Equals(action, binding.action, StringComparison.OrdinalIgnoreCase)) return false;
        if (groups is not null)
        {
            HashSet<string> wanted = new(groupList, StringComparer.OrdinalIgnoreCase);
            if (!binding.groupList.Any(wanted.Contains)) return false;
        }
        return true;
    }

    public override string ToString() => isComposite ? $"{action}: {name} composite ({path})" : $"{action}: {effectivePath}";
}
