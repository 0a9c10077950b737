using System.Text.Json;

namespace Cindervale.Engine;

/// <summary>One object of a level file as read, before anything is created.</summary>
internal sealed class ObjectModel
{
    public string Name = "";
    public string? Id;
    /// <summary>Path of names from the root of its file, used in messages and to find it.</summary>
    public string Path = "";
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
    public readonly List<ComponentModel> Components = new();
    public readonly List<ObjectModel> Children = new();

    /// <summary>Set when this object places a template; its components come from the template.</summary>
    public TemplateAsset? Template;
    public readonly List<OverrideModel> Overrides = new();
    /// <summary>The raw overrides, read once every object of the file is known.</summary>
    public JsonElement? RawOverrides;
}
