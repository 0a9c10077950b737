namespace Cindervale.Engine;

/// <summary>
/// A character's animation graph: parameters and layers of states and transitions. Loaded from
/// content/animation/*.controller.json; shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    public List<AnimatorControllerParameter> parameters = new();
    public List<AnimatorControllerLayer> layers = new();

    /// <summary>
    /// Reads a controller from its JSON text; clips named by content path are loaded with the given
    /// function. A broken file raises <see cref="InvalidDataException"/> naming the problem.
    /// </summary>
    public static AnimatorController FromJson(string json, Func<string, AnimationClip> loadClip, string name = "") =>
        AnimationJson.ReadController(json, loadClip, name);

    /// <summary>Every clip the controller plays.</summary>
    public IEnumerable<AnimationClip> Clips()
    {
        var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        foreach (AnimatorControllerLayer l in layers)
            foreach (AnimatorState s in l.states)
            {
                if (s.clip is not null && seen.Add(s.clip)) yield return s.clip;
                if (s.blendTree is null) continue;
                foreach (BlendTreeChild c in s.blendTree.children)
                    if (c.clip is not null && seen.Add(c.clip)) yield return c.clip;
            }
    }
}
