namespace Cindervale.Engine;

/// <summary>One device a control scheme needs ("&lt;Keyboard&gt;"); isOR joins it to the requirement before it.</summary>
public readonly record struct DeviceRequirement(string controlPath, bool isOptional, bool isOR)
{
    public bool isAND => !isOR;
}
