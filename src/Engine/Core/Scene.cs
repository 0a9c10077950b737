namespace Cindervale.Engine;

/// <summary>A loaded scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    internal static readonly Scene None = new("", -1);

    internal readonly List<GameObject> rootList = new();

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    /// <summary>Content-relative path of the scene's level file, when it came from one.</summary>
    public string? path { get; internal set; }
    /// <summary>Why the scene's level file was refused (it then loaded empty), or null when it loaded.</summary>
    public string? loadError { get; internal set; }

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public bool IsValid() => buildIndex >= -1 && !ReferenceEquals(this, None) && isLoaded;
    public int rootCount => rootList.Count;
    public GameObject[] GetRootGameObjects() => rootList.ToArray();
    public override string ToString() => $"{name} ({buildIndex})";
}
