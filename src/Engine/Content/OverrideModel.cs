namespace Cindervale.Engine;

/// <summary>Field values a scene gives to one component inside a placed template.</summary>
internal sealed class OverrideModel
{
    public OverrideModel(ObjectTarget target, ComponentModel component) { Target = target; Component = component; }

    /// <summary>The object inside the instance, with the placed instance as its first hop.</summary>
    public ObjectTarget Target { get; }
    public ComponentModel Component { get; }
    public readonly List<FieldValue> fields = new();
}
