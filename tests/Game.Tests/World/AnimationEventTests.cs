using System.Reflection;
using Cindervale.Engine;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// An animation event calls a method by its name on the object that holds the animator, so a renamed
/// method or a typo in a clip goes silent in play (one warning, and the hit, step or sound never comes).
/// Every event of every shipped figure must name a public method of a behaviour on that object.
/// </summary>
public sealed class AnimationEventTests : IDisposable
{
    private readonly GameTestWorld _game = new();

    public void Dispose() => _game.Dispose();

    private string ContentRoot => _game.world.GetSystem<AssetStore>().ContentRoot;

    /// <summary>
    /// The engine's sample figure: engine components only, so the engine's own tests load it, and they
    /// add the receiver of its footfall events themselves; in the Sandbox it only stands idle.
    /// </summary>
    private static readonly string[] EngineSamples = { "Mannequin" };

    /// <summary>Whether the event would find a receiver: the same rule the event's dispatch follows.</summary>
    private static bool Receives(GameObject holder, string method) =>
        holder.GetComponents<Behaviour>().Any(b => b.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Any(m => m.Name == method && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition));

    /// <summary>Every animator of the shipped templates and of the build list's scenes, with where it was found.</summary>
    private IEnumerable<(string where, Animator animator)> ShippedAnimators()
    {
        string templates = Path.Combine(ContentRoot, "templates");
        foreach (string file in Directory.EnumerateFiles(templates, "*.template.json", SearchOption.AllDirectories).Order())
        {
            string path = "templates/" + Path.GetRelativePath(templates, file).Replace('\\', '/')[..^".template.json".Length];
            GameObject? template = Assets.Load<GameObject>(path);
            Assert.True(template is not null, $"{path} does not load");
            foreach (Animator a in template.GetComponentsInChildren<Animator>(includeInactive: true)) yield return (path, a);
        }
        foreach (string scene in _game.world.Scenes.Catalog.BuildList)
        {
            _game.world.Scenes.LoadNow(scene);
            foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
                foreach (Animator a in root.GetComponentsInChildren<Animator>(includeInactive: true)) yield return (scene, a);
        }
    }

    [Fact]
    public void Every_event_of_a_figures_clips_names_a_method_of_a_behaviour_on_its_animated_object()
    {
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var checkedClips = new HashSet<string>(StringComparer.Ordinal);
        var samplesSeen = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string where, Animator animator) in ShippedAnimators())
        {
            if (animator.controller is null) continue;
            if (EngineSamples.Contains(animator.gameObject.name))
            {
                // Its clips count as played, but only a figure of the game is held to receiving them.
                samplesSeen.Add(animator.gameObject.name);
                foreach (AnimationClip clip in animator.controller.Clips()) checkedClips.Add(clip.name);
                continue;
            }
            foreach (AnimationClip clip in animator.controller.Clips())
            {
                checkedClips.Add(clip.name);
                foreach (AnimationEvent e in clip.events)
                    if (!Receives(animator.gameObject, e.functionName))
                        missing.Add($"{where}: '{animator.gameObject.name}' plays {clip.name}, whose event '{e.functionName}' nothing on it receives");
            }
        }

        Assert.Equal(Array.Empty<string>(), missing);
        Assert.Equal(EngineSamples, samplesSeen.Order().ToArray());
        Assert.DoesNotContain(_game.world.Log.Entries, l => l.Level >= LogLevel.Error);

        // A clip with events that no shipped figure plays would have its events go unchecked.
        string animation = Path.Combine(ContentRoot, "animation");
        string[] unplayed = Directory.EnumerateFiles(animation, "*.anim.json", SearchOption.AllDirectories)
            .Select(f => Assets.Load<AnimationClip>(Path.GetRelativePath(ContentRoot, f).Replace('\\', '/')))
            .Where(c => c is not null && c.events.Count > 0 && !checkedClips.Contains(c.name))
            .Select(c => c!.name).Order().ToArray();
        Assert.Equal(Array.Empty<string>(), unplayed);
    }
}
