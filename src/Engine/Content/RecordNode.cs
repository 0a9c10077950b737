using System.Reflection;

namespace Cindervale.Engine;

/// <summary>A [Serializable] class or a struct given field by field.</summary>
internal sealed class RecordNode : ValueNode
{
    private readonly Type _type;
    private readonly (FieldInfo field, ValueNode value)[] _fields;

    public RecordNode(Type type, (FieldInfo, ValueNode)[] fields)
    {
        _type = type;
        _fields = fields;
    }

    public override object? Build(BuildContext ctx)
    {
        // Fields not written keep the type's own defaults (its field initialisers).
        object record = Activator.CreateInstance(_type, nonPublic: true)!;
        foreach ((FieldInfo f, ValueNode v) in _fields) f.SetValue(record, v.Build(ctx));
        return record;
    }
}
