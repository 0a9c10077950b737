using System.Reflection;
using System.Text.Json;

namespace Cindervale.Engine;

/// <summary>
/// Loads content files once per world and keeps them by path: data assets (.asset.json) and
/// templates (.template.json) built in, other kinds through importers their owners register
/// (textures, sounds, animation clips …). A file that cannot be loaded costs one log line naming it.
/// </summary>
public sealed class AssetStore : EngineSystem
{
    public const string DataAssetExtension = ".asset.json";
    public const string TemplateExtension = ".template.json";

    private readonly Dictionary<string, Func<AssetImportContext, object?>?> _importers = new(StringComparer.OrdinalIgnoreCase)
    {
        [DataAssetExtension] = null,
        [TemplateExtension] = null,
    };
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateAsset> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _inProgress = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _resolved = new(StringComparer.Ordinal);
    private readonly List<string> _addedThisLoad = new();
    private int _loadDepth;

    internal ContentTypes Types { get; } = new();

    /// <summary>The content folder of this world.</summary>
    public string ContentRoot => World.Options.ContentPath;

    /// <summary>Adds the assemblies whose component and data-asset classes level files may name.</summary>
    public void RegisterTypes(params Assembly[] assemblies) => Types.Add(assemblies);

    /// <summary>
    /// Adds (or replaces) the importer for files ending in an extension, ".png" or ".anim.json". The
    /// importer returns the asset; it throws, calls <see cref="AssetImportContext.Fail"/> or returns
    /// null to refuse the file. The longest matching extension wins.
    /// </summary>
    public void RegisterImporter(string extension, Func<AssetImportContext, object?> importer)
    {
        ArgumentNullException.ThrowIfNull(importer);
        if (string.IsNullOrEmpty(extension) || extension[0] != '.') throw new ArgumentException("An extension starts with a dot", nameof(extension));
        if (extension.Equals(DataAssetExtension, StringComparison.OrdinalIgnoreCase) || extension.Equals(TemplateExtension, StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"{extension} files are read by the level loader itself", nameof(extension));
        _importers[extension] = importer;
        _resolved.Clear();
    }

    public bool HasImporter(string extension) => _importers.ContainsKey(extension);

    /// <summary>The asset at a content-relative path, or null (after one log line naming the file).</summary>
    public T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    /// <summary>The asset at a content-relative path, checked against a type when one is given; null after one log line.</summary>
    public object? Load(string path, Type? type = null)
    {
        try
        {
            return LoadOrThrow(path, type);
        }
        catch (LevelDataException e)
        {
            World.Log.Error(e.Message);
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever else goes wrong with one file is still one line, and the game goes on.
            World.Log.Error($"{path}: -: -: {LevelDataException.OneLine(e.Message)}");
            return null;
        }
    }

    /// <summary>Whether a path names a loadable file (extension optional when unique).</summary>
    public bool Exists(string path) => Resolve(path, null, out _) is not null;

    /// <summary>The content-relative path with extension that a path names, or null.</summary>
    public string? ResolvePath(string path) => Resolve(path, null, out _);

    // ---- internals for the level loader and importers ----

    internal object LoadOrThrow(string path, Type? type)
    {
        bool ok = false;
        BeginLoad();
        try
        {
            string rel = Resolve(path, null, out string? error) ?? throw new LevelDataException(ContentPaths.Normalize(path, out _) ?? path, "-", "-", error!);
            object asset = LoadResolved(rel, type);
            if (type is not null && !type.IsInstanceOfType(asset))
            {
                ok = true;
                throw new LevelDataException(rel, "-", "-", $"is {JsonHelp.A(asset.GetType().Name)}, not {JsonHelp.A(JsonHelp.TypeName(type))}");
            }
            ok = true;
            return asset;
        }
        finally
        {
            EndLoad(ok);
        }
    }

    /// <summary>An asset a level file names; its failure is reported at the naming field.</summary>
    internal object LoadForLevel(string path, LevelSite site)
    {
        string rel = Resolve(path, null, out string? error) ?? throw site.Fail($"no asset '{path}': {error}");
        try
        {
            return LoadResolved(rel, null);
        }
        catch (LevelDataException e)
        {
            throw site.Fail($"asset '{path}' could not be loaded ({e.Message})", e);
        }
    }

    /// <summary>A template a level file places (<paramref name="placing"/>) or refers to.</summary>
    internal TemplateAsset LoadTemplateForLevel(string path, LevelSite site, bool placing)
    {
        string rel = Resolve(path, TemplateExtension, out string? error) ?? throw site.Fail($"no template '{path}': {error}");
        if (!rel.EndsWith(TemplateExtension, StringComparison.OrdinalIgnoreCase)) throw site.Fail($"'{path}' is not a template ({rel})");
        TemplateAsset template;
        try
        {
            template = LoadTemplate(rel);
        }
        catch (LevelDataException e)
        {
            throw site.Fail($"template '{path}' could not be loaded ({e.Message})", e);
        }
        if (template.rootObject is null || (placing && !template.complete))
            throw site.Fail($"template '{path}' contains itself (directly or through another template)");
        return template;
    }

    /// <summary>Starts one outermost load; what it adds is dropped again if it fails, so no half-made asset stays.</summary>
    internal void BeginLoad() => _loadDepth++;

    internal void EndLoad(bool ok)
    {
        if (--_loadDepth > 0) return;
        if (!ok)
        {
            foreach (string rel in _addedThisLoad)
            {
                _loaded.Remove(rel);
                _templates.Remove(rel);
            }
        }
        _addedThisLoad.Clear();
    }

    private object LoadResolved(string rel, Type? requested)
    {
        if (_loaded.TryGetValue(rel, out object? cached)) return cached;
        if (_inProgress.TryGetValue(rel, out object? partial))
        {
            // Assets referring to each other in a cycle get the one being filled.
            if (partial is ScriptableObject so) return so;
            if (partial is TemplateAsset { rootObject: { } root }) return root;
            throw new LevelDataException(rel, "-", "-", "contains itself (directly or through another template)");
        }
        string ext = ExtensionOf(rel)!;
        if (ext.Equals(DataAssetExtension, StringComparison.OrdinalIgnoreCase)) return LoadDataAsset(rel);
        if (ext.Equals(TemplateExtension, StringComparison.OrdinalIgnoreCase)) return LoadTemplate(rel).rootObject!;

        var context = new AssetImportContext(this, rel, ext, requested);
        object? asset;
        try
        {
            asset = _importers[ext]!(context);
        }
        catch (LevelDataException) { throw; }
        catch (Exception e)
        {
            throw new LevelDataException(rel, "-", "-", e.Message, e);
        }
        if (asset is null) throw new LevelDataException(rel, "-", "-", $"the {ext} importer made nothing of it");
        if (asset is ScriptableObject s) s.assetPath ??= rel;
        Add(rel, asset);
        return asset;
    }

    private void Add(string rel, object asset)
    {
        _loaded[rel] = asset;
        _addedThisLoad.Add(rel);
    }

    private byte[] ReadFile(string rel)
    {
        try
        {
            return BoundedFile.ReadAllBytes(Path.Combine(ContentRoot, rel));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(rel, "-", "-", $"cannot be read: {e.Message}", e);
        }
    }

    private ScriptableObject LoadDataAsset(string rel)
    {
        var site = new LevelSite(rel, "-", "");
        using JsonDocument doc = JsonHelp.Parse(rel, ReadFile(rel));
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an object {\"type\": …}", root, site);
        List<JsonProperty> props = JsonHelp.Properties(root, site);
        JsonProperty? typeKey = JsonHelp.Find(props, "type");
        if (typeKey is not { } tk) throw site.WithField("type").Fail("a data asset needs a type");
        Type type = Types.Find(ValueReader.Text(tk.Value, site.WithField("type")), typeof(ScriptableObject), out string? error)
                    ?? throw site.WithField("type").Fail(error!);
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw site.WithField("type").Fail($"{type.Name} has no parameterless constructor");
        ScriptableObject asset;
        try
        {
            asset = (ScriptableObject)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e)
        {
            throw site.WithField("type").Fail($"{type.Name} could not be created: {(e.InnerException ?? e).Message}", e);
        }
        asset.name = Path.GetFileName(rel)[..^DataAssetExtension.Length];
        asset.assetPath = rel;

        _inProgress[rel] = asset;
        try
        {
            var reader = new ValueReader(this, null);
            var values = new List<FieldValue>();
            foreach (JsonProperty p in props)
            {
                LevelSite at = site.WithField(p.Name);
                if (p.Name == "type") continue;
                if (p.Name == "name")
                {
                    asset.name = ValueReader.Text(p.Value, at);
                    continue;
                }
                FieldInfo f = LevelFieldMap.Find(type, p.Name) ?? throw at.Fail($"{type.Name} has no field '{p.Name}'");
                values.Add(new FieldValue(f, reader.Read(p.Value, f.FieldType, at), at));
                LevelLimits.CheckField(f, p.Value, at);
            }
            var ctx = new BuildContext();
            foreach (FieldValue v in values)
            {
                try { v.Field.SetValue(asset, v.Node.Build(ctx)); }
                catch (Exception e) when (e is not LevelDataException) { throw v.Site.Fail(e.Message, e); }
            }
            Add(rel, asset);
        }
        finally
        {
            _inProgress.Remove(rel);
        }
        try { asset.OnEnable(); }
        catch (Exception e) { World.Log.Exception(e); }
        return asset;
    }

    private TemplateAsset LoadTemplate(string rel)
    {
        if (_templates.TryGetValue(rel, out TemplateAsset? done)) return done;
        if (_inProgress.TryGetValue(rel, out object? partial) && partial is TemplateAsset busy) return busy;

        var template = new TemplateAsset(rel);
        _inProgress[rel] = template;
        try
        {
            using JsonDocument doc = JsonHelp.Parse(rel, ReadFile(rel));
            var file = new LevelFile(rel);
            var reader = new LevelFileReader(this, file);
            ObjectModel root = reader.ReadStructure(doc.RootElement, null, "-");
            file.roots.Add(root);
            template.file = file;
            template.root = root;
            // Before any object is made: a template placing ten of one placing ten of another … is refused here.
            LevelLimits.CheckTemplate(template);
            // The objects exist before the values are read, so templates may name each other (or themselves).
            var ctx = new BuildContext();
            template.rootObject = LevelBuilder.Create(root, ctx, null, World, rel);
            reader.ReadValues(root);
            LevelBuilder.Assign(root, ctx);
            template.complete = true;
            _templates[rel] = template;
            Add(rel, template.rootObject);
            return template;
        }
        finally
        {
            _inProgress.Remove(rel);
        }
    }

    // ---- paths ----

    /// <summary>The longest registered extension a file name ends with.</summary>
    private string? ExtensionOf(string fileName)
    {
        string? best = null;
        foreach (string ext in _importers.Keys)
            if (fileName.EndsWith(ext, StringComparison.OrdinalIgnoreCase) && fileName.Length > ext.Length && (best is null || ext.Length > best.Length))
                best = ext;
        return best;
    }

    private readonly Dictionary<string, string[]> _listings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> _listed = new(StringComparer.Ordinal);

    /// <summary>The file names of one content folder, listed once: a level resolves hundreds of paths in a few folders.</summary>
    private string[] Listing(string dir, bool fresh)
    {
        if (fresh || !_listings.TryGetValue(dir, out string[]? names))
        {
            names = Directory.Exists(dir) ? Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).ToArray() : Array.Empty<string>();
            _listings[dir] = names;
            _listed[dir] = new HashSet<string>(names, OperatingSystem.IsLinux() ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);
        }
        return names;
    }

    /// <summary>
    /// Whether the file is there: from its folder's listing, else (a file added since) from the file system,
    /// asked only for a name an importer could read (most paths a level names leave their extension out).
    /// </summary>
    private bool IsFile(string full)
    {
        string? dir = Path.GetDirectoryName(full);
        if (dir is null) return File.Exists(full);
        Listing(dir, fresh: false);
        return _listed[dir].Contains(Path.GetFileName(full)) || (ExtensionOf(full) is not null && File.Exists(full));
    }

    /// <summary>The files "name.*" of a folder's listing that an importer reads, as content paths.</summary>
    private void Matches(string[] listing, string name, string norm, List<string> matches)
    {
        string pattern = name + ".*";
        foreach (string fileName in listing)
        {
            if (!System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(pattern, fileName, ignoreCase: !OperatingSystem.IsLinux())) continue;
            string? ext = ExtensionOf(fileName);
            // The name may carry part of the extension ("Mannequin.controller" for Mannequin.controller.json), never more.
            if (ext is not null && ext.EndsWith(fileName[name.Length..], StringComparison.OrdinalIgnoreCase)) matches.Add(norm + fileName[name.Length..]);
        }
    }

    private string? Resolve(string path, string? preferred, out string? error)
    {
        string? norm = ContentPaths.Normalize(path, out error);
        if (norm is null) return null;
        string key = preferred is null ? norm : norm + "|" + preferred;
        if (_resolved.TryGetValue(key, out string? hit)) return hit;

        string full = Path.Combine(ContentRoot, norm);
        string? result = null;
        if (IsFile(full))
        {
            if (ExtensionOf(norm) is null) { error = $"no importer reads {Path.GetExtension(norm)} files"; return null; }
            result = norm;
        }
        else
        {
            string? dir = Path.GetDirectoryName(full);
            string name = Path.GetFileName(full);
            var matches = new List<string>();
            if (dir is not null)
            {
                Matches(Listing(dir, fresh: false), name, norm, matches);
                // A file added since the folder was listed (the content folder is read-only in a game, not in a tool).
                if (matches.Count == 0) Matches(Listing(dir, fresh: true), name, norm, matches);
            }
            matches.Sort(StringComparer.Ordinal);
            if (matches.Count == 0) { error = "no such file in content"; return null; }
            if (matches.Count > 1)
            {
                string? pick = preferred is null ? null : matches.FirstOrDefault(m => m.EndsWith(preferred, StringComparison.OrdinalIgnoreCase));
                if (pick is null) { error = $"more than one file has that name ({string.Join(", ", matches)}); give the extension"; return null; }
                matches = new List<string> { pick };
            }
            result = matches[0];
        }
        _resolved[key] = result;
        return result;
    }
}
