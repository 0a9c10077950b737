namespace Cindervale.Engine;

/// <summary>
/// A value read from a file and checked, ready to be made. Made afresh for every object built from
/// the file, so copies of a template never share a list or a nested object.
/// </summary>
internal abstract class ValueNode
{
    public abstract object? Build(BuildContext ctx);
}
