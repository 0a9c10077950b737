using System.Text.Json;

namespace Cindervale.Engine;

/// <summary>A component of an object as read: its type and the values of its fields.</summary>
internal sealed class ComponentModel
{
    public ComponentModel(Type type, ObjectModel owner) { Type = type; Owner = owner; }

    public Type Type { get; }
    public ObjectModel Owner { get; }
    public string? id;
    public readonly List<FieldValue> fields = new();
    /// <summary>The raw component object, read once every object of the file is known.</summary>
    public JsonElement? raw;

    /// <summary>Whether a component lookup by type name (short or full, base types included) finds this one.</summary>
    public bool Answers(string typeName)
    {
        for (Type? t = Type; t is not null && t != typeof(EngineObject); t = t.BaseType)
            if (t.Name == typeName || t.FullName == typeName) return true;
        return false;
    }
}
