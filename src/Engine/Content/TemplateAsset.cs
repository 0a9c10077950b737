namespace Cindervale.Engine;

/// <summary>A loaded template: the file as read (to place it in scenes) and its template object (to Instantiate).</summary>
internal sealed class TemplateAsset
{
    public TemplateAsset(string path) { Path = path; }

    public string Path { get; }
    public LevelFile file = null!;
    public ObjectModel root = null!;
    /// <summary>Created before the template's fields are read, so templates can refer to each other.</summary>
    public GameObject? rootObject;
    /// <summary>Objects one placement of it makes, its own and those of the templates it places.</summary>
    public int objectCount = 1;
    /// <summary>False while its fields are still being read.</summary>
    public bool complete;
}
