namespace Cindervale.Engine;

/// <summary>A reference to an object of the same file: the object, its transform, or one of its components.</summary>
internal sealed class ReferenceNode : ValueNode
{
    private readonly ObjectTarget _target;
    private readonly ComponentModel? _component;
    private readonly bool _transform;

    public ReferenceNode(ObjectTarget target, ComponentModel? component, bool transform)
    {
        _target = target;
        _component = component;
        _transform = transform;
    }

    public override object? Build(BuildContext ctx)
    {
        if (_component is not null) return ctx.Lookup(_target, _component);
        GameObject go = ctx.Lookup(_target);
        return _transform ? go.transform : go;
    }
}
