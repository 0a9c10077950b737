using System.Reflection;
using System.Text.Json;

namespace Cindervale.Engine;

/// <summary>
/// Reads a scene or template file in two passes: first the objects (names, ids, components, placed
/// templates), then every value, so a reference may name an object written further down.
/// </summary>
internal sealed class LevelFileReader
{
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };
    private static readonly HashSet<string> InstanceKeys = new(StringComparer.Ordinal)
        { "template", "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "children" };

    private readonly AssetStore _store;
    private readonly ValueReader _values;

    public LevelFileReader(AssetStore store, LevelFile file)
    {
        _store = store;
        File = file;
        _values = new ValueReader(store, file);
    }

    public LevelFile File { get; }

    /// <summary>Reads a scene file whole: {"name": …, "objects": [ … ]}.</summary>
    public static LevelFile ReadScene(AssetStore store, string path, JsonElement root, string sceneName)
    {
        var site = new LevelSite(path, "-", "");
        if (root.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("a scene object {\"name\", \"objects\"}", root, site);
        var reader = new LevelFileReader(store, new LevelFile(path));
        JsonElement? objects = null;
        foreach (JsonProperty p in JsonHelp.Properties(root, site))
        {
            switch (p.Name)
            {
                case "name":
                    string name = ValueReader.Text(p.Value, site.WithField("name"));
                    if (name != sceneName) throw site.WithField("name").Fail($"the scene is named '{name}' but is loaded as '{sceneName}'");
                    break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ValueReader.Expected("a list of objects", p.Value, site.WithField("objects"));
                    objects = p.Value;
                    break;
                default:
                    throw site.WithField(p.Name).Fail($"unknown scene key '{p.Name}'");
            }
        }
        if (objects is { } list)
        {
            int i = 0;
            foreach (JsonElement o in list.EnumerateArray()) reader.File.Roots.Add(reader.ReadStructure(o, null, $"objects[{i++}]"));
        }
        foreach (ObjectModel m in reader.File.Roots) reader.ReadValues(m);
        return reader.File;
    }

    // ---- first pass: objects ----

    public ObjectModel ReadStructure(JsonElement e, ObjectModel? parent, string position)
    {
        var site = new LevelSite(File.Path, parent is null ? position : $"{parent.Path}/{position}", "");
        if (e.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an object", e, site);
        List<JsonProperty> props = JsonHelp.Properties(e, site);
        var m = new ObjectModel();

        JsonProperty? templateKey = JsonHelp.Find(props, "template");
        if (templateKey is { } tk)
            m.Template = _store.LoadTemplateForLevel(ValueReader.Text(tk.Value, site.WithField("template")), site.WithField("template"), placing: true);

        JsonProperty? nameKey = JsonHelp.Find(props, "name");
        if (nameKey is { } nk) m.Name = ValueReader.Text(nk.Value, site.WithField("name"));
        else if (m.Template is { } t) m.Name = t.Root.Name;
        else throw site.WithField("name").Fail("an object needs a name");
        m.Path = parent is null ? m.Name : $"{parent.Path}/{m.Name}";
        site = site.WithObject(m.Path);

        HashSet<string> allowed = m.Template is null ? ObjectKeys : InstanceKeys;
        foreach (JsonProperty p in props)
        {
            LevelSite at = site.WithField(p.Name);
            if (!allowed.Contains(p.Name))
            {
                if (p.Name == "components") throw at.Fail("a placed template has no components of its own; use \"overrides\"");
                if (p.Name == "overrides") throw at.Fail("only a placed template has overrides");
                throw at.Fail($"unknown object key '{p.Name}'");
            }
            switch (p.Name)
            {
                case "id":
                    m.Id = ValueReader.Text(p.Value, at);
                    if (File.Claim(m.Id, m) is { } earlier) throw at.Fail($"duplicate id '{m.Id}' (also on {OwnerPath(earlier)})");
                    break;
                case "tag": m.Tag = ValueReader.Text(p.Value, at); break;
                case "layer": m.Layer = _values.ReadLayer(p.Value, at); break;
                case "active":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw ValueReader.Expected("true or false", p.Value, at);
                    m.Active = p.Value.GetBoolean();
                    break;
                case "position":
                    m.Position = ValueReader.ReadVector3(p.Value, at);
                    if (WorldBounds.CheckPosition(m.Position.Value, out int axis) is { } outside) throw at.Sub($"[{axis}]").Fail(outside);
                    break;
                case "rotation": m.Rotation = ValueReader.ReadEuler(p.Value, at); break;
                case "scale":
                    m.Scale = ValueReader.ReadVector3(p.Value, at);
                    if (WorldBounds.CheckScale(m.Scale.Value, out int factor) is { } tooLarge) throw at.Sub($"[{factor}]").Fail(tooLarge);
                    break;
                case "overrides":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an object {\"ComponentType\": {fields}}", p.Value, at);
                    m.RawOverrides = p.Value;
                    break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ValueReader.Expected("a list of components", p.Value, at);
                    int ci = 0;
                    foreach (JsonElement c in p.Value.EnumerateArray()) m.Components.Add(ReadComponent(c, m, site.WithField($"components[{ci++}]")));
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ValueReader.Expected("a list of objects", p.Value, at);
                    int i = 0;
                    foreach (JsonElement c in p.Value.EnumerateArray()) m.Children.Add(ReadStructure(c, m, $"children[{i++}]"));
                    break;
            }
        }
        return m;
    }

    private ComponentModel ReadComponent(JsonElement e, ObjectModel owner, LevelSite site)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("a component {\"type\": …}", e, site);
        List<JsonProperty> props = JsonHelp.Properties(e, site);
        JsonProperty? typeKey = JsonHelp.Find(props, "type");
        if (typeKey is not { } tk) throw site.Sub(".type").Fail("a component needs a type");
        LevelSite typeSite = site.Sub(".type");
        string typeName = ValueReader.Text(tk.Value, typeSite);
        if (typeName == "Transform") throw typeSite.Fail("the transform is given by position, rotation and scale");
        Type type = _store.Types.Find(typeName, typeof(Component), out string? error) ?? throw typeSite.Fail(error!);
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw typeSite.Fail($"{type.Name} has no parameterless constructor");
        var c = new ComponentModel(type, owner) { Raw = e };
        foreach (JsonProperty p in props)
        {
            if (p.Name != "id") continue;
            c.Id = ValueReader.Text(p.Value, site.Sub(".id"));
            if (File.Claim(c.Id, c) is { } earlier) throw site.Sub(".id").Fail($"duplicate id '{c.Id}' (also on {OwnerPath(earlier)})");
        }
        return c;
    }

    private static string OwnerPath(object owner) => owner switch
    {
        ObjectModel o => o.Path,
        ComponentModel c => $"{c.Owner.Path} ({c.Type.Name})",
        _ => "?",
    };

    // ---- second pass: values ----

    public void ReadValues(ObjectModel m)
    {
        var site = new LevelSite(File.Path, m.Path, "");
        foreach (ComponentModel c in m.Components)
        {
            if (c.Raw is not { } raw) continue;
            foreach (JsonProperty p in raw.EnumerateObject())
            {
                if (p.Name is "type" or "id") continue;
                LevelSite at = site.WithField($"{c.Type.Name}.{p.Name}");
                FieldInfo f = LevelFieldMap.Find(c.Type, p.Name) ?? throw at.Fail($"{c.Type.Name} has no field '{p.Name}'");
                c.Fields.Add(new FieldValue(f, _values.Read(p.Value, f.FieldType, at), at));
                LevelLimits.CheckField(f, p.Value, at);
            }
            c.Raw = null;
        }
        if (m.RawOverrides is { } overrides && m.Template is { } template)
        {
            foreach (JsonProperty p in JsonHelp.Properties(overrides, site.WithField("overrides")))
            {
                LevelSite at = site.WithField($"overrides.{p.Name}");
                OverrideModel o = FindOverridden(m, template, p.Name, at);
                if (p.Value.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an object of field values", p.Value, at);
                foreach (JsonProperty fp in JsonHelp.Properties(p.Value, at))
                {
                    LevelSite fat = at.Sub("." + fp.Name);
                    Type type = o.Component.Type;
                    FieldInfo f = LevelFieldMap.Find(type, fp.Name) ?? throw fat.Fail($"{type.Name} has no field '{fp.Name}'");
                    o.Fields.Add(new FieldValue(f, _values.Read(fp.Value, f.FieldType, fat), fat));
                    LevelLimits.CheckField(f, fp.Value, fat);
                }
                m.Overrides.Add(o);
            }
            m.RawOverrides = null;
        }
        foreach (ObjectModel child in m.Children) ReadValues(child);
    }

    /// <summary>"Type" is a component on the template's root; "idOrPath/Type" one on an object inside it.</summary>
    private static OverrideModel FindOverridden(ObjectModel instance, TemplateAsset template, string key, LevelSite site)
    {
        int slash = key.LastIndexOf('/');
        string typeName = slash < 0 ? key : key[(slash + 1)..];
        ObjectTarget target;
        if (slash < 0) target = ObjectTarget.Of(Array.Empty<ObjectModel>(), template.Root);
        else
        {
            string inner = key[..slash];
            if (!template.File.Resolve(inner, out ObjectTarget? found, out _))
                throw site.Fail($"template '{template.Path}' has no object with id or path '{inner}'");
            target = found!;
        }
        ComponentModel component = target.FindComponent(typeName)
            ?? throw site.Fail($"{(slash < 0 ? "the root of template '" + template.Path + "'" : "'" + key[..slash] + "' in template '" + template.Path + "'")} has no component {typeName}");
        return new OverrideModel(target.Under(instance), component);
    }
}
