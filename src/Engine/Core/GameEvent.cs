namespace Cindervale.Engine;

/// <summary>An event with no value: level-data listeners first, then those added by code, in order.</summary>
[Serializable]
public sealed class GameEvent : GameEventBase
{
    [NonSerialized] private List<Action>? _listeners;

    public void AddListener(Action listener) => (_listeners ??= new()).Add(listener);
    public void RemoveListener(Action listener) => _listeners?.Remove(listener);
    /// <summary>Removes the listeners added by code; level-data listeners stay.</summary>
    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke()
    {
        InvokePersistent(null, false);
        if (_listeners is null) return;
        foreach (Action a in _listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { World.CurrentOrNull?.Log.Exception(e); }
        }
    }
}
