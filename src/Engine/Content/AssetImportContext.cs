using System.Diagnostics.CodeAnalysis;

namespace Cindervale.Engine;

/// <summary>What an importer gets: the file to read, and a way to load the files it depends on.</summary>
public sealed class AssetImportContext
{
    private readonly AssetStore _store;

    internal AssetImportContext(AssetStore store, string path, string extension, Type? requestedType)
    {
        _store = store;
        Path = path;
        Extension = extension;
        RequestedType = requestedType;
    }

    public World World => _store.World;
    /// <summary>Content-relative path with its extension, "ui/icons/flask.png".</summary>
    public string Path { get; }
    /// <summary>The full path on disk.</summary>
    public string FullPath => System.IO.Path.Combine(_store.ContentRoot, Path);
    /// <summary>The registered extension that matched, ".png" or ".anim.json".</summary>
    public string Extension { get; }
    /// <summary>The type the caller asked for, when it asked for one.</summary>
    public Type? RequestedType { get; }
    /// <summary>The file name without the matched extension ("flask"), a natural asset name.</summary>
    public string Name => System.IO.Path.GetFileName(Path)[..^Extension.Length];

    // Only regular files, and none past the content size cap: a pipe or a device would hang or flood the load.
    public byte[] ReadAllBytes() => BoundedFile.ReadAllBytes(FullPath);
    public string ReadAllText() => BoundedFile.ReadAllText(FullPath);
    public Stream OpenRead() => BoundedFile.OpenRead(FullPath);

    /// <summary>Loads another content file this one needs; when it cannot be loaded, this one fails too.</summary>
    public T Load<T>(string path) where T : class
    {
        try
        {
            object asset = _store.LoadOrThrow(path, typeof(T));
            return asset as T ?? throw new LevelDataException(Path, "-", "-", $"'{path}' is {JsonHelp.A(asset.GetType().Name)}, not {JsonHelp.A(typeof(T).Name)}");
        }
        catch (LevelDataException e) when (e.File != Path)
        {
            throw new LevelDataException(Path, "-", "-", $"'{path}' could not be loaded ({e.Message})", e);
        }
    }

    /// <summary>Refuses the file with a reason (logged as one line naming it).</summary>
    [DoesNotReturn]
    public void Fail(string reason) => throw new LevelDataException(Path, "-", "-", reason);
}
