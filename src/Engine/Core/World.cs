namespace Cindervale.Engine;

/// <summary>
/// All engine state of one running game: objects, scenes, clock, systems, log. The static helpers
/// (Time, Debug, GameObject.Find, SceneManager) read the current world, so tests run worlds side by side.
/// </summary>
public sealed class World : IDisposable
{
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    public static World Current => CurrentWorld.Value ?? throw new InvalidOperationException("No engine world is current");
    public static World? CurrentOrNull => CurrentWorld.Value;

    private readonly Dictionary<Type, EngineSystem> _systems = new();
    private EngineSystem[] _systemOrder = Array.Empty<EngineSystem>();
    private readonly UpdateList _updates = new(lateUpdate: false);
    private readonly UpdateList _lateUpdates = new(lateUpdate: true);
    private readonly List<Component> _pendingStart = new();
    private readonly List<(EngineObject obj, float at)> _timedDestroys = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private bool _quitDelivered;
    private Scene? _loadingScene;

    public WorldOptions Options { get; }
    public GameClock Clock { get; } = new();
    public Log Log { get; }
    public Layers Layers { get; } = new();
    public SceneRuntime Scenes { get; }
    public InvokeScheduler Invokes { get; }
    public CoroutineRunner Coroutines { get; }
    public TweenRunner Tweens { get; }
    public SimulationStep Simulation { get; } = new();
    public System.Random Rng { get; set; }
    private volatile bool _quitRequested;
    public bool QuitRequested => _quitRequested;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Log = new Log(this) { WriteToConsole = Options.LogToConsole };
        Rng = new CountedRandom(Options.RandomSeed);
        Scenes = new SceneRuntime(this);
        Invokes = new InvokeScheduler(this);
        Coroutines = new CoroutineRunner(this);
        Tweens = new TweenRunner(this);
        MakeCurrent();
    }

    /// <summary>Makes this world the one the static helpers read, on this thread and its async flow.</summary>
    public void MakeCurrent() => CurrentWorld.Value = this;

    /// <summary>This world current until the scope ends, then the one that was before.</summary>
    internal CurrentWorldScope Enter()
    {
        World? before = CurrentWorld.Value;
        if (ReferenceEquals(before, this)) return default;
        CurrentWorld.Value = this;
        return new CurrentWorldScope(before, switched: true);
    }

    internal static void Restore(World? before) => CurrentWorld.Value = before;

    public Scene ActiveScene => Scenes.ActiveScene;
    internal Scene? ActiveSceneOrNull => _loadingScene ?? Scenes.ActiveScene;

    // ---- systems ----

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out EngineSystem? s)) return (T)s;
        var created = new T { World = this };
        _systems[typeof(T)] = created;
        _systemOrder = _systems.Values.OrderBy(x => x.Order).ToArray();
        created.Attached();
        return created;
    }

    public T? FindSystem<T>() where T : EngineSystem =>
        _systems.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    public IEnumerable<EngineSystem> Systems => _systemOrder;

    // ---- the frame ----

    /// <summary>Runs one frame of the given real duration (clamped), in the engine's frame order.</summary>
    public void Step(float deltaTime)
    {
        MakeCurrent();
        Clock.Advance(deltaTime);
        foreach (EngineSystem s in _systemOrder) Guard(s, static x => x.InputPhase());
        RunPendingStarts();
        Simulation.Run(this, _physicsPhase ??= PhysicsPhase);
        _updates.Run(this);
        Invokes.Tick();
        Coroutines.Tick();
        Tweens.Tick();
        foreach (EngineSystem s in _systemOrder) Guard(s, static x => x.AnimationPhase());
        _lateUpdates.Run(this);
        ProcessDestroys();
        Scenes.ProcessPending();
        foreach (EngineSystem s in _systemOrder) Guard(s, static x => x.EndOfFramePhase());
    }

    private Action? _physicsPhase;

    private void PhysicsPhase()
    {
        foreach (EngineSystem s in _systemOrder) Guard(s, static x => x.PhysicsPhase());
    }

    /// <summary>Steps frames covering the given seconds of game time.</summary>
    public void StepSeconds(float seconds, float deltaTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / deltaTime - 1e-4f);
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    // Static phase lambdas are made once; a method group such as s.InputPhase would be a new delegate every frame.
    private void Guard(EngineSystem s, Action<EngineSystem> phase)
    {
        try { phase(s); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void Call(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose own Start must also run before their first update.
        while (_pendingStart.Count > 0)
        {
            Component[] batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (Component c in batch)
            {
                c.startQueued = false;
                if (c.destroyed || c.startCalled) continue;
                if (!c.IsEnabledFlag || !c.gameObject.activeInHierarchy) continue;
                c.startCalled = true;
                Call(c, static x => x.Start());
                if (!c.destroyed && c.IsEnabledFlag && c.gameObject.activeInHierarchy) Track(c);
            }
        }
    }

    private void Track(Component c)
    {
        if (LifecycleInfo.Of(c.GetType()).HasUpdate) _updates.Add(c);
        if (LifecycleInfo.Of(c.GetType()).HasLateUpdate) _lateUpdates.Add(c);
        if (LifecycleInfo.Of(c.GetType()).HasFixedUpdate) Simulation.Track(c);
    }

    private void Untrack(Component c)
    {
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        Simulation.Untrack(c);
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        using CurrentWorldScope scope = Enter();
        if (c.gameObject.activeInHierarchy && _loadingScene is null) Wake(c);
    }

    /// <summary>Creation call, then enable and a queued start, for an active component.</summary>
    private void Wake(Component c)
    {
        if (c.destroyed) return;
        if (!c.awakeCalled)
        {
            c.awakeCalled = true;
            Call(c, static x => x.Awake());
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.IsEnabledFlag && !c.enableCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.enableCalled = true;
        Call(c, static x => x.OnEnable());
        if (c.destroyed) return;
        if (!c.startCalled)
        {
            if (!c.startQueued) { c.startQueued = true; _pendingStart.Add(c); }
        }
        else Track(c);
    }

    private void Disable(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Untrack(c);
        Call(c, static x => x.OnDisable());
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.gameObject.isTemplate || !b.gameObject.activeInHierarchy || _loadingScene is not null) return;
        using CurrentWorldScope scope = Enter();
        if (b.enabled)
        {
            if (!b.awakeCalled) Wake(b);
            else if (!b.enableCalled) Enable(b);
        }
        else Disable(b);
    }

    /// <summary>Recomputes activeInHierarchy below an object and sends the enable / disable calls that follow.</summary>
    internal void OnActiveChanged(GameObject go)
    {
        if (go.isTemplate) return;
        using CurrentWorldScope scope = Enter();
        bool parentActive = go.transform.parent?.gameObject.activeInHierarchyCached ?? true;
        var woken = new List<GameObject>();
        Propagate(go, parentActive, woken);
        if (_loadingScene is not null) return;
        foreach (GameObject w in woken)
            foreach (Component c in w.ComponentList.ToArray())
                if (w.activeInHierarchyCached) Wake(c);
    }

    private void Propagate(GameObject go, bool parentActive, List<GameObject> woken)
    {
        bool now = parentActive && go.activeSelf && !go.destroyed;
        bool was = go.activeInHierarchyCached;
        if (now != was)
        {
            if (!now)
            {
                go.activeInHierarchyCached = false;
                Coroutines.StopAllOn(go);
                foreach (Component c in go.ComponentList.ToArray()) Disable(c);
            }
            else
            {
                go.activeInHierarchyCached = true;
                woken.Add(go);
            }
        }
        foreach (Transform child in go.transform.ChildList.ToArray()) Propagate(child.gameObject, now, woken);
    }

    // ---- roots and scenes ----

    internal void RegisterNewRoot(GameObject go)
    {
        Scene target = ActiveSceneOrNull ?? Scenes.ActiveScene;
        go.sceneOf = target;
        target.rootList.Add(go);
        go.activeInHierarchyCached = go.activeSelf;
    }

    internal void DetachRoot(GameObject go)
    {
        go.sceneOf?.rootList.Remove(go);
        go.sceneOf = null;
    }

    internal void AttachRoot(GameObject go, Scene? scene)
    {
        scene ??= Scenes.ActiveScene;
        go.sceneOf = scene;
        scene.rootList.Add(go);
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.isTemplate || ReferenceEquals(root.sceneOf, Scenes.PersistentScene)) return;
        DetachRoot(root);
        AttachRoot(root, Scenes.PersistentScene);
    }

    /// <summary>Root objects of the active scene, then of the persistent scene.</summary>
    public IEnumerable<GameObject> EnumerateRoots()
    {
        foreach (GameObject g in Scenes.ActiveScene.rootList.ToArray()) if (!g.destroyed) yield return g;
        if (_loadingScene is not null && !ReferenceEquals(_loadingScene, Scenes.ActiveScene))
            foreach (GameObject g in _loadingScene.rootList.ToArray()) if (!g.destroyed) yield return g;
        foreach (GameObject g in Scenes.PersistentScene.rootList.ToArray()) if (!g.destroyed) yield return g;
    }

    /// <summary>Every scene object depth-first in hierarchy order.</summary>
    public IEnumerable<GameObject> EnumerateObjects(bool activeOnly)
    {
        var stack = new Stack<GameObject>();
        foreach (GameObject root in EnumerateRoots().Reverse()) stack.Push(root);
        while (stack.Count > 0)
        {
            GameObject go = stack.Pop();
            if (go.destroyed) continue;
            if (activeOnly && !go.activeInHierarchyCached) continue;
            yield return go;
            List<Transform> children = go.transform.ChildList;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].gameObject);
        }
    }

    internal Scene LoadSceneImmediate(string name, int buildIndex)
    {
        // A test or the runner may load a scene of a world that is not current; its objects' calls still see it.
        using CurrentWorldScope scope = Enter();
        Scene old = Scenes.ActiveScene;
        foreach (EngineSystem s in _systemOrder) Guard(() => s.SceneUnloading(old));
        foreach (GameObject root in old.rootList.ToArray()) DestroyNow(root);
        old.rootList.Clear();
        old.isLoaded = false;

        IRealtimeClock? clock = Options.RealtimeClock;
        double started = clock?.Seconds ?? 0;
        // Only a scene's first load reads its sounds, textures and grids; a load again makes little.
        bool held = _scenesLoaded.Add(name) && HoldCollections();
        try
        {
            return LoadScene(name, buildIndex, clock, started);
        }
        finally
        {
            if (held) ReleaseCollections();
        }
    }

    // A scene's first load makes megabytes of level data that stays (sounds, textures, grids): a
    // collection in the middle of it finds almost nothing to free and only copies that data about. The
    // collector runs once before (when the old scene has just gone) and not again until this much is made.
    internal const long LoadAllocationBudget = 96L << 20;
    private readonly HashSet<string> _scenesLoaded = new(StringComparer.Ordinal);

    private static bool HoldCollections()
    {
        if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) return false; // another world is loading
        try { return GC.TryStartNoGCRegion(LoadAllocationBudget); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { return false; }
    }

    private static void ReleaseCollections()
    {
        // A load that made more than the budget has let the collector run already, which ended the region.
        if (System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }

    private Scene LoadScene(string name, int buildIndex, IRealtimeClock? clock, double started)
    {
        var scene = new Scene(name, buildIndex) { path = Scenes.Catalog.PathOf(name) };
        Scenes.ActiveScene = scene;
        _loadingScene = scene;
        try
        {
            Scenes.Catalog.BuilderOf(name)?.Invoke(scene);
        }
        catch (Exception e)
        {
            // A scene that fails to build is removed whole, never left half loaded.
            // A broken level file already names its file, object and field in its one-line message.
            scene.loadError = e is LevelDataException ? e.Message : $"Scene '{name}' failed to load: {e.Message}";
            Log.Error(scene.loadError);
            foreach (GameObject root in scene.rootList.ToArray()) DestroyNow(root);
            scene.rootList.Clear();
        }
        finally
        {
            _loadingScene = null;
        }
        scene.isLoaded = true;
        double built = clock?.Seconds ?? 0;
        foreach (GameObject root in scene.rootList.ToArray()) WakeTree(root);
        double woken = clock?.Seconds ?? 0;
        foreach (EngineSystem s in _systemOrder) Guard(() => s.SceneLoaded(scene));
        Scenes.RaiseLoaded(scene);
        // Duplicates of persistent objects destroy themselves while the scene wakes; drop them before its first frame.
        ProcessDestroys();
        if (clock is not null) Log.Info(SceneLoadLine(name, started, built, woken, clock.Seconds));
        return scene;
    }

    /// <summary>The log line of one scene load: a player reporting a slow load sends it, and it tells which part was slow.</summary>
    internal static string SceneLoadLine(string name, double started, double built, double woken, double ended) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Scene '{name}' loaded in {(ended - started) * 1000:0.0} ms (level files {(built - started) * 1000:0.0} ms, wake {(woken - built) * 1000:0.0} ms, systems {(ended - woken) * 1000:0.0} ms)");

    /// <summary>Sends the creation and enable calls to a newly placed hierarchy, parents first.</summary>
    internal void WakeTree(GameObject root)
    {
        bool parentActive = root.transform.parent?.gameObject.activeInHierarchyCached ?? true;
        var woken = new List<GameObject>();
        root.activeInHierarchyCached = false;
        ResetActive(root);
        Propagate(root, parentActive, woken);
        foreach (GameObject w in woken)
            foreach (Component c in w.ComponentList.ToArray())
                if (w.activeInHierarchyCached) Wake(c);
    }

    private static void ResetActive(GameObject go)
    {
        go.activeInHierarchyCached = false;
        foreach (Transform c in go.transform.ChildList) ResetActive(c.gameObject);
    }

    // ---- creation and destruction ----

    internal T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldSpace) where T : EngineObject
    {
        // The copies' creation calls read the static helpers: they see this world, the caller's world stays current.
        using CurrentWorldScope scope = Enter();
        switch (original)
        {
            case GameObject go:
            {
                GameObject copy = ObjectCloner.Clone(go, this, parent, position, rotation, worldSpace);
                if (_loadingScene is null) WakeTree(copy);
                return (T)(EngineObject)copy;
            }
            case Component comp:
            {
                GameObject copy = ObjectCloner.Clone(comp.gameObject, this, parent, position, rotation, worldSpace);
                if (_loadingScene is null) WakeTree(copy);
                int index = comp.gameObject.ComponentList.ToList().IndexOf(comp);
                return (T)(EngineObject)copy.ComponentList[index];
            }
            case ScriptableObject asset:
                return (T)(EngineObject)ObjectCloner.CloneAsset(asset);
            default:
                throw new ArgumentException($"Cannot instantiate {original.GetType().Name}");
        }
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f) _timedDestroys.Add((obj, Clock.time + delay));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
        if (obj is Component c) c.destroyQueued = true;
    }

    private void ProcessDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            float now = Clock.time;
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].at > now) continue;
                _destroyQueue.Add(_timedDestroys[i].obj);
                _timedDestroys.RemoveAt(i);
            }
        }
        while (_destroyQueue.Count > 0)
        {
            EngineObject[] batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (EngineObject o in batch) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        using CurrentWorldScope scope = Enter();
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go, detach: true);
                break;
            case Transform t:
                DestroyObject(t.gameObject, detach: true);
                break;
            case Component c:
                Disable(c);
                if (c.awakeCalled) Call(c, static x => x.OnDestroy());
                c.destroyed = true;
                Untrack(c);
                c.gameObject.RemoveComponentEntry(c);
                break;
            default:
                obj.destroyed = true;
                break;
        }
    }

    private void DestroyObject(GameObject go, bool detach)
    {
        if (go.destroyed) return;
        if (detach)
        {
            // Disable calls first for the whole subtree, as when it is deactivated.
            if (go.activeInHierarchyCached && !go.isTemplate)
            {
                go.activeInHierarchyCached = false;
                Coroutines.StopAllOn(go);
                DisableTree(go);
            }
        }
        foreach (Transform child in go.transform.ChildList.ToArray()) DestroyObject(child.gameObject, detach: false);
        foreach (Component c in go.ComponentList.ToArray())
        {
            Disable(c);
            if (c.awakeCalled) Call(c, static x => x.OnDestroy());
            c.destroyed = true;
            Untrack(c);
        }
        go.destroyed = true;
        if (detach)
        {
            Transform? p = go.transform.parent;
            if (p is not null) p.ChildList.Remove(go.transform);
            else DetachRoot(go);
        }
    }

    private void DisableTree(GameObject go)
    {
        foreach (Component c in go.ComponentList.ToArray()) Disable(c);
        foreach (Transform child in go.transform.ChildList.ToArray())
        {
            child.gameObject.activeInHierarchyCached = false;
            Coroutines.StopAllOn(child.gameObject);
            DisableTree(child.gameObject);
        }
    }

    // ---- quitting ----

    /// <summary>Asks the runner to end after this frame. Safe from any thread (a signal handler); the quit calls still run on the game thread.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Raised once on the game thread when the quit calls are about to run: the last frame has ended.</summary>
    public event Action? Quitting;

    /// <summary>Delivers the quit call to every active behaviour, once.</summary>
    public void DeliverQuit()
    {
        if (_quitDelivered) return;
        _quitDelivered = true;
        using CurrentWorldScope scope = Enter();
        if (Quitting is { } quitting) Guard(quitting);
        foreach (GameObject go in EnumerateObjects(activeOnly: true).ToList())
            foreach (Component c in go.ComponentList.ToArray())
                if (c.awakeCalled && !c.destroyed && LifecycleInfo.Of(c.GetType()).HasQuit) Call(c, static x => x.OnApplicationQuit());
    }

    public void Dispose()
    {
        DeliverQuit();
        foreach (EngineSystem s in _systemOrder) Guard(s.Shutdown);
        Log.CloseFile();
        if (ReferenceEquals(CurrentWorld.Value, this)) CurrentWorld.Value = null;
    }
}
