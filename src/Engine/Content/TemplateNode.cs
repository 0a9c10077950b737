namespace Cindervale.Engine;

/// <summary>A template's root object, or its component of a type, shared by all that name it.</summary>
internal sealed class TemplateNode : ValueNode
{
    private readonly TemplateAsset _template;
    private readonly Type? _component;

    public TemplateNode(TemplateAsset template, Type? component)
    {
        _template = template;
        _component = component;
    }

    public override object? Build(BuildContext ctx)
    {
        // The root exists before any field of any template is filled, also when templates name each other.
        GameObject root = _template.rootObject ?? throw new InvalidOperationException($"template {_template.Path} is not created yet");
        if (_component is null) return root;
        return root.GetComponent(_component) ?? throw new InvalidOperationException($"template {_template.Path} has no {_component.Name}");
    }
}
