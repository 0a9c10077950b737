/*
 * Turns the parsed JSON of one level file into trees of ObjectModel and ComponentModel held by its
 * LevelFile, without creating a game object. ReadStructure recurses through objects and children,
 * claims ids and loads placed templates, and leaves component fields and overrides on the models
 * as raw JSON. ReadValues walks the same tree, matches keys to fields through LevelFieldMap and
 * stores typed values for LevelBuilder to assign. It must run once the structure of all roots is
 * read and while the JsonDocument is still open, because the raw elements read from that document.
 * A mistake throws at once, with the object and key at fault.
 */
using System.Reflection;
using System.Text.Json;

namespace Cindervale.Engine;

/// <summary>
/// Reads a scene or template file in two passes: first the objects (names, ids, components, placed
/// templates), then every value, so a reference may name an object written further down.
/// </summary>
internal sealed class LevelFileReader
{
    /// <summary>
    /// Keys are compared by case. "name" is listed although the switch in ReadStructure has no case
    /// for it, because it is read before that loop; without the entry it would be refused as
    /// unknown.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };
    /// <summary>
    /// A placed template takes its components from the template file, so "overrides" stands here
    /// instead of "components".
    /// </summary>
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
                    // The name is optional, but one that is given must equal the name the scene is
                    // loaded under, case included.
                    if (name != sceneName) throw site.WithField("name").Fail($"the scene is named '{name}' but is loaded as '{sceneName}'");
                    break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ValueReader.Expected("a list of objects", p.Value, site.WithField("objects"));
                    // Only remembered here, so the top-level keys are all checked before any
                    // object is read, whatever their order in the file.
                    objects = p.Value;
                    break;
                default:
                    throw site.WithField(p.Name).Fail($"unknown scene key '{p.Name}'");
            }
        }
        // A scene without "objects" is accepted and has no roots.
        if (objects is { } list)
        {
            int i = 0;
            foreach (JsonElement o in list.EnumerateArray()) reader.File.roots.Add(reader.ReadStructure(o, null, $"objects[{i++}]"));
        }
        // Starts only after the last root is added, because LevelFile.Resolve searches the claimed
        // ids and the list of roots, and both must be complete by then.
        foreach (ObjectModel m in reader.File.roots) reader.ReadValues(m);
        return reader.File;
    }

    // ---- first pass: objects ----

    public ObjectModel ReadStructure(JsonElement e, ObjectModel? parent, string position)
    {
        // Until the name is known the object is located by its place in the file, such as
        // "objects[2]" for a root or "Player/children[0]" below a parent.
        var site = new LevelSite(File.Path, parent is null ? position : $"{parent.path}/{position}", "");
        if (e.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an object", e, site);
        List<JsonProperty> props = JsonHelp.Properties(e, site);
        var m = new ObjectModel();

        // Template and name are looked up ahead of the loop, wherever they stand among the keys:
        // the template supplies a missing name and decides which keys are allowed, and the path
        // built from the name is needed by the children and by messages.
        JsonProperty? templateKey = JsonHelp.Find(props, "template");
        if (templateKey is { } tk)
            m.template = _store.LoadTemplateForLevel(ValueReader.Text(tk.Value, site.WithField("template")), site.WithField("template"), placing: true);

        JsonProperty? nameKey = JsonHelp.Find(props, "name");
        if (nameKey is { } nk) m.name = ValueReader.Text(nk.Value, site.WithField("name"));
        else if (m.template is { } t) m.name = t.root.name;
        else throw site.WithField("name").Fail("an object needs a name");
        m.path = parent is null ? m.name : $"{parent.path}/{m.name}";
        site = site.WithObject(m.path);

        HashSet<string> allowed = m.template is null ? ObjectKeys : InstanceKeys;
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
                    m.id = ValueReader.Text(p.Value, at);
                    // Objects and components share one set of ids per LevelFile, so an object
                    // cannot reuse a component's id either.
                    if (File.Claim(m.id, m) is { } earlier) throw at.Fail($"duplicate id '{m.id}' (also on {OwnerPath(earlier)})");
                    break;
                case "tag": m.tag = ValueReader.Text(p.Value, at); break;
                case "layer": m.layer = _values.ReadLayer(p.Value, at); break;
                case "active":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw ValueReader.Expected("true or false", p.Value, at);
                    m.active = p.Value.GetBoolean();
                    break;
                case "position":
                    m.position = ValueReader.ReadVector3(p.Value, at);
                    // Checks the object's own numbers only; LevelLimits adds up the nesting later.
                    // The axis picks the number to blame, so 1 gives "position[1]".
                    if (WorldBounds.CheckPosition(m.position.Value, out int axis) is { } outside) throw at.Sub($"[{axis}]").Fail(outside);
                    break;
                case "rotation": m.rotation = ValueReader.ReadEuler(p.Value, at); break;
                case "scale":
                    m.scale = ValueReader.ReadVector3(p.Value, at);
                    if (WorldBounds.CheckScale(m.scale.Value, out int factor) is { } tooLarge) throw at.Sub($"[{factor}]").Fail(tooLarge);
                    break;
                case "overrides":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an object {\"ComponentType\": {fields}}", p.Value, at);
                    // Kept raw because an override's value may refer to an object of this file
                    // that has not been read yet.
                    m.rawOverrides = p.Value;
                    break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ValueReader.Expected("a list of components", p.Value, at);
                    int ci = 0;
                    foreach (JsonElement c in p.Value.EnumerateArray()) m.components.Add(ReadComponent(c, m, site.WithField($"components[{ci++}]")));
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ValueReader.Expected("a list of objects", p.Value, at);
                    int i = 0;
                    // The child builds its path from m.path, which is therefore set before this
                    // loop.
                    foreach (JsonElement c in p.Value.EnumerateArray()) m.children.Add(ReadStructure(c, m, $"children[{i++}]"));
                    break;
            }
        }
        return m;
    }

    /// <summary>
    /// Settles a component's type and id and keeps its element for ReadValues; its other keys are
    /// not looked at until then.
    /// </summary>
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
        // LevelBuilder creates components through a parameterless constructor, public or not, so a
        // type without one is refused here, where the message can point to the key.
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw typeSite.Fail($"{type.Name} has no parameterless constructor");
        var c = new ComponentModel(type, owner) { raw = e };
        foreach (JsonProperty p in props)
        {
            if (p.Name != "id") continue;
            c.id = ValueReader.Text(p.Value, site.Sub(".id"));
            if (File.Claim(c.id, c) is { } earlier) throw site.Sub(".id").Fail($"duplicate id '{c.id}' (also on {OwnerPath(earlier)})");
        }
        return c;
    }

    private static string OwnerPath(object owner) => owner switch
    {
        ObjectModel o => o.path,
        ComponentModel c => $"{c.Owner.path} ({c.Type.Name})",
        _ => "?",
    };

    // ---- second pass: values ----

    public void ReadValues(ObjectModel m)
    {
        var site = new LevelSite(File.Path, m.path, "");
        foreach (ComponentModel c in m.components)
        {
            if (c.raw is not { } raw) continue;
            // Enumerated directly because ReadComponent has already refused duplicate keys in this
            // element.
            foreach (JsonProperty p in raw.EnumerateObject())
            {
                if (p.Name is "type" or "id") continue;
                LevelSite at = site.WithField($"{c.Type.Name}.{p.Name}");
                FieldInfo f = LevelFieldMap.Find(c.Type, p.Name) ?? throw at.Fail($"{c.Type.Name} has no field '{p.Name}'");
                // The value is read as the field's type first, so a value of the wrong kind is
                // reported before the range check looks at its numbers.
                c.fields.Add(new FieldValue(f, _values.Read(p.Value, f.FieldType, at), at));
                LevelLimits.CheckField(f, p.Value, at);
            }
            // Dropping the element keeps a model from holding on to the document, and a repeated
            // call from adding the fields twice.
            c.raw = null;
        }
        if (m.rawOverrides is { } overrides && m.template is { } template)
        {
            // Unlike component keys, these have not been checked for duplicates yet, neither the
            // outer ones nor the fields inside each override.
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
                    o.fields.Add(new FieldValue(f, _values.Read(fp.Value, f.FieldType, fat), fat));
                    LevelLimits.CheckField(f, fp.Value, fat);
                }
                m.overrides.Add(o);
            }
            m.rawOverrides = null;
        }
        // Covers only children written in this file; those of a placed template hang under its own
        // root.
        foreach (ObjectModel child in m.children) ReadValues(child);
    }

    /// <summary>"Type" is a component on the template's root; "idOrPath/Type" one on an object inside it.</summary>
    private static OverrideModel FindOverridden(ObjectModel instance, TemplateAsset template, string key, LevelSite site)
    {
        // The last slash separates the type, so "Lamp/Bulb/Light" means component Light on the
        // object at "Lamp/Bulb".
        int slash = key.LastIndexOf('/');
        string typeName = slash < 0 ? key : key[(slash + 1)..];
        ObjectTarget target;
        if (slash < 0) target = ObjectTarget.Of(Array.Empty<ObjectModel>(), template.root);
        else
        {
            string inner = key[..slash];
            // An id that belongs to a component resolves to the object owning it; the component
            // itself is ignored, since the key names its type separately.
            if (!template.file.Resolve(inner, out ObjectTarget? found, out _))
                throw site.Fail($"template '{template.Path}' has no object with id or path '{inner}'");
            target = found!;
        }
        ComponentModel component = target.FindComponent(typeName)
            ?? throw site.Fail($"{(slash < 0 ? "the root of template '" + template.Path + "'" : "'" + key[..slash] + "' in template '" + template.Path + "'")} has no component {typeName}");
        // The target was found from inside the template, while LevelBuilder looks it up from the
        // placing file, so it is put under the placing object.
        return new OverrideModel(target.Under(instance), component);
    }
}
