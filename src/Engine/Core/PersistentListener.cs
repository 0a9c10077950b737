namespace Cindervale.Engine;

/// <summary>
/// A listener bound in level data: a target object, the component on it (by type name; empty for
/// the object itself), a method name, and an optional fixed argument.
/// </summary>
[Serializable]
public sealed class PersistentListener
{
    public GameObject? target;
    public string component = "";
    public string method = "";
    /// <summary>A fixed argument (number, text, bool or engine object); null for none or the event's own value.</summary>
    public object? argument;
    /// <summary>When true and the event carries a value, that value is passed instead of the fixed argument.</summary>
    public bool dynamic;
}
