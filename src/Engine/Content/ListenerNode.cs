/*
 * Holds one listener already checked by ValueReader.ReadListener until Build looks its target up
 * in the context and makes the PersistentListener.
 */
namespace Cindervale.Engine;

/// <summary>One event listener bound in a file.</summary>
internal sealed class ListenerNode
{
    private readonly ObjectTarget _target;
    private readonly string _component;
    private readonly string _method;
    /// <summary>
    /// Null when the event passes its own value or the method is called without an argument.
    /// </summary>
    private readonly ValueNode? _argument;
    private readonly bool _dynamic;

    public ListenerNode(ObjectTarget target, string component, string method, ValueNode? argument, bool dynamic)
    {
        _target = target;
        _component = component;
        _method = method;
        _argument = argument;
        _dynamic = dynamic;
    }

    public PersistentListener Build(BuildContext ctx) => new()
    {
        target = ctx.Lookup(_target),
        component = _component,
        method = _method,
        argument = _argument?.Build(ctx),
        dynamic = _dynamic,
    };
}
