/*
 * Turns action-asset JSON text into maps, actions, bindings and control schemes, and refuses text
 * whose structure breaks the rules the lookups depend on. Read parses the text, has ReadMap build
 * each map, then reads the schemes, checks map names and hands the finished lists to the
 * InputActionAsset constructor, which links the maps back to their asset. The small readers at the
 * end (Array, Str, Bool, Id) decide what a missing, null or wrongly typed value means, and throw
 * FormatException with the owner's name in most messages. They share no mutable state, but Str has
 * to come first on each entry, since it alone checks that the entry is an object.
 */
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

    public static InputActionAsset Read(string json, World? world)
    {
        JsonDocument doc;
        // Rewrapped so that callers see bad syntax and bad structure as the same exception type;
        // the parser's own error stays as the inner exception.
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new FormatException($"Input actions are not valid JSON: {e.Message}", e); }
        // Elements are only valid while the document is open, so the lists must hold plain
        // strings, Guids and bools by the end of this block, never a JsonElement.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("Input actions: the root is not an object");
            // The third argument only labels errors; an asset without a name gets the empty
            // fallback, not this label.
            string assetName = Str(root, "name", "input actions");
            var maps = new List<InputActionMap>();
            foreach (JsonElement m in Array(root, "maps", assetName)) maps.Add(ReadMap(m, assetName));
            var schemes = new List<InputControlScheme>();
            foreach (JsonElement s in Array(root, "controlSchemes", assetName, optional: true))
            {
                string schemeName = Str(s, "name", $"{assetName} control scheme", required: true);
                var reqs = new List<DeviceRequirement>();
                // Arguments are evaluated left to right, so Str rejects a non-object entry before
                // Bool looks up a property on it.
                foreach (JsonElement d in Array(s, "devices", schemeName, optional: true))
                    reqs.Add(new DeviceRequirement(Str(d, "devicePath", schemeName, required: true), Bool(d, "isOptional"), Bool(d, "isOR")));
                // The group falls back to the scheme's name only when the key is missing or null;
                // an empty text is kept as written.
                schemes.Add(new InputControlScheme(schemeName, Str(s, "bindingGroup", schemeName, fallback: schemeName), reqs));
            }
            var mapNames = new List<string>(maps.Count);
            foreach (InputActionMap m in maps) mapNames.Add(m.name);
            // Names differing only in case count as repeats, because FindActionMap ignores case
            // and would only ever return the first of them by name.
            CheckUnique(mapNames, $"{assetName}: map");
            return new InputActionAsset(assetName, maps, schemes, world);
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
        var actionNames = new List<string>(actions.Count);
        foreach (InputAction a in actions) actionNames.Add(a.name);
        // Bindings refer to actions by name, so two actions with the same name in one map would
        // both claim the same bindings.
        CheckUnique(actionNames, $"map '{mapName}': action");
        var bindings = new List<InputBinding>();
        foreach (JsonElement b in Array(m, "bindings", mapName, optional: true))
        {
            // Counts from 1 for the reader of the message: with two bindings already read, the
            // next is "binding 3".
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
            // Parts belong to a composite by position alone, and BindingsOf gathers the unbroken
            // run after it. Composite, part, part passes; a part that comes first or follows a
            // plain binding is refused. File order must therefore be kept.
            if (binding.isPartOfComposite && (bindings.Count == 0 || !(bindings[^1].isComposite || bindings[^1].isPartOfComposite)))
                throw new FormatException($"Input {where}: a composite part without its composite");
            // Parts are exempt, as their own action name is never used to find them. Other
            // bindings must name an action of this same map, so leaving the action out fails too.
            if (!binding.isPartOfComposite && !HasAction(actions, binding.action))
                throw new FormatException($"Input {where}: no action '{binding.action}'");
            bindings.Add(binding);
        }
        return new InputActionMap(mapName, Id(m, $"map '{mapName}'"), actions, bindings);
    }

    // The asset is read on the first scene's load, before the JIT has seen any of this: plain loops and the
    // document's own array enumerator, not LINQ shapes over JsonElement that would each be compiled first.
    private static void CheckUnique(List<string> names, string what)
    {
        // Two passes make the message name the earliest entry. For Move, Jump, jump, move the
        // first pass meets the repeat of Jump first, yet the second reports 'Move', which stands
        // first in the list.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        HashSet<string>? twice = null;
        foreach (string n in names)
            if (!seen.Add(n)) (twice ??= new HashSet<string>(StringComparer.OrdinalIgnoreCase)).Add(n);
        if (twice is null) return;
        // Named as it first appears, the first of the repeated names in file order.
        foreach (string n in names)
            if (twice.Contains(n)) throw new FormatException($"Input {what} '{n}' appears twice");
    }

    /// <summary>
    /// Ignores case just as InputActionMap.BindingsOf does; a stricter or looser match here would
    /// disagree with how bindings are later found.
    /// </summary>
    private static bool HasAction(List<InputAction> actions, string? name)
    {
        foreach (InputAction a in actions)
            if (string.Equals(a.name, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Cloned so that the element does not depend on its document's lifetime and can be enumerated
    /// by any number of reads.
    /// </summary>
    private static readonly JsonElement NoEntries = JsonDocument.Parse("[]").RootElement.Clone();

    /// <summary>
    /// A null value counts as missing, which is an error unless the list is optional; an empty list
    /// is accepted either way. The element must already be known to be an object, or TryGetProperty
    /// throws InvalidOperationException instead of a FormatException.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement e, string key, string owner, bool optional = false)
    {
        if (!e.TryGetProperty(key, out JsonElement v) || v.ValueKind == JsonValueKind.Null)
        {
            if (optional) return NoEntries.EnumerateArray();
            throw new FormatException($"Input {owner}: missing '{key}'");
        }
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"Input {owner}: '{key}' is not a list");
        return v.EnumerateArray();
    }

    /// <summary>
    /// The fallback stands in for a missing or null value only, and is ignored when the text is
    /// required. Required text must also be non-empty, while optional text may be empty.
    /// </summary>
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

    /// <summary>
    /// Missing and null both read as false; a quoted "true" or a number such as 1 throws rather
    /// than being converted.
    /// </summary>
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
        // No id is generated here, so entries without one all share Guid.Empty and cannot be told
        // apart by id.
        if (text.Length == 0) return Guid.Empty;
        if (!Guid.TryParse(text, out Guid g)) throw new FormatException($"Input {owner}: id '{text}' is not a GUID");
        return g;
    }
}
