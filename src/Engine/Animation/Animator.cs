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
    private AnimatorControllerParameter[] _params = Array.Empty<AnimatorControllerParameter>();
    private readonly Dictionary<int, int> _paramIndex = new();
    private readonly Dictionary<string, int> _paramByName = new(StringComparer.Ordinal);
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private AnimatorLayerRuntime[] _layers = Array.Empty<AnimatorLayerRuntime>();
    private readonly HashSet<int> _warned = new();

    // One binding per (part, property) any clip of the controller animates.
    private Transform?[] _targets = Array.Empty<Transform?>();
    private CurveProperty[] _props = Array.Empty<CurveProperty>();
    private Vector3[] _restPos = Array.Empty<Vector3>();
    private Quaternion[] _restRot = Array.Empty<Quaternion>();
    private readonly Dictionary<AnimationClip, int[]> _clipBindings = new(ReferenceEqualityComparer.Instance);

    // Work buffers for posing.
    private Vector3[] _posePos = Array.Empty<Vector3>();
    private Quaternion[] _poseRot = Array.Empty<Quaternion>();
    private Vector3[] _accPos = Array.Empty<Vector3>();
    private Quaternion[] _accRot = Array.Empty<Quaternion>();
    private float[] _accW = Array.Empty<float>();
    private float[] _blendWeights = new float[8];
    private readonly List<(AnimationClip clip, AnimationEvent ev)> _firedEvents = new();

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

    public int layerCount { get { EnsureBuilt(); return _layers.Length; } }
    public int parameterCount { get { EnsureBuilt(); return _params.Length; } }
    public AnimatorControllerParameter[] parameters { get { EnsureBuilt(); return (AnimatorControllerParameter[])_params.Clone(); } }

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

    public bool HasParameter(string name) { EnsureBuilt(); return _paramIndex.ContainsKey(StringToHash(name)); }

    private void SetFloat(int id, float value, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Float);
        if (i >= 0) _floats[i] = float.IsNaN(value) ? 0f : value;
    }

    private float GetFloat(int id, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    private void SetInteger(int id, int value, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    private int GetInteger(int id, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    private void SetBool(int id, bool value, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    private bool GetBool(int id, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    private void SetTriggerValue(int id, bool value, string? name)
    {
        int i = Find(id, name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = value;
    }

    /// <summary>The parameter's index, or -1 with one warning per parameter when it is missing or of another type.</summary>
    private int Find(int id, string? name, AnimatorControllerParameterType type)
    {
        EnsureBuilt();
        if (_built is null) return -1;
        if (!_paramIndex.TryGetValue(id, out int i))
        {
            if (_warned.Add(id)) World.Current.Log.Warning($"Animator on '{gameObject.name}': parameter '{name ?? id.ToString()}' does not exist");
            return -1;
        }
        if (_params[i].type != type)
        {
            if (_warned.Add(id)) World.Current.Log.Warning($"Animator on '{gameObject.name}': parameter '{_params[i].name}' is a {_params[i].type}, not a {type}");
            return -1;
        }
        return i;
    }

    // ---- layers and states ----

    public int GetLayerIndex(string layerName)
    {
        EnsureBuilt();
        for (int i = 0; i < _layers.Length; i++) if (_layers[i].layer.name == layerName) return i;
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
            World.Current.Log.Warning($"Animator on '{gameObject.name}': no state '{stateName}' in layer {layerIndex}");
            return;
        }
        l.current = new AnimatorStatePlayback(s) { normalizedTime = normalizedTime, previousTime = normalizedTime };
        l.next = null;
    }

    private AnimatorLayerRuntime? Layer(int i)
    {
        EnsureBuilt();
        return i >= 0 && i < _layers.Length ? _layers[i] : null;
    }

    private AnimatorStateInfo Info(AnimatorLayerRuntime l, AnimatorStatePlayback p) =>
        new(l.layer.name, p.state.name, p.normalizedTime, Duration(p.state), p.loop, p.state.speed * speed);

    // ---- lifecycle ----

    protected internal override void OnEnable() => World.Current.GetSystem<AnimationSystem>().Add(this);
    protected internal override void OnDisable() => World.Current.GetSystem<AnimationSystem>().Remove(this);

    /// <summary>Builds the parameters, layers and part bindings when the controller is first used or replaced.</summary>
    private void EnsureBuilt()
    {
        if (ReferenceEquals(_built, controller)) return;
        _built = controller;
        _paramIndex.Clear();
        _paramByName.Clear();
        _warned.Clear();
        _clipBindings.Clear();
        if (controller is null)
        {
            _params = Array.Empty<AnimatorControllerParameter>();
            _layers = Array.Empty<AnimatorLayerRuntime>();
            _targets = Array.Empty<Transform?>();
            return;
        }
        _params = controller.parameters.ToArray();
        _floats = new float[_params.Length];
        _ints = new int[_params.Length];
        _bools = new bool[_params.Length];
        for (int i = 0; i < _params.Length; i++)
        {
            _paramIndex[_params[i].nameHash] = i;
            _paramByName[_params[i].name] = i;
            _floats[i] = _params[i].defaultFloat;
            _ints[i] = _params[i].defaultInt;
            _bools[i] = _params[i].type == AnimatorControllerParameterType.Bool && _params[i].defaultBool;
        }
        Bind(controller);
        _layers = controller.layers.Select(l => new AnimatorLayerRuntime(l, BuildMask(l))).ToArray();
    }

    private readonly List<string> _paths = new();

    private void Bind(AnimatorController ctl)
    {
        var index = new Dictionary<(string, CurveProperty), int>();
        var targets = new List<Transform?>();
        var props = new List<CurveProperty>();
        _paths.Clear();
        foreach (AnimationClip clip in ctl.Clips())
        {
            var map = new int[clip.tracks.Count];
            for (int t = 0; t < clip.tracks.Count; t++)
            {
                AnimationTrack track = clip.tracks[t];
                if (!index.TryGetValue((track.path, track.property), out int b))
                {
                    b = targets.Count;
                    index[(track.path, track.property)] = b;
                    Transform? part = track.path.Length == 0 ? transform : transform.Find(track.path);
                    if (part is null)
                        World.Current.Log.Warning($"Animator on '{gameObject.name}': clip '{clip.name}' animates '{track.path}', which is not among its parts");
                    targets.Add(part);
                    props.Add(track.property);
                    _paths.Add(track.path);
                }
                map[t] = b;
            }
            _clipBindings[clip] = map;
        }
        int n = targets.Count;
        _targets = targets.ToArray();
        _props = props.ToArray();
        _restPos = new Vector3[n];
        _restRot = new Quaternion[n];
        for (int b = 0; b < n; b++)
        {
            _restPos[b] = _targets[b]?.localPosition ?? Vector3.zero;
            _restRot[b] = _targets[b]?.localRotation ?? Quaternion.identity;
        }
        _posePos = new Vector3[n];
        _poseRot = new Quaternion[n];
        _accPos = new Vector3[n];
        _accRot = new Quaternion[n];
        _accW = new float[n];
    }

    private bool[] BuildMask(AnimatorControllerLayer layer)
    {
        var mask = new bool[_paths.Count];
        for (int b = 0; b < mask.Length; b++) mask[b] = layer.Covers(_paths[b]);
        return mask;
    }

    // ---- the frame ----

    /// <summary>Advances every layer by a frame, takes due transitions, poses the parts and fires passed events.</summary>
    internal void Evaluate(float deltaTime)
    {
        EnsureBuilt();
        if (_built is null) return;
        float dt = MathF.Max(0f, deltaTime * speed);
        _firedEvents.Clear();

        foreach (AnimatorLayerRuntime l in _layers)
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

        Pose();

        if (_firedEvents.Count == 0) return;
        // Handlers run after the pose is in place, so they see the frame's final placement.
        int fired = _firedEvents.Count;
        (AnimationClip, AnimationEvent)[] events = System.Buffers.ArrayPool<(AnimationClip, AnimationEvent)>.Shared.Rent(fired);
        _firedEvents.CopyTo(events);
        try
        {
            for (int i = 0; i < fired; i++)
            {
                if (!isActiveAndEnabled) break;
                World.Current.GetSystem<AnimationSystem>().Dispatch(gameObject, events[i].Item1, events[i].Item2);
            }
        }
        finally { System.Buffers.ArrayPool<(AnimationClip, AnimationEvent)>.Shared.Return(events, clearArray: true); }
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
        {
            if (!_paramByName.TryGetValue(c.parameter, out int i)) return false;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => _bools[i],
                AnimatorConditionMode.IfNot => !_bools[i],
                AnimatorConditionMode.Greater => Numeric(i) > c.threshold,
                AnimatorConditionMode.Less => Numeric(i) < c.threshold,
                AnimatorConditionMode.Equals => _ints[i] == (int)MathF.Round(c.threshold),
                AnimatorConditionMode.NotEqual => _ints[i] != (int)MathF.Round(c.threshold),
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private float Numeric(int i) => _params[i].type == AnimatorControllerParameterType.Int ? _ints[i] : _floats[i];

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
        // The transition consumes the triggers it tested.
        foreach (AnimatorCondition c in t.conditions)
            if (_paramByName.TryGetValue(c.parameter, out int i) && _params[i].type == AnimatorControllerParameterType.Trigger)
                _bools[i] = false;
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

    private float Duration(AnimatorState s)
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

    private Span<float> Weights(BlendTree tree)
    {
        if (_blendWeights.Length < tree.children.Count) _blendWeights = new float[tree.children.Count];
        Span<float> w = _blendWeights.AsSpan(0, tree.children.Count);
        float value = _paramByName.TryGetValue(tree.parameter, out int i) ? _floats[i] : 0f;
        tree.Weights(value, w);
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

    // ---- posing ----

    private void Pose()
    {
        int n = _targets.Length;
        if (n == 0) return;
        Array.Copy(_restPos, _posePos, n);
        Array.Copy(_restRot, _poseRot, n);
        foreach (AnimatorLayerRuntime l in _layers)
        {
            if (l.weight <= 0f) continue;
            Array.Clear(_accW);
            Array.Clear(_accPos);
            Array.Clear(_accRot);
            float t = l.TransitionProgress;
            Accumulate(l.current, l.next is null ? 1f : 1f - t);
            if (l.next is not null) Accumulate(l.next, t);
            for (int b = 0; b < n; b++)
            {
                float cover = _accW[b];
                if (cover <= 0f || !l.mask[b]) continue;
                float w = l.weight * MathF.Min(1f, cover);
                if (_props[b] == CurveProperty.LocalPosition)
                    _posePos[b] = Vector3.LerpUnclamped(_posePos[b], _accPos[b] / cover, w);
                else
                    _poseRot[b] = Quaternion.Slerp(_poseRot[b], Quaternion.Normalize(_accRot[b]), w);
            }
        }
        for (int b = 0; b < n; b++)
        {
            Transform? part = _targets[b];
            if (part is null || part.IsDestroyed) continue;
            if (_props[b] == CurveProperty.LocalPosition) part.localPosition = _posePos[b];
            else part.localRotation = _poseRot[b];
        }
    }

    private void Accumulate(AnimatorStatePlayback p, float weight)
    {
        if (weight <= 0f) return;
        if (p.state.clip is not null)
        {
            Sample(p.state.clip, p.normalizedTime, weight);
            return;
        }
        if (p.state.blendTree is not { } tree) return;
        Span<float> w = Weights(tree);
        for (int i = 0; i < tree.children.Count; i++)
        {
            AnimationClip? c = tree.children[i].clip;
            if (c is not null && w[i] > 0f) Sample(c, p.normalizedTime, weight * w[i]);
        }
    }

    private void Sample(AnimationClip clip, float normalizedTime, float weight)
    {
        if (!_clipBindings.TryGetValue(clip, out int[]? map)) return;
        float time = clip.TimeAt(normalizedTime);
        for (int t = 0; t < clip.tracks.Count; t++)
        {
            int b = map[t];
            AnimationTrack track = clip.tracks[t];
            Vector3 v = track.Evaluate(time);
            _accW[b] += weight;
            if (track.property == CurveProperty.LocalPosition)
            {
                _accPos[b] += v * weight;
                continue;
            }
            Quaternion q = Quaternion.Euler(v);
            // Keep every sample on the rest pose's side of the sphere so the weighted sum does not cancel.
            if (Quaternion.Dot(q, _restRot[b]) < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
            Quaternion a = _accRot[b];
            _accRot[b] = new Quaternion(a.x + q.x * weight, a.y + q.y * weight, a.z + q.z * weight, a.w + q.w * weight);
        }
    }
}
