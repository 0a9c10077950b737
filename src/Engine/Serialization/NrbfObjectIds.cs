namespace Cindervale.Engine.Serialization;

/// <summary>
/// Hands out object ids in the order .NET's serialiser does, so the files match it record for
/// record: every look-up of an object takes the next number, even when the object already has an
/// id (then the number is skipped), except a look-up of the very object looked up last; a struct
/// takes a negative id. Strings are the same object when their text is the same; everything else
/// is compared by reference.
/// </summary>
internal sealed class NrbfObjectIds
{
    private readonly Dictionary<object, int> _ids = new(NrbfIdentityComparer.Instance);
    private int _next = 1;
    private object? _previous;
    private int _previousId;

    public int GetId(object obj, out bool isNew)
    {
        if (_previous != null && NrbfIdentityComparer.Instance.Equals(obj, _previous))
        {
            isNew = false;
            return _previousId;
        }
        int candidate = _next++;
        if (_ids.TryGetValue(obj, out int id))
        {
            isNew = false;
        }
        else
        {
            id = candidate;
            _ids.Add(obj, id);
            isNew = true;
        }
        _previous = obj;
        _previousId = id;
        return id;
    }

    public int NextStructId() => -_next++;
}
