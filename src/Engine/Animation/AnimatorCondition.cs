namespace Cindervale.Engine;

/// <summary>One test of a parameter that a transition needs.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;
}
