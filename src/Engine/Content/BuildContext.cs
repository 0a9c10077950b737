namespace Cindervale.Engine;

/// <summary>
/// The objects created for one file (or one placed template) while it is built, so references
/// written against the file's objects find the created ones.
/// </summary>
internal sealed class BuildContext
{
    public readonly Dictionary<ObjectModel, GameObject> Objects = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<ComponentModel, Component> Components = new(ReferenceEqualityComparer.Instance);
    /// <summary>The contexts of templates placed in this file, by the placing object.</summary>
    public readonly Dictionary<ObjectModel, BuildContext> Instances = new(ReferenceEqualityComparer.Instance);

    public GameObject Lookup(ObjectTarget target) => ScopeOf(target).Objects[target.Object];

    public Component Lookup(ObjectTarget target, ComponentModel component) => ScopeOf(target).Components[component];

    private BuildContext ScopeOf(ObjectTarget target)
    {
        BuildContext c = this;
        foreach (ObjectModel hop in target.Hops) c = c.Instances[hop];
        return c;
    }
}
