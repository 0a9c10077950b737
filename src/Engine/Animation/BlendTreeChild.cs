namespace Cindervale.Engine;

public sealed class BlendTreeChild
{
    public AnimationClip? clip;
    /// <summary>The parameter value at which this clip plays alone.</summary>
    public float threshold;
}
