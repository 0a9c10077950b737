namespace Cindervale.Engine;

/// <summary>A state being played by a layer: how far it has got, in passes of its motion.</summary>
internal sealed class AnimatorStatePlayback
{
    public readonly AnimatorState state;
    public float normalizedTime;
    /// <summary>Where the last advance started; events and exit times look at (previous, normalizedTime].</summary>
    public float previousTime;
    /// <summary>Not advanced yet: the first advance includes its starting point, so events at 0 fire.</summary>
    public bool fresh = true;

    public AnimatorStatePlayback(AnimatorState state) => this.state = state;

    public bool loop => state.clip?.loop ?? state.blendTree?.children.Any(c => c.clip?.loop == true) ?? false;
}
