using System.Text.Json;

namespace Cindervale.Engine;

/// <summary>One object of a level file as read, before anything is created.</summary>
internal sealed class ObjectModel
{
    public string name = "";
    public string? id;
    /// <summary>Path of names from the root of its file, used in messages and to find it.</summary>
    public string path = "";
    public string? tag;
    public int? layer;
    public bool? active;
    public Vector3? position;
    public Quaternion? rotation;
    public Vector3? scale;
    public readonly List<ComponentModel> components = new();
    public readonly List<ObjectModel> children = new();

    /// <summary>Set when this object places a template; its components come from the template.</summary>
    public TemplateAsset? template;
    public readonly List<OverrideModel> overrides = new();
    /// <summary>The raw overrides, read once every object of the file is known.</summary>
    public JsonElement? rawOverrides;
}
