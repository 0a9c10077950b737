namespace Cindervale.Engine;

/// <summary>
/// The scenes the game can load: a build list (index 0 the title, 1 the first game scene) plus any
/// others by name. Each entry knows how to fill an empty scene with its objects.
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<string> _buildList = new();
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);

    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>Registers (or replaces) how a scene is built.</summary>
    public void Register(string name, Action<Scene> build, string? path = null)
    {
        _builders[name] = build;
        if (path is not null) _paths[name] = path;
    }

    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        _buildList.AddRange(names);
    }

    public bool Contains(string name) => _builders.ContainsKey(name);
    public int BuildIndexOf(string name) => _buildList.IndexOf(name);
    public string? NameAt(int buildIndex) => buildIndex >= 0 && buildIndex < _buildList.Count ? _buildList[buildIndex] : null;
    internal Action<Scene>? BuilderOf(string name) => _builders.GetValueOrDefault(name);
    internal string? PathOf(string name) => _paths.GetValueOrDefault(name);
    public IEnumerable<string> Names => _builders.Keys;
}
