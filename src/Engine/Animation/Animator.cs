namespace Cindervale.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the parts below this object: parameters drive the
/// layers' state machines, the states' clips pose the parts (crossfading during transitions, later
/// layers overriding earlier ones by weight), and clip events call methods on this object's
/// components. A disabled animator leaves the parts where they are.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    /// <summary>Playback speed of every layer.</summary>
    public float speed = 1f;

    private AnimatorController? _built;
    private AnimatorParameters _parameters = new();
    private AnimatorStateMachine _machine = new();
    private AnimatorPose? _pose;

    /// <summary>A stable id of a parameter or state name (FNV-1a of its UTF-8 text), the same on every run.</summary>
    public static int StringToHash(string name)
    {
        name ??= "";
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> bytes = max <= 256 ? stackalloc byte[max] : new byte[max];
        int n = System.Text.Encoding.UTF8.GetBytes(name, bytes);
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < n; i++)
            {
                h ^= bytes[i];
                h *= 16777619;
            }
            return (int)h;
        }
    }

    public int layerCount { get { EnsureBuilt(); return _machine.Layers.Length; } }
    public int parameterCount { get { EnsureBuilt(); return _parameters.Count; } }
    public AnimatorControllerParameter[] parameters { get { EnsureBuilt(); return _parameters.Copy(); } }

    // ---- parameters ----

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);
    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetTriggerValue(id, true, null);
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetTriggerValue(id, false, null);

    public bool HasParameter(string name) { EnsureBuilt(); return _parameters.Has(StringToHash(name)); }

    private void SetFloat(int id, float value, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Float);
        if (i >= 0) _parameters.SetFloat(i, value);
    }

    private float GetFloat(int id, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _parameters.GetFloat(i) : 0f;
    }

    private void SetInteger(int id, int value, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Int);
        if (i >= 0) _parameters.SetInteger(i, value);
    }

    private int GetInteger(int id, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _parameters.GetInteger(i) : 0;
    }

    private void SetBool(int id, bool value, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _parameters.SetBool(i, value);
    }

    private bool GetBool(int id, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _parameters.GetBool(i);
    }

    private void SetTriggerValue(int id, bool value, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _parameters.SetBool(i, value);
    }

    /// <summary>The parameter's index, or -1 with one warning per parameter when it is missing or of another type.</summary>
    private int Find(int id, string? name, AnimatorControllerParameterType type)
    {
        EnsureBuilt();
        if (_built is null) return -1;
        return _parameters.Find(id, name, type, _warn ??= Warn);
    }

    // Kept, as parameters are set every frame and a method group would be a new delegate each call.
    private Action<string>? _warn;

    private void Warn(string what) => gameObject.world.Log.Warning($"Animator on '{gameObject.name}': {what}");

    // ---- layers and states ----

    public int GetLayerIndex(string layerName)
    {
        EnsureBuilt();
        AnimatorLayerRuntime[] layers = _machine.Layers;
        for (int i = 0; i < layers.Length; i++) if (layers[i].layer.name == layerName) return i;
        return -1;
    }

    public string GetLayerName(int layerIndex) => Layer(layerIndex)?.layer.name ?? "";

    public void SetLayerWeight(int layerIndex, float weight)
    {
        AnimatorLayerRuntime? l = Layer(layerIndex);
        if (l is not null) l.weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex)?.weight ?? 0f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        AnimatorLayerRuntime? l = Layer(layerIndex);
        return l is null ? default : Info(l, l.current);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        AnimatorLayerRuntime? l = Layer(layerIndex);
        return l?.next is null ? default : Info(l, l.next);
    }

    public bool IsInTransition(int layerIndex) => Layer(layerIndex)?.next is not null;

    /// <summary>Jumps a layer straight into a state at a normalized time, dropping any crossfade.</summary>
    public void Play(string stateName, int layerIndex = 0, float normalizedTime = 0f)
    {
        AnimatorLayerRuntime? l = Layer(layerIndex);
        AnimatorState? s = l?.layer.FindState(stateName);
        if (l is null || s is null)
        {
            Warn($"no state '{stateName}' in layer {layerIndex}");
            return;
        }
        l.current = new AnimatorStatePlayback(s) { normalizedTime = normalizedTime, previousTime = normalizedTime };
        l.next = null;
    }

    private AnimatorLayerRuntime? Layer(int i)
    {
        EnsureBuilt();
        AnimatorLayerRuntime[] layers = _machine.Layers;
        return i >= 0 && i < layers.Length ? layers[i] : null;
    }

    private AnimatorStateInfo Info(AnimatorLayerRuntime l, AnimatorStatePlayback p) =>
        new(l.layer.name, p.state.name, p.normalizedTime, _machine.Duration(p.state), p.loop, p.state.speed * speed);

    // ---- lifecycle ----

    protected internal override void OnEnable() => gameObject.world.GetSystem<AnimationSystem>().Add(this);
    protected internal override void OnDisable() => gameObject.world.GetSystem<AnimationSystem>().Remove(this);

    /// <summary>Builds the parameters, layers and part bindings when the controller is first used or replaced.</summary>
    private void EnsureBuilt()
    {
        if (ReferenceEquals(_built, controller)) return;
        _built = controller;
        if (controller is null)
        {
            _parameters = new AnimatorParameters();
            _machine = new AnimatorStateMachine();
            _pose = null;
            return;
        }
        _parameters = new AnimatorParameters(controller.parameters);
        _pose = new AnimatorPose(transform, controller, _warn ??= Warn);
        _machine = new AnimatorStateMachine(Layers(controller, _pose), _parameters);
    }

    // Apart from EnsureBuilt, so the per-frame early return above takes no closure with it.
    private static AnimatorLayerRuntime[] Layers(AnimatorController controller, AnimatorPose pose)
    {
        var layers = new AnimatorLayerRuntime[controller.layers.Count];
        for (int i = 0; i < layers.Length; i++) layers[i] = new AnimatorLayerRuntime(controller.layers[i], pose.Mask(controller.layers[i]));
        return layers;
    }

    // ---- the frame ----

    /// <summary>Advances every layer by a frame, takes due transitions, poses the parts and fires passed events.</summary>
    internal void Evaluate(float deltaTime)
    {
        EnsureBuilt();
        if (_built is null) return;
        _machine.Step(MathF.Max(0f, deltaTime * speed));
        _pose?.Apply(_machine);

        if (_machine.FiredEvents.Count == 0) return;
        // Handlers run after the pose is in place, so they see the frame's final placement.
        List<(AnimationClip, AnimationEvent)> firedEvents = _machine.FiredEvents;
        int fired = firedEvents.Count;
        (AnimationClip, AnimationEvent)[] events = System.Buffers.ArrayPool<(AnimationClip, AnimationEvent)>.Shared.Rent(fired);
        firedEvents.CopyTo(events);
        try
        {
            for (int i = 0; i < fired; i++)
            {
                if (!isActiveAndEnabled) break;
                gameObject.world.GetSystem<AnimationSystem>().Dispatch(gameObject, events[i].Item1, events[i].Item2);
            }
        }
        finally { System.Buffers.ArrayPool<(AnimationClip, AnimationEvent)>.Shared.Return(events, clearArray: true); }
    }
}
