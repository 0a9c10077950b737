namespace Cindervale.Engine;

/// <summary>Poses every enabled animator once a frame, after the updates and tweens, before LateUpdate.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _frame = new();
    private readonly HashSet<(AnimationClip, string)> _reportedMissing = new();

    public IReadOnlyList<Animator> Animators => _animators;

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);

    protected internal override void AnimationPhase()
    {
        float dt = World.Clock.deltaTime;
        // A handler may enable or disable animators; this frame poses the ones enabled when it began.
        _frame.Clear();
        _frame.AddRange(_animators);
        foreach (Animator a in _frame)
        {
            if (!a.isActiveAndEnabled) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { World.Log.Exception(e); }
        }
    }

    /// <summary>Calls an event's method on the animated object; a missing receiver is reported once per clip and event.</summary>
    internal void Dispatch(GameObject target, AnimationClip clip, AnimationEvent ev)
    {
        if (target.SendMessage(ev.functionName, ev.argument)) return;
        if (_reportedMissing.Add((clip, ev.functionName)))
            World.Log.Warning($"Animation event '{ev.functionName}' of clip '{clip.name}' on '{target.name}' has no receiver");
    }
}
