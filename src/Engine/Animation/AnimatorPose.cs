namespace Cindervale.Engine;

/// <summary>
/// The pose blending of one animator: binds every (part, property) its controller's clips animate,
/// samples the layers' states into them (crossfades by transition progress, blend trees by weight,
/// later layers over earlier ones by layer weight and mask) and writes the result to the parts.
/// Parts no clip touches keep their rest pose.
/// </summary>
internal sealed class AnimatorPose
{
    // One binding per (part, property) any clip of the controller animates.
    private readonly Transform?[] _targets;
    private readonly CurveProperty[] _props;
    private readonly string[] _paths;
    private readonly Vector3[] _restPos;
    private readonly Quaternion[] _restRot;
    private readonly Dictionary<AnimationClip, int[]> _clipBindings = new(ReferenceEqualityComparer.Instance);

    // Work buffers for posing.
    private readonly Vector3[] _posePos;
    private readonly Quaternion[] _poseRot;
    private readonly Vector3[] _accPos;
    private readonly Quaternion[] _accRot;
    private readonly float[] _accW;

    /// <summary>Binds the clips' tracks to the parts below <paramref name="root"/>; a missing part goes to <paramref name="warn"/>.</summary>
    public AnimatorPose(Transform root, AnimatorController ctl, Action<string> warn)
    {
        var index = new Dictionary<(string, CurveProperty), int>();
        var targets = new List<Transform?>();
        var props = new List<CurveProperty>();
        var paths = new List<string>();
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
                    Transform? part = track.path.Length == 0 ? root : root.Find(track.path);
                    if (part is null) warn($"clip '{clip.name}' animates '{track.path}', which is not among its parts");
                    targets.Add(part);
                    props.Add(track.property);
                    paths.Add(track.path);
                }
                map[t] = b;
            }
            _clipBindings[clip] = map;
        }
        int n = targets.Count;
        _targets = targets.ToArray();
        _props = props.ToArray();
        _paths = paths.ToArray();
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

    /// <summary>Which bindings the layer may pose.</summary>
    public bool[] Mask(AnimatorControllerLayer layer)
    {
        var mask = new bool[_paths.Length];
        for (int b = 0; b < mask.Length; b++) mask[b] = layer.Covers(_paths[b]);
        return mask;
    }

    /// <summary>Poses the parts from the machine's layers as they stand now.</summary>
    public void Apply(AnimatorStateMachine machine)
    {
        int n = _targets.Length;
        if (n == 0) return;
        Array.Copy(_restPos, _posePos, n);
        Array.Copy(_restRot, _poseRot, n);
        foreach (AnimatorLayerRuntime l in machine.Layers)
        {
            if (l.weight <= 0f) continue;
            Array.Clear(_accW);
            Array.Clear(_accPos);
            Array.Clear(_accRot);
            float t = l.TransitionProgress;
            Accumulate(machine, l.current, l.next is null ? 1f : 1f - t);
            if (l.next is not null) Accumulate(machine, l.next, t);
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

    private void Accumulate(AnimatorStateMachine machine, AnimatorStatePlayback p, float weight)
    {
        if (weight <= 0f) return;
        if (p.state.clip is not null)
        {
            Sample(p.state.clip, p.normalizedTime, weight);
            return;
        }
        if (p.state.blendTree is not { } tree) return;
        Span<float> w = machine.Weights(tree);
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
