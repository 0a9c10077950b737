namespace Cindervale.Engine;

/// <summary>A value that is safe to share: a number, text, a struct of numbers, or a shared asset.</summary>
internal sealed class ConstantNode : ValueNode
{
    public static readonly ConstantNode Null = new(null);

    public ConstantNode(object? value) { Value = value; }

    public object? Value { get; }

    public override object? Build(BuildContext ctx) => Value;
}
