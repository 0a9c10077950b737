namespace Cindervale.Engine;

/// <summary>
/// The objects created for one file (or one placed template) while it is built, so references
/// written against the file's objects find the created ones.
/// </summary>
internal sealed class BuildContext
{
    public readonly Dictionary<ObjectModel, GameObject> objects = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<ComponentModel, Component> components = new(ReferenceEqualityComparer.Instance);
    /// <summary>The contexts of templates placed in this file, by the placing object.</summary>
    public readonly Dictionary<ObjectModel, BuildContext> instances = new(ReferenceEqualityComparer.Instance);

    public GameObject Lookup(ObjectTarget target) => ScopeOf(target).objects[target.Object];

    public Component Lookup(ObjectTarget target, ComponentModel component) => ScopeOf(target).components[component];

    private BuildContext ScopeOf(ObjectTarget target)
    {
        BuildContext c = this;
        foreach (ObjectModel hop in target.Hops) c = c.instances[hop];
        return c;
    }
}
