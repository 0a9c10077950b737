namespace Cindervale.Engine;

/// <summary>What a layer is playing: the state, how far (1 = one pass of its clip) and how long a pass lasts.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string _layer;
    private readonly string _state;

    internal AnimatorStateInfo(string layer, string state, float normalizedTime, float length, bool loop, float speed)
    {
        _layer = layer;
        _state = state;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    /// <summary>Passes played: the integer part counts loops, the fraction is the position in the current pass.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds of one pass.</summary>
    public float length { get; }
    public bool loop { get; }
    public float speed { get; }
    public int shortNameHash => Animator.StringToHash(_state ?? "");
    public int fullPathHash => Animator.StringToHash($"{_layer}.{_state}");

    /// <summary>True for the state's name or "Layer.State".</summary>
    /// <remarks>Compared in place: components ask every frame, and a joined name would be garbage each time.</remarks>
    public bool IsName(string name) =>
        _state is not null && name is not null
        && (name == _state
            || (name.Length == _layer.Length + 1 + _state.Length && name[_layer.Length] == '.'
                && name.StartsWith(_layer, StringComparison.Ordinal) && name.EndsWith(_state, StringComparison.Ordinal)));
}
