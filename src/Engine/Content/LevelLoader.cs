using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Cindervale.Engine;

/// <summary>
/// Scenes from the level files under content/scenes. A scene file is read and checked whole before
/// any of its objects is made, so a broken file is refused with one message and loads nothing.
/// </summary>
public static class LevelLoader
{
    public const string ScenesFolder = "scenes";
    public const string BuildListFile = "scenes/scenes.json";
    public const string SceneExtension = ".scene.json";

    /// <summary>
    /// Registers every scene file of the world's content in its scene catalog, and the build list of
    /// scenes.json; component and data-asset classes are looked up in the engine and the given assemblies.
    /// </summary>
    public static void RegisterContent(World world, params Assembly[] componentAssemblies)
    {
        AssetStore store = world.GetSystem<AssetStore>();
        store.RegisterTypes(componentAssemblies);
        string scenesDir = Path.Combine(store.ContentRoot, ScenesFolder);
        if (!Directory.Exists(scenesDir))
        {
            world.Log.Error($"{ScenesFolder}: -: -: there is no scenes folder in the content folder {store.ContentRoot}");
            return;
        }
        var files = Directory.EnumerateFiles(scenesDir, "*" + SceneExtension, SearchOption.AllDirectories)
            .Select(f => ScenesFolder + "/" + Path.GetRelativePath(scenesDir, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);
        var registered = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            string name = Path.GetFileName(file)[..^SceneExtension.Length];
            if (registered.TryGetValue(name, out string? earlier))
            {
                world.Log.Error($"{file}: -: -: another scene file is also named '{name}' ({earlier}); this one is ignored");
                continue;
            }
            registered[name] = file;
            world.Scenes.Catalog.Register(name, scene => BuildScene(world, scene, file), file);
        }
        world.Scenes.Catalog.SetBuildList(ReadBuildList(store, registered));
    }

    private static List<string> ReadBuildList(AssetStore store, Dictionary<string, string> registered)
    {
        var names = new List<string>();
        var site = new LevelSite(BuildListFile, "-", "");
        try
        {
            string full = Path.Combine(store.ContentRoot, BuildListFile);
            if (!File.Exists(full)) throw site.Fail("the build list is missing");
            using JsonDocument doc = JsonHelp.Parse(BuildListFile, BoundedFile.ReadAllBytes(full));
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("{\"build\": [scene names]}", root, site);
            foreach (JsonProperty p in JsonHelp.Properties(root, site))
            {
                if (p.Name != "build") throw site.WithField(p.Name).Fail($"unknown key '{p.Name}'");
                if (p.Value.ValueKind != JsonValueKind.Array) throw ValueReader.Expected("a list of scene names", p.Value, site.WithField("build"));
                int i = 0;
                foreach (JsonElement e in p.Value.EnumerateArray()) names.Add(ValueReader.Text(e, site.WithField($"build[{i++}]")));
            }
        }
        catch (LevelDataException e)
        {
            store.World.Log.Error(e.Message);
            return new List<string>();
        }
        catch (IOException e)
        {
            store.World.Log.Error($"{BuildListFile}: -: -: cannot be read: {e.Message}");
            return new List<string>();
        }
        // A missing scene keeps its place, so the indices of the others do not shift.
        for (int i = 0; i < names.Count; i++)
            if (!registered.ContainsKey(names[i]))
                store.World.Log.Error($"{BuildListFile}: -: build[{i}]: there is no scene file {names[i]}{SceneExtension}");
        return names;
    }

    /// <summary>Fills a scene being loaded from a content-relative scene file; throws <see cref="LevelDataException"/> when it is broken.</summary>
    public static void BuildScene(World world, Scene scene, string file)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(Path.Combine(world.GetSystem<AssetStore>().ContentRoot, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(file, "-", "-", $"cannot be read: {e.Message}", e);
        }
        Build(world, scene, file, bytes);
    }

    /// <summary>Fills a scene from scene JSON given as text (tests, tools); <paramref name="file"/> names it in messages.</summary>
    public static void BuildSceneFromJson(World world, Scene scene, string json, string file) =>
        Build(world, scene, file, Encoding.UTF8.GetBytes(json));

    /// <summary>Registers a scene made from JSON text under a name and loads it now.</summary>
    public static Scene LoadSceneFromJson(World world, string name, string json)
    {
        string file = $"{ScenesFolder}/{name}{SceneExtension}";
        world.Scenes.Catalog.Register(name, scene => BuildSceneFromJson(world, scene, json, file), file);
        return world.Scenes.LoadNow(name);
    }

    /// <summary>Reads and checks a scene file (and the templates and assets it names) without making its objects.</summary>
    public static void CheckScene(World world, string file)
    {
        AssetStore store = world.GetSystem<AssetStore>();
        string name = Path.GetFileName(file).EndsWith(SceneExtension, StringComparison.Ordinal) ? Path.GetFileName(file)[..^SceneExtension.Length] : Path.GetFileName(file);
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(Path.Combine(store.ContentRoot, file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(file, "-", "-", $"cannot be read: {e.Message}", e);
        }
        Read(store, file, bytes, name);
    }

    private static LevelFile Read(AssetStore store, string file, byte[] bytes, string sceneName)
    {
        bool ok = false;
        store.BeginLoad();
        try
        {
            using JsonDocument doc = JsonHelp.Parse(file, bytes);
            LevelFile level = LevelFileReader.ReadScene(store, file, doc.RootElement, sceneName);
            LevelLimits.CheckScene(level);
            ok = true;
            return level;
        }
        finally
        {
            store.EndLoad(ok);
        }
    }

    private static void Build(World world, Scene scene, string file, byte[] bytes)
    {
        AssetStore store = world.GetSystem<AssetStore>();
        LevelFile level = Read(store, file, bytes, scene.name);
        var ctx = new BuildContext();
        var roots = new List<GameObject>();
        foreach (ObjectModel m in level.roots) roots.Add(LevelBuilder.Create(m, ctx, null, world, file));
        foreach (ObjectModel m in level.roots) LevelBuilder.Assign(m, ctx);
        // Only a whole scene is ever placed; the scene load wakes it (Awake of all before any Start).
        foreach (GameObject root in roots)
        {
            LevelBuilder.MakeLive(root);
            world.AttachRoot(root, scene);
        }
        if (scene.isLoaded)
            foreach (GameObject root in roots) world.WakeTree(root);
    }
}
