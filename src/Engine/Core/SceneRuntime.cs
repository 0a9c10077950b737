/*
 * Holds at most one requested scene load until ProcessPending carries it out, so a request doesn't
 * tear down the scene in the middle of the code that asked. LoadNow bypasses the wait. Both paths
 * end in the world's LoadSceneImmediate with an index looked up by name, and RaiseLoaded tells the
 * listeners.
 */
namespace Cindervale.Engine;

/// <summary>The world's scene state: the active scene, the persistent scene and pending loads.</summary>
public sealed class SceneRuntime
{
    private readonly World _world;
    private (string? name, int index)? _pending;

    internal Action<Scene, LoadSceneMode>? sceneLoaded;

    public SceneCatalog Catalog { get; } = new();
    public Scene ActiveScene { get; internal set; }
    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene PersistentScene { get; } = new("DontDestroyOnLoad", -1) { isLoaded = true };

    internal SceneRuntime(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled", -1) { isLoaded = true };
    }

    public bool HasPendingLoad => _pending is not null;

    internal void RequestLoad(string? name, int buildIndex)
    {
        // A name wins over the index. An unknown scene is logged, and an earlier pending request
        // stays in place.
        string? resolved = name ?? Catalog.NameAt(buildIndex);
        if (resolved is null || !Catalog.Contains(resolved))
        {
            _world.Log.Error($"Scene '{name ?? buildIndex.ToString()}' couldn't be loaded because it is not in the scene list");
            return;
        }
        // Overwrites any earlier request, so the last valid one in a frame wins.
        _pending = (resolved, buildIndex);
    }

    /// <summary>Loads a scene now; used by the runner for the first scene and by tests.</summary>
    public Scene LoadNow(string name)
    {
        // An immediate load cancels a waiting request, which would otherwise replace this scene
        // later.
        _pending = null;
        return _world.LoadSceneImmediate(name, Catalog.BuildIndexOf(name));
    }

    public Scene LoadNow(int buildIndex)
    {
        string name = Catalog.NameAt(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build index {buildIndex}");
        return LoadNow(name);
    }

    internal void ProcessPending()
    {
        if (_pending is not { } p) return;
        // Cleared before loading, so a request made during the load is kept for the next call.
        _pending = null;
        _world.LoadSceneImmediate(p.name!, Catalog.BuildIndexOf(p.name!));
    }

    internal void RaiseLoaded(Scene scene)
    {
        if (sceneLoaded is null) return;
        // Listeners are called one by one, so an exception in one is logged and the rest still
        // hear of the scene.
        foreach (Delegate d in sceneLoaded.GetInvocationList())
        {
            try { ((Action<Scene, LoadSceneMode>)d)(scene, LoadSceneMode.Single); }
            catch (Exception e) { _world.Log.Exception(e); }
        }
    }
}
