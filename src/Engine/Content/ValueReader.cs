/*
 * Turns the JSON of level files and data assets into trees of ValueNode, which are built later
 * against a BuildContext. Read is the centre: it picks a case by the field's type, and lists,
 * records and event arguments call back into it for their parts. References are resolved while
 * reading, objects through the LevelFile and assets and templates through the AssetStore, so a bad
 * name fails with the place it was written. Each step down extends the LevelSite, and every
 * rejected value becomes a LevelDataException made from that site. A reader holds only its store
 * and file; the one thing shared between readers is the static cache of listener methods.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Cindervale.Engine;

/// <summary>
/// Reads JSON values into checked values for fields of a given type. Everything a file can get wrong
/// about a value (its kind, a name, a reference) is found here, before any object exists.
/// </summary>
internal sealed class ValueReader
{
    // By type, then method name: tables keyed by reference types, whose code comes compiled with the framework.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Collections.Concurrent.ConcurrentDictionary<string, MethodInfo[]>> ListenerMethods = new();

    /// <summary>
    /// Supplies the layer names, through its world, and loads the assets and templates that values
    /// name.
    /// </summary>
    private readonly AssetStore _store;
    /// <summary>
    /// Only ResolveObject looks at this, so without a file all values can still be read except
    /// "ref" references and event listeners, which need a target.
    /// </summary>
    private readonly LevelFile? _file;

    /// <param name="file">The file whose objects references may name; null for data assets.</param>
    public ValueReader(AssetStore store, LevelFile? file)
    {
        _store = store;
        _file = file;
    }

    public Layers Layers => _store.World.Layers;

    /// <summary>
    /// The order of the tests is part of the rules. LayerMask, Quaternion and Color have short
    /// forms that must be tried before the general struct case, and engine objects must be refused
    /// before the [Serializable] class case could read them field by field.
    /// </summary>
    public ValueNode Read(JsonElement e, Type type, LevelSite site)
    {
        // An int? is read just as an int. The declared type is kept beside it because only that
        // one tells whether null is allowed.
        Type t = Nullable.GetUnderlyingType(type) ?? type;
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null fails for an int but passes for an int?, a string, a list or any other class,
            // where it gives the null constant.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null) throw site.Fail($"null is not {JsonHelp.A(JsonHelp.TypeName(type))}");
            return ConstantNode.Null;
        }
        // The first key alone decides, whatever the field's type: {"ref": …, "component": …} is a
        // reference, while the same keys the other way round are read as an ordinary object.
        if (e.ValueKind == JsonValueKind.Object && FirstKey(e) is "ref" or "asset" or "template")
            return ReadReference(e, t, site);
        if (typeof(GameEventBase).IsAssignableFrom(t)) return ReadEvent(e, t, site);
        if (t == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) throw Expected("text", e, site);
            return new ConstantNode(e.GetString());
        }
        if (t == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Expected("true or false", e, site);
            return new ConstantNode(e.GetBoolean());
        }
        if (IsNumber(t)) return new ConstantNode(ReadNumber(e, t, site));
        if (t == typeof(char))
        {
            if (e.ValueKind != JsonValueKind.String || e.GetString()!.Length != 1) throw Expected("one character", e, site);
            return new ConstantNode(e.GetString()![0]);
        }
        if (t.IsEnum) return new ConstantNode(ReadEnum(e, t, site));
        if (t == typeof(LayerMask)) return new ConstantNode(new LayerMask(ReadLayerMask(e, site)));
        // Only a list is taken as angles, and it has to be caught here because ReadStruct would
        // match a list against the struct's own fields. A quaternion written as an object goes on
        // to ReadStruct and is set field by field.
        if (t == typeof(Quaternion) && e.ValueKind == JsonValueKind.Array) return new ConstantNode(ReadEuler(e, site));
        // Text and lists are handled by ReadColor; a colour written as an object goes on to
        // ReadStruct like any other struct.
        if (t == typeof(Color) && e.ValueKind != JsonValueKind.Object) return new ConstantNode(ReadColor(e, site));
        // Arrays of more than one dimension match no case and end at the last failure of this
        // method.
        if (t.IsArray && t.GetArrayRank() == 1) return ReadList(e, t, t.GetElementType()!, site);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(e, t, t.GetGenericArguments()[0], site);
        // A proper reference has already returned above, so whatever arrives here tries to write
        // an engine object inline.
        if (typeof(EngineObject).IsAssignableFrom(t))
            throw site.Fail($"expected a reference ({{\"ref\": …}}, {{\"asset\": …}} or {{\"template\": …}}) for {JsonHelp.A(t.Name)}, got {JsonHelp.Describe(e)}");
        if (t == typeof(object)) return ReadLoose(e, site);
        if (t.IsValueType) return ReadStruct(e, t, site);
        // The parameterless constructor may be private, since RecordNode creates the object with
        // nonPublic set. It is checked now so that the failure names a place in the file instead
        // of surfacing during Build.
        if (t.IsClass && !t.IsAbstract && t.IsDefined(typeof(SerializableAttribute), inherit: false)
            && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Expected($"an object for {JsonHelp.A(t.Name)}", e, site);
            return ReadRecord(e, t, site);
        }
        throw site.Fail($"{JsonHelp.A(JsonHelp.TypeName(t))} cannot be level data (only [Serializable] classes can be)");
    }

    // ---- plain values ----

    private static bool IsNumber(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(short) ||
        t == typeof(byte) || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// ReadStruct passes each item of its list form to ReadNumber, so a type accepted here must be
    /// one that ReadNumber can convert to.
    /// </summary>
    private static bool IsNumericStructField(Type t) => IsNumber(t);

    /// <summary>
    /// The result is boxed as exactly the type asked for. Callers unbox it directly, as in
    /// (int)ReadNumber(e, typeof(int), site), and that cast would throw on a boxed value of another
    /// number type.
    /// </summary>
    public static object ReadNumber(JsonElement e, Type t, LevelSite site)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected("a number", e, site);
        if (t == typeof(float))
        {
            double d = e.GetDouble();
            // Narrowing a double to a float does not throw, it gives infinity: 1e39 is a fine
            // double but beyond a float's limit of about 3.4e38, so the result has to be tested.
            if (double.IsInfinity((float)d)) throw site.Fail($"{e.GetRawText()} is out of range for a float");
            return (float)d;
        }
        if (t == typeof(double)) return e.GetDouble();
        if (t == typeof(decimal)) return e.TryGetDecimal(out decimal m) ? m : throw site.Fail($"{e.GetRawText()} is out of range for a decimal");
        // Whole numbers go through decimal because a double cannot hold all 64-bit values:
        // 9007199254740993 would lose its last digit. The value counts and not the spelling, so
        // 3.0 passes as 3 while 2.5 fails.
        if (!e.TryGetDecimal(out decimal whole) || whole != decimal.Truncate(whole))
            throw site.Fail($"expected a whole number, got {e.GetRawText()}");
        try
        {
            // ChangeType does the range check by throwing: 300 for a byte or -1 for a uint lands
            // in the catch below. It would round a fraction, which is why fractions are refused
            // first.
            return Convert.ChangeType(whole, t, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw site.Fail($"{e.GetRawText()} is out of range for {JsonHelp.TypeName(t)}");
        }
    }

    private static object ReadEnum(JsonElement e, Type t, LevelSite site)
    {
        // Only a list needs to know whether the enum is a set of flags: reading attributes is slow the first time.
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                // The number is held to the range of the enum's underlying type, not to its named
                // members, so a value without a name passes.
                return Enum.ToObject(t, ReadNumber(e, Enum.GetUnderlyingType(t), site));
            case JsonValueKind.String:
                return EnumByName(e.GetString()!, t, site);
            // A list for an enum without [Flags] skips this case and fails in the default one.
            case JsonValueKind.Array when t.IsDefined(typeof(FlagsAttribute), inherit: false):
                long bits = 0;
                int i = 0;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String) throw Expected($"{JsonHelp.A(t.Name)} name", item, site.Sub($"[{i}]"));
                    // Names are combined bit by bit: members worth 1 and 4 give 5, a name written
                    // twice changes nothing, and an empty list gives 0.
                    bits |= Convert.ToInt64(EnumByName(item.GetString()!, t, site.Sub($"[{i}]")), CultureInfo.InvariantCulture);
                    i++;
                }
                return Enum.ToObject(t, bits);
            default:
                throw Expected($"{JsonHelp.A(t.Name)} name ({string.Join(", ", Enum.GetNames(t))})", e, site);
        }
    }

    private static object EnumByName(string name, Type t, LevelSite site)
    {
        string trimmed = name.Trim();
        // Enum.TryParse also accepts digits in text, so "3" would pass without being a name. Text
        // starting with a digit or a sign is therefore refused, and a numeric value must be
        // written as a JSON number. Case and surrounding spaces do not matter.
        bool numeric = trimmed.Length > 0 && (char.IsDigit(trimmed[0]) || trimmed[0] == '-' || trimmed[0] == '+');
        if (!numeric && Enum.TryParse(t, trimmed, ignoreCase: true, out object? value)) return value!;
        throw site.Fail($"'{name}' is not {JsonHelp.A(t.Name)} (one of {string.Join(", ", Enum.GetNames(t))})");
    }

    /// <summary>
    /// Gives the index of one layer, not a mask: a layer named at index 5 returns 5 here, but 32
    /// from ReadLayerMask.
    /// </summary>
    public int ReadLayer(JsonElement e, LevelSite site)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            int layer = (int)ReadNumber(e, typeof(int), site);
            // The upper limit is 31 because each layer is one bit of a 32-bit mask.
            if (layer < 0 || layer > 31) throw site.Fail($"layer {layer} is not in 0..31");
            return layer;
        }
        if (e.ValueKind != JsonValueKind.String) throw Expected("a layer name or 0..31", e, site);
        return LayerByName(e.GetString()!, site);
    }

    private int LayerByName(string name, LevelSite site)
    {
        int layer = Layers.NameToLayer(name);
        // The negative result must not get through: ReadLayerMask shifts by it, and C# uses only
        // the low five bits of the count, so 1 << -1 would silently select layer 31.
        if (layer < 0) throw site.Fail($"unknown layer '{name}'");
        return layer;
    }

    private int ReadLayerMask(JsonElement e, LevelSite site)
    {
        switch (e.ValueKind)
        {
            // A number is the mask itself, not a layer index: 5 selects layers 0 and 2. All layers
            // are written as -1, since 4294967295 does not fit an int.
            case JsonValueKind.Number: return (int)ReadNumber(e, typeof(int), site);
            case JsonValueKind.String: return 1 << LayerByName(e.GetString()!, site);
            case JsonValueKind.Array:
                // Starts with no layer selected, so an empty list gives a mask of 0.
                int mask = 0, i = 0;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String) throw Expected("a layer name", item, site.Sub($"[{i}]"));
                    mask |= 1 << LayerByName(item.GetString()!, site.Sub($"[{i}]"));
                    i++;
                }
                return mask;
            default: throw Expected("a list of layer names or a number", e, site);
        }
    }

    /// <summary>
    /// Both limits are inclusive. The length is checked before any item is read, so callers may
    /// index up to min - 1 without a test of their own; what is the wording used in both messages.
    /// </summary>
    public static float[] ReadFloats(JsonElement e, int min, int max, string what, LevelSite site)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(what, e, site);
        int n = e.GetArrayLength();
        if (n < min || n > max) throw site.Fail($"expected {what}, got a list of {n}");
        var values = new float[n];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            values[i] = (float)ReadNumber(item, typeof(float), site.Sub($"[{i}]"));
            i++;
        }
        return values;
    }

    /// <summary>
    /// Takes the list form only. Read does not come through here for a Vector3 field; that follows
    /// the general struct path, which also accepts an object.
    /// </summary>
    public static Vector3 ReadVector3(JsonElement e, LevelSite site)
    {
        float[] v = ReadFloats(e, 3, 3, "[x, y, z]", site);
        return new Vector3(v[0], v[1], v[2]);
    }

    public static Quaternion ReadEuler(JsonElement e, LevelSite site)
    {
        float[] v = ReadFloats(e, 3, 3, "[pitch, yaw, roll] in degrees", site);
        return Quaternion.Euler(v[0], v[1], v[2]);
    }

    private static Color ReadColor(JsonElement e, LevelSite site)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            // The leading # is required before the parser is asked, so text without one is refused
            // whatever else TryParseHtmlString might understand.
            if (!text.TrimStart().StartsWith('#') || !Color.TryParseHtmlString(text, out Color c))
                throw site.Fail($"'{text}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
            return c;
        }
        float[] v = ReadFloats(e, 3, 4, "\"#RRGGBB\" or [r, g, b(, a)]", site);
        // Three numbers leave alpha at 1, fully opaque. Components are passed on as written, with
        // no clamping to 0..1.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>A field typed object (an event argument with no better type): numbers, text, truth values, objects.</summary>
    private ValueNode ReadLoose(JsonElement e, LevelSite site) => e.ValueKind switch
    {
        JsonValueKind.String => new ConstantNode(e.GetString()),
        JsonValueKind.True or JsonValueKind.False => new ConstantNode(e.GetBoolean()),
        JsonValueKind.Number => new ConstantNode(e.TryGetInt32(out int i) ? i : (object)(float)e.GetDouble()),
        _ => throw Expected("a number, text or true/false", e, site),
    };

    // ---- composite values ----

    private ValueNode ReadList(JsonElement e, Type type, Type element, LevelSite site)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected($"a list of {JsonHelp.TypeName(element)}", e, site);
        var items = new ValueNode[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // Items return to Read with the element type, so lists may hold records, references or
            // further lists. The index joins the site: a bad second item of waves is reported at
            // waves[1].
            items[i] = Read(item, element, site.Sub($"[{i}]"));
            i++;
        }
        // The container type goes along with the element type because both T[] and List<T> fields
        // are read here.
        return new ArrayNode(type, element, items);
    }

    private ValueNode ReadStruct(JsonElement e, Type t, LevelSite site)
    {
        if (e.ValueKind == JsonValueKind.Object) return ReadRecord(e, t, site);
        FieldInfo[] fields = LevelDataFields.Of(t);
        // The short list form needs at least one field and only numeric ones, since the items
        // carry no names. A struct holding anything else, even a nested struct of numbers, must be
        // written as an object.
        if (e.ValueKind == JsonValueKind.Array && fields.Length > 0 && fields.All(f => IsNumericStructField(f.FieldType)))
        {
            // Nothing may be left out in the list form: a struct of two int fields takes [3, 4]
            // but not [3].
            if (e.GetArrayLength() != fields.Length)
                throw site.Fail($"expected [{string.Join(", ", fields.Select(f => f.Name))}] for {JsonHelp.A(t.Name)}, got a list of {e.GetArrayLength()}");
            var values = new (FieldInfo, ValueNode)[fields.Length];
            int i = 0;
            foreach (JsonElement item in e.EnumerateArray())
            {
                // Items are matched by position, so the order LevelDataFields gives is part of the
                // file format; changing it would move values between fields without an error.
                values[i] = (fields[i], new ConstantNode(ReadNumber(item, fields[i].FieldType, site.Sub($"[{i}]"))));
                i++;
            }
            return new RecordNode(t, values);
        }
        throw Expected($"an object for {JsonHelp.A(t.Name)}", e, site);
    }

    private ValueNode ReadRecord(JsonElement e, Type t, LevelSite site)
    {
        var values = new List<(FieldInfo, ValueNode)>();
        foreach (JsonProperty p in JsonHelp.Properties(e, site))
        {
            // Sub drops the dot when the site has no field yet, so x is reported as x at the top
            // and as offset.x inside offset.
            LevelSite at = site.Sub("." + p.Name);
            // The field is found before its value is read because its type decides how Read treats
            // the value. An unknown name is an error, so a misspelt field is not silently ignored.
            FieldInfo f = LevelFieldMap.Find(t, p.Name) ?? throw at.Fail($"{t.Name} has no field '{p.Name}'");
            values.Add((f, Read(p.Value, f.FieldType, at)));
        }
        return new RecordNode(t, values.ToArray());
    }

    // ---- references ----

    private ValueNode ReadReference(JsonElement e, Type t, LevelSite site)
    {
        List<JsonProperty> props = JsonHelp.Properties(e, site);
        // Read has already checked that the first key is ref, asset or template, so there is a
        // first property and kind is one of these three. This relies on the properties keeping
        // their order in the file.
        string kind = props[0].Name;
        JsonElement value = props[0].Value;
        string? componentName = null;
        for (int i = 1; i < props.Count; i++)
        {
            JsonProperty p = props[i];
            // Only a "ref" may carry one further key, the component; any other extra key is an
            // error.
            if (kind == "ref" && p.Name == "component")
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw Expected("a component type name", p.Value, site.Sub(".component"));
                componentName = p.Value.GetString();
            }
            else throw site.Fail($"unexpected key '{p.Name}' in a {{\"{kind}\": …}} reference");
        }
        if (value.ValueKind != JsonValueKind.String) throw Expected($"a path for \"{kind}\"", value, site);
        string path = value.GetString()!;
        // An asset is loaded at once and held as a constant, while the other two give nodes that
        // find their object during Build. The last arm can only be "template".
        return kind switch
        {
            "ref" => ReadObjectReference(path, componentName, t, site),
            "asset" => new ConstantNode(ReadAsset(path, t, site)),
            _ => ReadTemplateReference(path, t, site),
        };
    }

    private object ReadAsset(string path, Type t, LevelSite site)
    {
        object asset = _store.LoadForLevel(path, site);
        // Subclasses and implementations of the field's type pass, and a field typed object takes
        // any asset.
        if (!t.IsInstanceOfType(asset))
            throw site.Fail($"asset '{path}' is {JsonHelp.A(asset.GetType().Name)}, not {JsonHelp.A(JsonHelp.TypeName(t))}");
        return asset;
    }

    private ValueNode ReadTemplateReference(string path, Type t, LevelSite site)
    {
        // The field will hold the template's own shared root, not a placed copy, hence placing:
        // false.
        TemplateAsset template = _store.LoadTemplateForLevel(path, site, placing: false);
        if (t == typeof(GameObject) || t == typeof(EngineObject) || t == typeof(object)) return new TemplateNode(template, null);
        if (typeof(Component).IsAssignableFrom(t))
        {
            // The root may itself place another template, and then its components belong to that
            // one's root. Of follows such a chain to the end, so the search below sees the right
            // list.
            ObjectTarget root = ObjectTarget.Of(Array.Empty<ObjectModel>(), template.root);
            // The check uses the model as read, because the template's root object may not be
            // created yet. Transform is exempt, as it is here and elsewhere handled apart from the
            // listed components.
            if (t != typeof(Transform) && root.FindComponent(t) is null)
                throw site.Fail($"template '{path}' has no {t.Name} on its root");
            return new TemplateNode(template, t);
        }
        throw site.Fail($"a template cannot fill {JsonHelp.A(JsonHelp.TypeName(t))}");
    }

    /// <summary>
    /// Three things can choose the component, in this order: the "component" key, the component
    /// that the id itself names, and the type of the field.
    /// </summary>
    private ValueNode ReadObjectReference(string idOrPath, string? componentName, Type t, LevelSite site)
    {
        (ObjectTarget target, ComponentModel? component) = ResolveObject(idOrPath, site);
        if (componentName is not null)
        {
            if (componentName == "Transform")
            {
                // Replaces any component the id named. The transform has no ComponentModel to
                // point at, so the node carries a flag instead.
                component = null;
                if (!t.IsAssignableFrom(typeof(Transform))) throw site.Fail($"a Transform cannot fill {JsonHelp.A(JsonHelp.TypeName(t))}");
                return new ReferenceNode(target, null, transform: true);
            }
            component = target.FindComponent(componentName) ?? throw site.Fail($"'{idOrPath}' has no component {componentName}");
        }
        if (component is not null)
        {
            if (t.IsAssignableFrom(component.Type)) return new ReferenceNode(target, component, transform: false);
            // A GameObject field accepts a component's id and gets the object that component sits
            // on.
            if (t == typeof(GameObject)) return new ReferenceNode(target, null, transform: false);
            throw site.Fail($"component {component.Type.Name} of '{idOrPath}' is not {JsonHelp.A(JsonHelp.TypeName(t))}");
        }
        // With no component named, the general types receive the object itself; the next test
        // gives a field typed Component the transform.
        if (t == typeof(GameObject) || t == typeof(EngineObject) || t == typeof(object)) return new ReferenceNode(target, null, transform: false);
        if (t == typeof(Transform) || t == typeof(Component)) return new ReferenceNode(target, null, transform: true);
        // An interface names what the field needs of the component, not its class: the object's first
        // component that implements it fills the field.
        if (typeof(Component).IsAssignableFrom(t) || t.IsInterface)
        {
            ComponentModel found = target.FindComponent(t) ?? throw site.Fail($"'{idOrPath}' has no {t.Name}");
            return new ReferenceNode(target, found, transform: false);
        }
        throw site.Fail($"an object reference cannot fill {JsonHelp.A(JsonHelp.TypeName(t))}");
    }

    /// <summary>
    /// Used for references and listener targets alike. The component is null when the id or path
    /// names an object and not one of its components; the target is never null, as failure throws.
    /// </summary>
    public (ObjectTarget, ComponentModel?) ResolveObject(string idOrPath, LevelSite site)
    {
        if (_file is null) throw site.Fail($"a data asset cannot refer to scene objects ('{idOrPath}')");
        if (!_file.Resolve(idOrPath, out ObjectTarget? target, out ComponentModel? component))
            throw site.Fail($"no object with id or path '{idOrPath}' in this file");
        return (target!, component);
    }

    // ---- events ----

    private ValueNode ReadEvent(JsonElement e, Type t, LevelSite site)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected("a list of listeners", e, site);
        // The type of value the event passes to its listeners, or null when the event type is not
        // generic and passes none.
        Type? valueType = t.IsGenericType ? t.GetGenericArguments()[0] : null;
        var listeners = new List<ListenerNode>();
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            listeners.Add(ReadListener(item, valueType, site.Sub($"[{i}]")));
            i++;
        }
        return new EventNode(t, listeners.ToArray());
    }

    /// <summary>
    /// Checks that the call can be made without making it: first the keys, then the target, the
    /// receiving type, the method's overloads and last the way its argument is supplied.
    /// </summary>
    private ListenerNode ReadListener(JsonElement e, Type? valueType, LevelSite site)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected("a listener {\"target\", \"component\", \"method\"}", e, site);
        // The component starts as empty text and not null because leaving it out is allowed and
        // means the object itself; target and method stay null so that their absence can be
        // reported.
        string? targetPath = null, componentName = "", method = null;
        JsonElement? argument = null;
        bool dynamic = false;
        foreach (JsonProperty p in JsonHelp.Properties(e, site))
        {
            LevelSite at = site.Sub("." + p.Name);
            switch (p.Name)
            {
                case "target": targetPath = Text(p.Value, at); break;
                case "component": componentName = Text(p.Value, at); break;
                case "method": method = Text(p.Value, at); break;
                // A null argument counts as none, so the method then needs an overload without
                // parameters.
                case "argument": if (p.Value.ValueKind != JsonValueKind.Null) argument = p.Value; break;
                case "dynamic":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Expected("true or false", p.Value, at);
                    dynamic = p.Value.GetBoolean();
                    break;
                default: throw at.Fail($"unknown listener key '{p.Name}'");
            }
        }
        if (targetPath is null) throw site.Sub(".target").Fail("a listener needs a target");
        if (string.IsNullOrEmpty(method)) throw site.Sub(".method").Fail("a listener needs a method");
        (ObjectTarget target, _) = ResolveObject(targetPath, site.Sub(".target"));

        // ResolveObject's component is discarded above, so the object receives the call unless the
        // "component" key says otherwise, even if the target's id names a component.
        Type receiver = typeof(GameObject);
        if (componentName.Length > 0)
        {
            if (componentName == "Transform") receiver = typeof(Transform);
            else receiver = (target.FindComponent(componentName) ?? throw site.Sub(".component").Fail($"'{targetPath}' has no component {componentName}")).Type;
        }
        // Reflection runs once per type and name, and a name without a match is remembered as an
        // empty array. Inherited public methods count, and names are case-sensitive. The receiver
        // is passed as the factory's argument because a static lambda cannot capture it.
        MethodInfo[] candidates = ListenerMethods.GetOrAdd(receiver, static _ => new(StringComparer.Ordinal)).GetOrAdd(method, static (name, type) => type
            .GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1).ToArray(), receiver);
        LevelSite methodSite = site.Sub(".method");
        if (candidates.Length == 0) throw methodSite.Fail($"{receiver.Name} has no public method {method}");
        MethodInfo[] oneParam = candidates.Where(m => m.GetParameters().Length == 1).ToArray();

        // The value comes from the event when it fires, so this is decided first and a written
        // argument is not looked at.
        if (dynamic)
        {
            if (valueType is null) throw site.Sub(".dynamic").Fail("this event carries no value to pass");
            // The type must fit by assignment, without number conversion: an event carrying an int
            // does not match a method taking a float.
            if (!oneParam.Any(m => m.GetParameters()[0].ParameterType.IsAssignableFrom(valueType)))
                throw methodSite.Fail($"{receiver.Name}.{method} takes no {JsonHelp.TypeName(valueType)}");
            return new ListenerNode(target, componentName, method, null, dynamic: true);
        }
        if (argument is { } arg)
        {
            if (oneParam.Length == 0) throw methodSite.Fail($"{receiver.Name}.{method} takes no argument");
            LevelDataException? first = null;
            foreach (MethodInfo m in oneParam)
            {
                // Overloads are tried in the order reflection gives them, and the first whose
                // parameter type can read the argument wins. With Set(int) and Set(float), 2.5
                // fails as an int and is then read as a float. Only LevelDataException means "try
                // the next"; anything else goes up.
                try
                {
                    ValueNode node = Read(arg, m.GetParameters()[0].ParameterType, site.Sub(".argument"));
                    return new ListenerNode(target, componentName, method, node, dynamic: false);
                }
                catch (LevelDataException ex) { first ??= ex; }
            }
            // Reached only after every overload has refused the argument. There was at least one,
            // so first is set, and the first refusal is the one reported.
            throw first!;
        }
        // With neither an event value nor an argument, only an overload without parameters can be
        // called.
        if (!candidates.Any(m => m.GetParameters().Length == 0))
            throw methodSite.Fail($"{receiver.Name}.{method} needs an argument");
        return new ListenerNode(target, componentName, method, null, dynamic: false);
    }

    // ---- helpers ----

    public static string Text(JsonElement e, LevelSite site)
    {
        // Only the kind is checked, so empty text passes and callers that need content test for
        // it. Once the kind is String, GetString cannot give null.
        if (e.ValueKind != JsonValueKind.String) throw Expected("text", e, site);
        return e.GetString()!;
    }

    /// <summary>
    /// The element must be an object, as EnumerateObject throws on other kinds; Read tests that
    /// first. An empty object gives null, matches no reference key and is read as a record or
    /// struct.
    /// </summary>
    private static string? FirstKey(JsonElement e)
    {
        foreach (JsonProperty p in e.EnumerateObject()) return p.Name;
        return null;
    }

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so the compiler sees that the path
    /// ends there and it can also stand in a switch expression.
    /// </summary>
    public static LevelDataException Expected(string what, JsonElement got, LevelSite site) =>
        site.Fail($"expected {what}, got {JsonHelp.Describe(got)}");
}
