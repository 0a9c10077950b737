using System.Text.Json;

namespace Cindervale.Engine;

/// <summary>
/// Reads an action asset from JSON: { name, maps: [ { name, id, actions: [ { name, type, id, expectedControlType,
/// processors, interactions, initialStateCheck } ], bindings: [ { name, id, path, interactions, processors, groups,
/// action, isComposite, isPartOfComposite } ] } ], controlSchemes: [ { name, bindingGroup, devices: [ { devicePath,
/// isOptional, isOR } ] } ] }.
/// </summary>
internal static class InputActionAssetJson
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static InputActionAsset Read(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new FormatException($"Input actions are not valid JSON: {e.Message}", e); }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("Input actions: the root is not an object");
            string assetName = Str(root, "name", "input actions");
            var maps = new List<InputActionMap>();
            foreach (JsonElement m in Array(root, "maps", assetName)) maps.Add(ReadMap(m, assetName));
            var schemes = new List<InputControlScheme>();
            foreach (JsonElement s in Array(root, "controlSchemes", assetName, optional: true))
            {
                string schemeName = Str(s, "name", $"{assetName} control scheme", required: true);
                var reqs = new List<DeviceRequirement>();
                foreach (JsonElement d in Array(s, "devices", schemeName, optional: true))
                    reqs.Add(new DeviceRequirement(Str(d, "devicePath", schemeName, required: true), Bool(d, "isOptional"), Bool(d, "isOR")));
                schemes.Add(new InputControlScheme(schemeName, Str(s, "bindingGroup", schemeName, fallback: schemeName), reqs));
            }
            CheckUnique(maps.Select(m => m.name), $"{assetName}: map");
            return new InputActionAsset(assetName, maps, schemes);
        }
    }

    private static InputActionMap ReadMap(JsonElement m, string owner)
    {
        string mapName = Str(m, "name", $"{owner} map", required: true);
        var actions = new List<InputAction>();
        foreach (JsonElement a in Array(m, "actions", mapName, optional: true))
        {
            string actionName = Str(a, "name", $"{mapName} action", required: true);
            string where = $"action '{mapName}/{actionName}'";
            string typeText = Str(a, "type", where, fallback: "Value");
            if (!Enum.TryParse(typeText, ignoreCase: true, out InputActionType type))
                throw new FormatException($"Input {where}: unknown type '{typeText}'");
            actions.Add(new InputAction(actionName, Id(a, where), type, Str(a, "expectedControlType", where, fallback: ""),
                Str(a, "processors", where), Str(a, "interactions", where), Bool(a, "initialStateCheck")));
        }
        CheckUnique(actions.Select(a => a.name), $"map '{mapName}': action");
        var bindings = new List<InputBinding>();
        foreach (JsonElement b in Array(m, "bindings", mapName, optional: true))
        {
            string where = $"binding {bindings.Count + 1} of map '{mapName}'";
            var binding = new InputBinding
            {
                name = Str(b, "name", where),
                id = Id(b, where),
                path = Str(b, "path", where),
                interactions = Str(b, "interactions", where),
                processors = Str(b, "processors", where),
                groups = Str(b, "groups", where),
                action = Str(b, "action", where),
                isComposite = Bool(b, "isComposite"),
                isPartOfComposite = Bool(b, "isPartOfComposite"),
            };
            if (binding.isPartOfComposite && (bindings.Count == 0 || !(bindings[^1].isComposite || bindings[^1].isPartOfComposite)))
                throw new FormatException($"Input {where}: a composite part without its composite");
            if (!binding.isPartOfComposite && !actions.Any(x => string.Equals(x.name, binding.action, StringComparison.OrdinalIgnoreCase)))
                throw new FormatException($"Input {where}: no action '{binding.action}'");
            bindings.Add(binding);
        }
        return new InputActionMap(mapName, Id(m, $"map '{mapName}'"), actions, bindings);
    }

    private static void CheckUnique(IEnumerable<string> names, string what)
    {
        string? dup = names.GroupBy(n => n, StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1)?.Key;
        if (dup is not null) throw new FormatException($"Input {what} '{dup}' appears twice");
    }

    private static IEnumerable<JsonElement> Array(JsonElement e, string key, string owner, bool optional = false)
    {
        if (!e.TryGetProperty(key, out JsonElement v) || v.ValueKind == JsonValueKind.Null)
        {
            if (optional) return System.Array.Empty<JsonElement>();
            throw new FormatException($"Input {owner}: missing '{key}'");
        }
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"Input {owner}: '{key}' is not a list");
        return v.EnumerateArray().ToArray();
    }

    private static string Str(JsonElement e, string key, string owner, string fallback = "", bool required = false)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"Input {owner}: an entry is not an object");
        if (!e.TryGetProperty(key, out JsonElement v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) throw new FormatException($"Input {owner}: missing '{key}'");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"Input {owner}: '{key}' is not text");
        string s = v.GetString()!;
        if (required && s.Length == 0) throw new FormatException($"Input {owner}: empty '{key}'");
        return s;
    }

    private static bool Bool(JsonElement e, string key) =>
        e.TryGetProperty(key, out JsonElement v) && v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False or JsonValueKind.Null => false,
            _ => throw new FormatException($"Input entry: '{key}' is not true or false"),
        };

    private static Guid Id(JsonElement e, string owner)
    {
        string text = Str(e, "id", owner);
        if (text.Length == 0) return Guid.Empty;
        if (!Guid.TryParse(text, out Guid g)) throw new FormatException($"Input {owner}: id '{text}' is not a GUID");
        return g;
    }
}
