/*
 * Turns JSON text into animation clips and animator controllers, checking names, types and ranges
 * as it reads. ReadClip and ReadController walk the document from the top and build the result in
 * step; small helpers fetch one value each, giving null for a missing optional one. Faults found
 * here are raised through Bad as InvalidDataException, so the caller receives either a complete
 * object or an exception. In a controller the order of reading matters: parameters come before
 * layers, and a layer's states before its transitions, because the later parts are checked against
 * the earlier ones.
 */
using System.Text.Json;

namespace Cindervale.Engine;

/// <summary>Reads clips and controllers from their JSON files, refusing a broken file with one clear message.</summary>
internal static class AnimationJson
{
    /// <summary>
    /// Lets hand-edited files carry comments and a comma after the last item, both of which strict
    /// JSON refuses.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The name argument prefixes error messages and also becomes the clip's name when the JSON
    /// gives none.
    /// </summary>
    public static AnimationClip ReadClip(string json, string name)
    {
        using JsonDocument doc = Parse(json, name);
        JsonElement root = Object(doc.RootElement, name, "clip");
        var clip = new AnimationClip
        {
            name = String(root, "name") ?? name,
            length = Number(root, "length", name) ?? 1f,
            loop = Bool(root, "loop", name) ?? false,
        };
        // Number has already refused values that are not finite; this also refuses 0 and negative
        // lengths, so the event range below is never empty.
        if (!(clip.length > 0f) || float.IsInfinity(clip.length)) throw Bad(name, $"length {clip.length} must be above 0");
        // Applies to curves that have no interpolation property of their own.
        var defaultInterp = Interpolation(String(root, "interpolation"), name);

        if (root.TryGetProperty("curves", out JsonElement curves))
        {
            foreach (JsonElement c in Array(curves, name, "curves"))
            {
                // Called for its check alone: TryGetProperty on something that is not an object
                // would throw InvalidOperationException, which callers do not expect from a broken
                // file.
                Object(c, name, "curve");
                string path = String(c, "path") ?? "";
                string prop = String(c, "property") ?? throw Bad(name, $"curve of '{path}' has no property");
                var track = new AnimationTrack
                {
                    path = path.Trim('/'),
                    property = prop switch
                    {
                        "localRotation" or "rotation" => CurveProperty.LocalRotation,
                        "localPosition" or "position" => CurveProperty.LocalPosition,
                        _ => throw Bad(name, $"curve of '{path}' has unknown property '{prop}' (localRotation or localPosition)"),
                    },
                    interpolation = c.TryGetProperty("interpolation", out _) ? Interpolation(String(c, "interpolation"), name) : defaultInterp,
                };
                if (!c.TryGetProperty("keys", out JsonElement ks)) throw Bad(name, $"curve of '{path}' has no keys");
                // Straight into an array of the list's length: a list of these structs is code the first
                // clip of a run would compile before it could read a key.
                JsonElement.ArrayEnumerator keyList = Array(ks, name, "keys");
                // Array has to come first, as GetArrayLength throws on a value that is not a list.
                var keys = new AnimationKey[ks.GetArrayLength()];
                int n = 0;
                foreach (JsonElement k in keyList)
                {
                    // A key such as [0.5, 0, 90, 0] becomes time 0.5 with the vector (0, 90, 0).
                    if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 4)
                        throw Bad(name, $"a key of '{path}' must be [time, x, y, z]");
                    keys[n++] = new AnimationKey(Finite(k[0], name, path), new Vector3(Finite(k[1], name, path), Finite(k[2], name, path), Finite(k[3], name, path)));
                }
                // An empty list passes the checks above, so it is refused here; a finished track
                // thus has at least one key.
                if (keys.Length == 0) throw Bad(name, $"curve of '{path}' has no keys");
                track.keys = keys;
                // Files keep their keys in time order; sorting (stable, as keys at one time keep their order) only when not.
                if (!InTimeOrder(track.keys)) track.keys = track.keys.OrderBy(k => k.time).ToArray();
                clip.tracks.Add(track);
            }
        }

        if (root.TryGetProperty("events", out JsonElement events))
        {
            foreach (JsonElement e in Array(events, name, "events"))
            {
                Object(e, name, "event");
                // "function" wins when both properties are present.
                string fn = String(e, "function") ?? String(e, "name") ?? throw Bad(name, "an event has no function name");
                float t = Number(e, "time", name) ?? throw Bad(name, $"event '{fn}' has no time");
                // Both ends are allowed: in a clip of length 2, events at 0 and at 2 pass and one
                // at 2.1 is refused.
                if (t < 0f || t > clip.length) throw Bad(name, $"event '{fn}' at {t} lies outside the clip (0..{clip.length})");
                object? arg = null;
                if (e.TryGetProperty("argument", out JsonElement a))
                {
                    // The argument keeps its kind as a boxed value: 3 arrives as an int, while
                    // 3.5, 3.0 and whole numbers beyond the int range arrive as a float. An
                    // explicit null is the same as no argument.
                    arg = a.ValueKind switch
                    {
                        JsonValueKind.Number when a.TryGetInt32(out int i) => i,
                        JsonValueKind.Number => a.GetSingle(),
                        JsonValueKind.String => a.GetString(),
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        JsonValueKind.Null => null,
                        _ => throw Bad(name, $"event '{fn}' has an argument that is not a number or text"),
                    };
                }
                clip.events.Add(new AnimationEvent { functionName = fn, time = t, argument = arg });
            }
            // Sorted so that the list is in time order however the file was written. List.Sort is
            // not stable, so do not rely on the order of events that share a time.
            clip.events.Sort((a, b) => a.time.CompareTo(b.time));
        }
        return clip;
    }

    /// <summary>
    /// The loadClip callback supplies the clips, so this reader knows nothing of folders or caches.
    /// It is called once for each mention of a clip, and sharing one clip between states is up to
    /// the callback.
    /// </summary>
    public static AnimatorController ReadController(string json, Func<string, AnimationClip> loadClip, string name)
    {
        using JsonDocument doc = Parse(json, name);
        JsonElement root = Object(doc.RootElement, name, "controller");
        var ctl = new AnimatorController { name = String(root, "name") ?? name };

        if (root.TryGetProperty("parameters", out JsonElement ps))
        {
            foreach (JsonElement p in Array(ps, name, "parameters"))
            {
                Object(p, name, "parameter");
                string pn = String(p, "name") ?? throw Bad(name, "a parameter has no name");
                // Blend trees and conditions refer to parameters by name, so a name must stand for
                // one parameter.
                if (ctl.parameters.Any(x => x.name == pn)) throw Bad(name, $"parameter '{pn}' is declared twice");
                string type = String(p, "type") ?? throw Bad(name, $"parameter '{pn}' has no type");
                var param = new AnimatorControllerParameter
                {
                    name = pn,
                    type = type switch
                    {
                        "float" => AnimatorControllerParameterType.Float,
                        "int" => AnimatorControllerParameterType.Int,
                        "bool" => AnimatorControllerParameterType.Bool,
                        "trigger" => AnimatorControllerParameterType.Trigger,
                        _ => throw Bad(name, $"parameter '{pn}' has unknown type '{type}' (float, int, bool, trigger)"),
                    },
                };
                // The default must suit the declared type: 2 passes for an int and 2.5 does not.
                // An explicit null is refused here, although optional numbers elsewhere accept it.
                if (p.TryGetProperty("default", out JsonElement d))
                {
                    switch (param.type)
                    {
                        case AnimatorControllerParameterType.Float: param.defaultFloat = Finite(d, name, pn); break;
                        case AnimatorControllerParameterType.Int:
                            if (d.ValueKind != JsonValueKind.Number || !d.TryGetInt32(out param.defaultInt)) throw Bad(name, $"parameter '{pn}' default is not a whole number");
                            break;
                        // Bool and trigger parameters share this branch.
                        default:
                            if (d.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(name, $"parameter '{pn}' default is not true or false");
                            param.defaultBool = d.GetBoolean();
                            break;
                    }
                }
                ctl.parameters.Add(param);
            }
        }

        if (!root.TryGetProperty("layers", out JsonElement ls)) throw Bad(name, "no layers");
        foreach (JsonElement l in Array(ls, name, "layers"))
        {
            Object(l, name, "layer");
            // A missing weight is 1, and one outside 0..1 is pulled to the nearer end instead of
            // being refused, so 1.5 becomes 1.
            var layer = new AnimatorControllerLayer
            {
                name = String(l, "name") ?? throw Bad(name, "a layer has no name"),
                defaultWeight = Math.Clamp(Number(l, "weight", name) ?? 1f, 0f, 1f),
            };
            if (ctl.layers.Any(x => x.name == layer.name)) throw Bad(name, $"layer '{layer.name}' is declared twice");
            // Slashes at the ends are trimmed just as for curve paths, so "/Body/Arm" in a mask
            // and "Body/Arm" in a clip read as the same text.
            if (l.TryGetProperty("mask", out JsonElement mask))
                foreach (JsonElement m in Array(mask, name, "mask"))
                    layer.mask.Add((m.ValueKind == JsonValueKind.String ? m.GetString()! : throw Bad(name, $"mask of layer '{layer.name}' holds a non-text")).Trim('/'));
            if (!l.TryGetProperty("states", out JsonElement ss)) throw Bad(name, $"layer '{layer.name}' has no states");
            foreach (JsonElement s in Array(ss, name, "states"))
            {
                Object(s, name, "state");
                // Speed may be any finite number, zero and negative included, and is 1 when
                // missing.
                var state = new AnimatorState
                {
                    name = String(s, "name") ?? throw Bad(name, $"a state of layer '{layer.name}' has no name"),
                    speed = Number(s, "speed", name) ?? 1f,
                };
                if (layer.FindState(state.name) is not null) throw Bad(name, $"state '{state.name}' of layer '{layer.name}' is declared twice");
                // The clip is optional, and null counts as absent, so a state built on a blend
                // tree can leave it out.
                if (s.TryGetProperty("clip", out JsonElement c) && c.ValueKind != JsonValueKind.Null) state.clip = Clip(c, loadClip, name, state.name);
                if (s.TryGetProperty("blendTree", out JsonElement bt))
                {
                    Object(bt, name, "blend tree");
                    var tree = new BlendTree { parameter = String(bt, "parameter") ?? throw Bad(name, $"blend tree of state '{state.name}' has no parameter") };
                    // A blend tree's parameter has to be a float, and it must already be declared,
                    // which is why the parameters are read first.
                    RequireParameter(ctl, tree.parameter, name, AnimatorControllerParameterType.Float);
                    if (!bt.TryGetProperty("children", out JsonElement ch)) throw Bad(name, $"blend tree of state '{state.name}' has no children");
                    foreach (JsonElement child in Array(ch, name, "children"))
                    {
                        Object(child, name, "blend tree child");
                        if (!child.TryGetProperty("clip", out JsonElement cc)) throw Bad(name, $"a child of blend tree '{state.name}' has no clip");
                        tree.children.Add(new BlendTreeChild
                        {
                            clip = Clip(cc, loadClip, name, state.name),
                            threshold = Number(child, "threshold", name) ?? throw Bad(name, $"a child of blend tree '{state.name}' has no threshold"),
                        });
                    }
                    if (tree.children.Count == 0) throw Bad(name, $"blend tree of state '{state.name}' has no children");
                    // Files may list children in any order: thresholds 1, 0 and 0.5 are stored as
                    // 0, 0.5 and 1.
                    tree.children.Sort((a, b) => a.threshold.CompareTo(b.threshold));
                    state.blendTree = tree;
                }
                layer.states.Add(state);
            }
            if (layer.states.Count == 0) throw Bad(name, $"layer '{layer.name}' has no states");
            // Without a defaultState the first state in the file is taken, which is why an empty
            // state list is refused just above.
            layer.defaultState = String(l, "defaultState") ?? layer.states[0].name;
            if (layer.FindState(layer.defaultState) is null) throw Bad(name, $"layer '{layer.name}' default state '{layer.defaultState}' does not exist");

            if (l.TryGetProperty("transitions", out JsonElement ts))
            {
                foreach (JsonElement t in Array(ts, name, "transitions"))
                {
                    Object(t, name, "transition");
                    string? from = String(t, "from");
                    // A null source stands for a transition from any state; leaving "from" out
                    // means the same as these three spellings.
                    if (from is "*" or "Any State" or "any") from = null;
                    // Missing timing values become an exit time of 1 and a duration of 0.25. A
                    // negative duration is raised to 0 instead of being refused.
                    var tr = new AnimatorTransition
                    {
                        from = from,
                        to = String(t, "to") ?? throw Bad(name, $"a transition of layer '{layer.name}' has no target"),
                        hasExitTime = Bool(t, "hasExitTime", name) ?? false,
                        exitTime = Number(t, "exitTime", name) ?? 1f,
                        duration = MathF.Max(0f, Number(t, "duration", name) ?? 0.25f),
                        canTransitionToSelf = Bool(t, "canTransitionToSelf", name) ?? false,
                    };
                    // The layer's states are complete by now, so a transition may name a state
                    // that stands anywhere in the list. States of other layers are not found.
                    if (from is not null && layer.FindState(from) is null) throw Bad(name, $"transition of layer '{layer.name}' leaves unknown state '{from}'");
                    if (layer.FindState(tr.to) is null) throw Bad(name, $"transition of layer '{layer.name}' leads to unknown state '{tr.to}'");
                    if (t.TryGetProperty("conditions", out JsonElement cs))
                        foreach (JsonElement c in Array(cs, name, "conditions"))
                            tr.conditions.Add(Condition(ctl, c, name));
                    // Transitions are stored in file order, with no sorting.
                    layer.transitions.Add(tr);
                }
            }
            ctl.layers.Add(layer);
        }
        // Catches "layers": [], which passes the check for a missing property.
        if (ctl.layers.Count == 0) throw Bad(name, "no layers");
        return ctl;
    }

    /// <summary>
    /// Resolves the parameter first, since its type decides which modes are allowed. The threshold
    /// is 0 when missing and is read for modes that do not compare numbers as well.
    /// </summary>
    private static AnimatorCondition Condition(AnimatorController ctl, JsonElement c, string file)
    {
        Object(c, file, "condition");
        string p = String(c, "parameter") ?? throw Bad(file, "a condition has no parameter");
        AnimatorControllerParameter param = RequireParameter(ctl, p, file, null);
        string? mode = String(c, "mode");
        var cond = new AnimatorCondition { parameter = p, threshold = Number(c, "threshold", file) ?? 0f };
        cond.mode = mode switch
        {
            null or "if" or "true" or "trigger" => AnimatorConditionMode.If,
            "ifNot" or "false" => AnimatorConditionMode.IfNot,
            "greater" => AnimatorConditionMode.Greater,
            "less" => AnimatorConditionMode.Less,
            "equals" => AnimatorConditionMode.Equals,
            "notEqual" => AnimatorConditionMode.NotEqual,
            _ => throw Bad(file, $"condition on '{p}' has unknown mode '{mode}' (if, ifNot, greater, less, equals, notEqual)"),
        };
        bool numeric = param.type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int;
        // If fits bool and trigger, IfNot fits bool alone, Greater and Less fit float and int, and
        // the two equality modes fit int alone. "equals" on a float is therefore refused.
        bool ok = cond.mode switch
        {
            AnimatorConditionMode.If => !numeric,
            AnimatorConditionMode.IfNot => param.type == AnimatorControllerParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => numeric,
            _ => param.type == AnimatorControllerParameterType.Int,
        };
        // The message names the mode as it was read: a condition on a float with no mode counts as
        // "if" and is reported that way.
        if (!ok) throw Bad(file, $"condition '{mode ?? "if"}' does not apply to {param.type} parameter '{p}'");
        return cond;
    }

    /// <summary>
    /// Passing null as the type accepts a declared parameter of whatever type; Condition does this
    /// because it checks the type itself.
    /// </summary>
    private static AnimatorControllerParameter RequireParameter(AnimatorController ctl, string p, string file, AnimatorControllerParameterType? type)
    {
        AnimatorControllerParameter? param = ctl.parameters.FirstOrDefault(x => x.name == p);
        if (param is null) throw Bad(file, $"parameter '{p}' is not declared");
        if (type is { } t && param.type != t) throw Bad(file, $"parameter '{p}' must be a {t}");
        return param;
    }

    /// <summary>
    /// Takes either "animation/Walk" or {"asset": "animation/Walk"}. The state name serves only the
    /// error messages.
    /// </summary>
    private static AnimationClip Clip(JsonElement e, Func<string, AnimationClip> loadClip, string file, string state)
    {
        string? path = e.ValueKind switch
        {
            JsonValueKind.String => e.GetString(),
            JsonValueKind.Object when e.TryGetProperty("asset", out JsonElement a) && a.ValueKind == JsonValueKind.String => a.GetString(),
            _ => null,
        };
        if (string.IsNullOrEmpty(path)) throw Bad(file, $"state '{state}' names its clip neither by path nor by {{\"asset\": path}}");
        // A failure in the clip is raised again under the controller's name, so the message tells
        // which state asked for it. Other exception types pass through unchanged.
        try { return loadClip(path); }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or KeyNotFoundException)
        {
            throw Bad(file, $"clip '{path}' of state '{state}' could not be loaded: {ex.Message}");
        }
    }

    /// <summary>
    /// The caller must dispose the document, and its elements are unusable afterwards; the readers
    /// therefore copy strings and numbers out and keep no JsonElement.
    /// </summary>
    private static JsonDocument Parse(string json, string name)
    {
        try { return JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw Bad(name, $"not valid JSON ({e.Message})"); }
    }

    /// <summary>
    /// Matching is exact, case included, and null means linear.
    /// </summary>
    private static CurveInterpolation Interpolation(string? s, string file) => s switch
    {
        null or "linear" => CurveInterpolation.Linear,
        "smooth" => CurveInterpolation.Smooth,
        _ => throw Bad(file, $"unknown interpolation '{s}' (linear or smooth)"),
    };

    /// <summary>
    /// Returns the element it was given, so the root can be checked and assigned in one step.
    /// </summary>
    private static JsonElement Object(JsonElement e, string file, string what) =>
        e.ValueKind == JsonValueKind.Object ? e : throw Bad(file, $"{what} is not a JSON object");

    private static JsonElement.ArrayEnumerator Array(JsonElement e, string file, string what) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Bad(file, $"'{what}' is not a list");

    /// <summary>
    /// A value that is not text gives null, just like a missing one. Callers that require the
    /// property turn that null into their own message.
    /// </summary>
    private static string? String(JsonElement o, string prop) =>
        o.TryGetProperty(prop, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Missing and null both give null, so the caller can supply its default with ??. A value of
    /// the wrong kind throws instead of falling back to the default.
    /// </summary>
    private static float? Number(JsonElement o, string prop, string file)
    {
        if (!o.TryGetProperty(prop, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return null;
        return Finite(v, file, prop);
    }

    private static bool? Bool(JsonElement o, string prop, string file)
    {
        if (!o.TryGetProperty(prop, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(file, $"'{prop}' must be true or false"),
        };
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on a value that is not a number. A
    /// number too large for a float, such as 1e50, is refused as well, so no infinity reaches a
    /// clip or controller.
    /// </summary>
    private static float Finite(JsonElement v, string file, string what)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw Bad(file, $"'{what}' needs a finite number, found {v.GetRawText()}");
        return f;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "throw Bad(...)"
    /// after ?? and inside switch arms. With an empty file name the message stands without a
    /// prefix.
    /// </summary>
    private static InvalidDataException Bad(string file, string message) =>
        new(string.IsNullOrEmpty(file) ? message : $"{file}: {message}");

    /// <summary>
    /// Equal neighbours count as ordered: times 0, 1, 1, 2 pass, while 0, 2, 1 fail and get sorted
    /// by the caller.
    /// </summary>
    private static bool InTimeOrder(AnimationKey[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].time < keys[i - 1].time) return false;
        return true;
    }
}
