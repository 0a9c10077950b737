namespace Cindervale.Engine;

/// <summary>A state of a layer: plays a clip or a blend tree (or nothing) at a speed.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public BlendTree? blendTree;
    public float speed = 1f;

    public int nameHash => Animator.StringToHash(name);
}
