namespace Cindervale.Engine;

/// <summary>The live side of one controller layer: its weight, current state and any crossfade under way.</summary>
internal sealed class AnimatorLayerRuntime
{
    public readonly AnimatorControllerLayer layer;
    public readonly bool[] mask;
    public float weight;
    public AnimatorStatePlayback current;
    public AnimatorStatePlayback? next;
    public float transitionElapsed;
    public float transitionDuration;

    public AnimatorLayerRuntime(AnimatorControllerLayer layer, bool[] mask)
    {
        this.layer = layer;
        this.mask = mask;
        weight = layer.defaultWeight;
        current = new AnimatorStatePlayback(layer.FindState(layer.defaultState) ?? layer.states[0]);
    }

    /// <summary>How far the crossfade has got, 0..1 (0 when there is none).</summary>
    public float TransitionProgress => next is null ? 0f : transitionDuration > 0f ? Math.Clamp(transitionElapsed / transitionDuration, 0f, 1f) : 1f;
}
