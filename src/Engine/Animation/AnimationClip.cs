namespace Cindervale.Engine;

/// <summary>
/// Poses of an articulated model over time: curves of the parts' local rotations and positions,
/// and named events at marked times. Loaded from content/animation/*.anim.json.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    /// <summary>Seconds.</summary>
    public float length = 1f;
    public bool loop;
    public List<AnimationTrack> tracks = new();
    /// <summary>Events in time order.</summary>
    public List<AnimationEvent> events = new();

    /// <summary>Reads a clip from its JSON text; a broken file raises <see cref="InvalidDataException"/>.</summary>
    public static AnimationClip FromJson(string json, string name = "") => AnimationJson.ReadClip(json, name);

    /// <summary>Play time inside the clip for a normalized time (1 = one pass): wraps when looping, else holds the end.</summary>
    public float TimeAt(float normalizedTime)
    {
        if (loop)
        {
            float f = normalizedTime - MathF.Floor(normalizedTime);
            return f * length;
        }
        return Math.Clamp(normalizedTime, 0f, 1f) * length;
    }
}
