namespace Cindervale.Engine;

/// <summary>
/// The parameter values of one animator, built from its controller's parameter list: looked up by
/// name hash for the setters and getters, and by name for the transitions and blend trees.
/// </summary>
internal sealed class AnimatorParameters
{
    private readonly AnimatorControllerParameter[] _params;
    private readonly Dictionary<int, int> _byHash = new();
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly float[] _floats;
    private readonly int[] _ints;
    private readonly bool[] _bools;
    private readonly HashSet<int> _warned = new();

    /// <summary>No parameters, for an animator without a controller.</summary>
    public AnimatorParameters() : this(Array.Empty<AnimatorControllerParameter>()) { }

    public AnimatorParameters(IReadOnlyList<AnimatorControllerParameter> parameters)
    {
        _params = parameters.ToArray();
        _floats = new float[_params.Length];
        _ints = new int[_params.Length];
        _bools = new bool[_params.Length];
        for (int i = 0; i < _params.Length; i++)
        {
            _byHash[_params[i].nameHash] = i;
            _byName[_params[i].name] = i;
            _floats[i] = _params[i].defaultFloat;
            _ints[i] = _params[i].defaultInt;
            _bools[i] = _params[i].type == AnimatorControllerParameterType.Bool && _params[i].defaultBool;
        }
    }

    public int Count => _params.Length;

    public AnimatorControllerParameter[] Copy() => (AnimatorControllerParameter[])_params.Clone();

    public bool Has(int id) => _byHash.ContainsKey(id);

    /// <summary>
    /// The parameter's index, or -1 when it is missing or of another type; the reason goes to
    /// <paramref name="warn"/> once per parameter.
    /// </summary>
    public int Find(int id, string? name, AnimatorControllerParameterType type, Action<string> warn)
    {
        if (!_byHash.TryGetValue(id, out int i))
        {
            if (_warned.Add(id)) warn($"parameter '{name ?? id.ToString()}' does not exist");
            return -1;
        }
        if (_params[i].type != type)
        {
            if (_warned.Add(id)) warn($"parameter '{_params[i].name}' is a {_params[i].type}, not a {type}");
            return -1;
        }
        return i;
    }

    public float GetFloat(int i) => _floats[i];
    public void SetFloat(int i, float value) => _floats[i] = float.IsNaN(value) ? 0f : value;
    public int GetInteger(int i) => _ints[i];
    public void SetInteger(int i, int value) => _ints[i] = value;
    /// <summary>A bool's or a trigger's value.</summary>
    public bool GetBool(int i) => _bools[i];
    public void SetBool(int i, bool value) => _bools[i] = value;

    /// <summary>The float of that name, 0 when there is none (a blend tree's input).</summary>
    public float FloatNamed(string name) => _byName.TryGetValue(name, out int i) ? _floats[i] : 0f;

    /// <summary>Whether a transition's condition holds; a condition on a missing parameter never does.</summary>
    public bool Holds(AnimatorCondition c)
    {
        if (!_byName.TryGetValue(c.parameter, out int i)) return false;
        return c.mode switch
        {
            AnimatorConditionMode.If => _bools[i],
            AnimatorConditionMode.IfNot => !_bools[i],
            AnimatorConditionMode.Greater => Numeric(i) > c.threshold,
            AnimatorConditionMode.Less => Numeric(i) < c.threshold,
            AnimatorConditionMode.Equals => _ints[i] == (int)MathF.Round(c.threshold),
            AnimatorConditionMode.NotEqual => _ints[i] != (int)MathF.Round(c.threshold),
            _ => false,
        };
    }

    /// <summary>Clears the triggers among the conditions: a transition consumes the triggers it tested.</summary>
    public void ConsumeTriggers(IEnumerable<AnimatorCondition> conditions)
    {
        foreach (AnimatorCondition c in conditions)
            if (_byName.TryGetValue(c.parameter, out int i) && _params[i].type == AnimatorControllerParameterType.Trigger)
                _bools[i] = false;
    }

    private float Numeric(int i) => _params[i].type == AnimatorControllerParameterType.Int ? _ints[i] : _floats[i];
}
