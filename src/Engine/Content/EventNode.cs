/*
 * Every Build creates a new event, so objects built from the same node do not share one instance.
 */
namespace Cindervale.Engine;

/// <summary>A GameEvent with the listeners a file binds, in order.</summary>
internal sealed class EventNode : ValueNode
{
    private readonly Type _type;
    private readonly ListenerNode[] _listeners;

    public EventNode(Type type, ListenerNode[] listeners)
    {
        _type = type;
        _listeners = listeners;
    }

    public override object? Build(BuildContext ctx)
    {
        // Needs a public parameterless constructor; a throw here becomes a LevelDataException in
        // LevelBuilder.Set.
        var e = (GameEventBase)Activator.CreateInstance(_type)!;
        foreach (ListenerNode l in _listeners) e.persistentListeners.Add(l.Build(ctx));
        return e;
    }
}
