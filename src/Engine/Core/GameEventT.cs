namespace Cindervale.Engine;

/// <summary>An event carrying a value (a slider's value, a chooser's index).</summary>
[Serializable]
public sealed class GameEvent<T> : GameEventBase
{
    [NonSerialized] private List<Action<T>>? _listeners;

    public void AddListener(Action<T> listener) => (_listeners ??= new()).Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners?.Remove(listener);
    /// <summary>Removes the listeners added by code; level-data listeners stay.</summary>
    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke(T value)
    {
        InvokePersistent(value, true);
        if (_listeners is null) return;
        foreach (Action<T> a in _listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { World.CurrentOrNull?.Log.Exception(e); }
        }
    }
}
