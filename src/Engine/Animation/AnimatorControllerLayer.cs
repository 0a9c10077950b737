namespace Cindervale.Engine;

/// <summary>
/// One state machine of a controller. Layers pose in order, each overriding the ones before it by
/// its weight; a mask limits a layer to the parts below the listed paths (an upper-body layer).
/// </summary>
public sealed class AnimatorControllerLayer
{
    public string name = "";
    public float defaultWeight = 1f;
    /// <summary>Paths of sub-trees this layer may pose; empty poses every part.</summary>
    public List<string> mask = new();
    public List<AnimatorState> states = new();
    public string defaultState = "";
    /// <summary>Checked in order; transitions from any state come before the current state's own.</summary>
    public List<AnimatorTransition> transitions = new();

    public AnimatorState? FindState(string stateName) => states.FirstOrDefault(s => s.name == stateName);

    /// <summary>Whether a part's path lies inside this layer's mask.</summary>
    public bool Covers(string path)
    {
        if (mask.Count == 0) return true;
        foreach (string m in mask)
        {
            if (m.Length == 0 || path == m) return true;
            if (path.Length > m.Length && path.StartsWith(m, StringComparison.Ordinal) && path[m.Length] == '/') return true;
        }
        return false;
    }
}
