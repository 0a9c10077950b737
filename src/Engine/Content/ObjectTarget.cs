namespace Cindervale.Engine;

/// <summary>
/// An object a reference points at. Objects inside placed templates belong to the template's file, so
/// the target is reached through the placed instances on the way (hops), outermost first.
/// </summary>
internal sealed class ObjectTarget
{
    private ObjectTarget(ObjectModel[] hops, ObjectModel obj) { Hops = hops; Object = obj; }

    public ObjectModel[] Hops { get; }
    /// <summary>Never a template placement itself: that is resolved to the template's root.</summary>
    public ObjectModel Object { get; }

    public static ObjectTarget Of(IEnumerable<ObjectModel> hops, ObjectModel obj)
    {
        var list = hops.ToList();
        while (obj.template is { } t)
        {
            list.Add(obj);
            obj = t.root;
        }
        return new ObjectTarget(list.ToArray(), obj);
    }

    public ObjectTarget Under(ObjectModel instance) => new(new[] { instance }.Concat(Hops).ToArray(), Object);

    public ComponentModel? FindComponent(string typeName) => Object.components.FirstOrDefault(c => c.Answers(typeName));
    public ComponentModel? FindComponent(Type type) => Object.components.FirstOrDefault(c => type.IsAssignableFrom(c.Type));
}
