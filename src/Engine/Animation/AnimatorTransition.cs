namespace Cindervale.Engine;

/// <summary>A way from one state (or from any state) to another, taken when all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves; null leaves from any state.</summary>
    public string? from;
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    /// <summary>Wait until the state has played to <see cref="exitTime"/> (normalized) before leaving.</summary>
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Seconds of crossfade into the next state.</summary>
    public float duration = 0.25f;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
}
