namespace Cindervale.Engine;

/// <summary>
/// The layers' state machines of one animator: advances each layer's states, takes the transitions
/// whose exit times and conditions are met, and collects the clip events the frame played past.
/// </summary>
internal sealed class AnimatorStateMachine
{
    private readonly AnimatorParameters _parameters;
    private float[] _blendWeights = new float[8];
    private readonly List<(AnimationClip clip, AnimationEvent ev)> _firedEvents = new();

    /// <summary>No layers, for an animator without a controller.</summary>
    public AnimatorStateMachine() : this(Array.Empty<AnimatorLayerRuntime>(), new AnimatorParameters()) { }

    public AnimatorStateMachine(AnimatorLayerRuntime[] layers, AnimatorParameters parameters)
    {
        Layers = layers;
        _parameters = parameters;
    }

    public AnimatorLayerRuntime[] Layers { get; }

    /// <summary>The events passed by the last <see cref="Step"/>, in the order they were played.</summary>
    public List<(AnimationClip clip, AnimationEvent ev)> FiredEvents => _firedEvents;

    /// <summary>Advances every layer by <paramref name="dt"/> seconds of playback and takes due transitions.</summary>
    public void Step(float dt)
    {
        _firedEvents.Clear();
        foreach (AnimatorLayerRuntime l in Layers)
        {
            bool audible = l.weight > 0f;
            Advance(l.current, dt, audible);
            if (l.next is not null)
            {
                Advance(l.next, dt, audible);
                l.transitionElapsed += dt;
                if (l.transitionElapsed >= l.transitionDuration)
                {
                    l.current = l.next;
                    l.next = null;
                }
            }
            if (l.next is null) TryTransition(l);
        }
    }

    private void Advance(AnimatorStatePlayback p, float dt, bool collectEvents)
    {
        float duration = Duration(p.state);
        bool fresh = p.fresh;
        p.fresh = false;
        p.previousTime = p.normalizedTime;
        float rate = duration > 0f ? p.state.speed / duration : 0f;
        p.normalizedTime += dt * MathF.Max(0f, rate);
        if (!collectEvents) return;
        AnimationClip? clip = p.state.clip ?? DominantChild(p.state.blendTree);
        if (clip is null || clip.events.Count == 0) return;
        CollectEvents(clip, p.previousTime, p.normalizedTime, fresh);
    }

    /// <summary>Every event whose time, on any pass, lies in (from, to] (or [from, to] for a state just entered).</summary>
    private void CollectEvents(AnimationClip clip, float from, float to, bool includeStart)
    {
        if (to < from || (to == from && !includeStart)) return;
        int firstPass = (int)MathF.Floor(from);
        int lastPass = clip.loop ? (int)MathF.Floor(to) : 0;
        if (!clip.loop && firstPass > 0) return;
        // A frame never plays more than a hundred passes; a clip shorter than that is a data fault.
        lastPass = Math.Min(lastPass, firstPass + 100);
        for (int pass = Math.Max(0, firstPass); pass <= lastPass; pass++)
        {
            foreach (AnimationEvent ev in clip.events)
            {
                float at = pass + ev.time / clip.length;
                bool after = includeStart ? at >= from : at > from;
                if (after && at <= to) _firedEvents.Add((clip, ev));
            }
        }
    }

    private void TryTransition(AnimatorLayerRuntime l)
    {
        foreach (AnimatorTransition t in l.layer.transitions)
        {
            if (t.from is not null) continue;
            if (t.to == l.current.state.name && !t.canTransitionToSelf) continue;
            if (Ready(t, l.current)) { Begin(l, t); return; }
        }
        foreach (AnimatorTransition t in l.layer.transitions)
        {
            if (t.from != l.current.state.name) continue;
            if (Ready(t, l.current)) { Begin(l, t); return; }
        }
    }

    private bool Ready(AnimatorTransition t, AnimatorStatePlayback p)
    {
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, p)) return false;
        foreach (AnimatorCondition c in t.conditions)
            if (!_parameters.Holds(c)) return false;
        return true;
    }

    /// <summary>
    /// A held (non-looping) state is ready from its exit time on; a looping one when a pass crosses
    /// the exit time, so its conditions are tested once per pass at that point.
    /// </summary>
    private static bool ExitTimeReached(float exitTime, AnimatorStatePlayback p)
    {
        if (!p.loop) return p.normalizedTime >= exitTime;
        float passes = MathF.Floor(p.normalizedTime - exitTime);
        return passes >= 0f && exitTime + passes > p.previousTime;
    }

    private void Begin(AnimatorLayerRuntime l, AnimatorTransition t)
    {
        _parameters.ConsumeTriggers(t.conditions);
        var target = new AnimatorStatePlayback(l.layer.FindState(t.to)!);
        if (t.duration <= 0f)
        {
            l.current = target;
            l.next = null;
            return;
        }
        l.next = target;
        l.transitionElapsed = 0f;
        l.transitionDuration = t.duration;
    }

    /// <summary>Seconds of one pass of a state's motion: its clip's, or its blend tree's weighted by the parameter.</summary>
    public float Duration(AnimatorState s)
    {
        if (s.clip is not null) return s.clip.length;
        if (s.blendTree is { children.Count: > 0 } tree)
        {
            Span<float> w = Weights(tree);
            float d = 0f;
            for (int i = 0; i < tree.children.Count; i++) d += w[i] * (tree.children[i].clip?.length ?? 0f);
            return d;
        }
        return 1f;
    }

    /// <summary>The blend tree's child weights at the current parameter value (valid until the next call).</summary>
    public Span<float> Weights(BlendTree tree)
    {
        if (_blendWeights.Length < tree.children.Count) _blendWeights = new float[tree.children.Count];
        Span<float> w = _blendWeights.AsSpan(0, tree.children.Count);
        tree.Weights(_parameters.FloatNamed(tree.parameter), w);
        return w;
    }

    private AnimationClip? DominantChild(BlendTree? tree)
    {
        if (tree is null || tree.children.Count == 0) return null;
        Span<float> w = Weights(tree);
        int best = 0;
        for (int i = 1; i < w.Length; i++) if (w[i] > w[best]) best = i;
        return tree.children[best].clip;
    }
}
