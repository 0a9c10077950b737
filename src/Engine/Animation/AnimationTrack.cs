namespace Cindervale.Engine;

/// <summary>The keys of one value (local rotation or position) of one part, found by its path below the animated object.</summary>
public sealed class AnimationTrack
{
    /// <summary>Path of the part below the animated object, "Hips/Spine/ArmL"; empty for the object itself.</summary>
    public string path = "";
    public CurveProperty property;
    public CurveInterpolation interpolation;
    /// <summary>Keys in time order.</summary>
    public AnimationKey[] keys = Array.Empty<AnimationKey>();

    /// <summary>The value at a time in seconds; held before the first key and after the last.</summary>
    public Vector3 Evaluate(float time)
    {
        AnimationKey[] k = keys;
        if (k.Length == 0) return Vector3.zero;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        float span = k[hi].time - k[lo].time;
        float t = span > 0f ? (time - k[lo].time) / span : 1f;
        if (interpolation == CurveInterpolation.Smooth) t = t * t * (3f - 2f * t);
        return Vector3.LerpUnclamped(k[lo].value, k[hi].value, t);
    }
}
