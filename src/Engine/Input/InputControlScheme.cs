namespace Cindervale.Engine;

/// <summary>A control scheme: a name, the binding group its bindings carry, and the devices it needs.</summary>
public sealed class InputControlScheme
{
    public InputControlScheme(string name, string bindingGroup, IReadOnlyList<DeviceRequirement> deviceRequirements)
    {
        this.name = name;
        this.bindingGroup = bindingGroup;
        this.deviceRequirements = deviceRequirements;
    }

    public string name { get; }
    public string bindingGroup { get; }
    public IReadOnlyList<DeviceRequirement> deviceRequirements { get; }

    /// <summary>
    /// Whether the devices satisfy the requirements: consecutive requirements joined by OR form one term,
    /// every term must hold (AND); optional requirements never fail.
    /// </summary>
    public bool SupportsDevices(IEnumerable<InputDevice> devices)
    {
        InputDevice[] list = devices.ToArray();
        bool all = true;
        bool? term = null;
        foreach (DeviceRequirement r in deviceRequirements)
        {
            bool met = r.isOptional || list.Any(d => InputControlPath.MatchesDevice(r.controlPath, d));
            if (r.isOR && term is not null) term = term.Value || met;
            else
            {
                if (term is not null) all &= term.Value;
                term = met;
            }
        }
        if (term is not null) all &= term.Value;
        return all;
    }

    /// <summary>A binding mask that keeps only this scheme's bindings.</summary>
    public InputBinding ToMask() => InputBinding.MaskByGroup(bindingGroup);

    public override string ToString() => name;
}
