using System.Text.Json;

namespace Cindervale.Engine;

/// <summary>Small helpers for reading level files with System.Text.Json.</summary>
internal static class JsonHelp
{
    public static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 128,
    };

    /// <summary>Parses a file's text; malformed JSON is refused with its line and position.</summary>
    public static JsonDocument Parse(string file, byte[] bytes)
    {
        try
        {
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            string reason = e.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut < 0) cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            long line = (e.LineNumber ?? 0) + 1;
            long pos = (e.BytePositionInLine ?? 0) + 1;
            throw new LevelDataException(file, "-", "-", $"malformed JSON at line {line}, position {pos}: {reason.TrimEnd('.')}", e);
        }
    }

    /// <summary>The properties of an object in order; a key given twice is an error.</summary>
    public static List<JsonProperty> Properties(JsonElement obj, LevelSite site)
    {
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw site.Sub(site.field.Length == 0 ? p.Name : "." + p.Name).Fail($"'{p.Name}' is given twice");
            list.Add(p);
        }
        return list;
    }

    /// <summary>The property of that name among an object's properties, if any.</summary>
    public static JsonProperty? Find(List<JsonProperty> props, string name)
    {
        foreach (JsonProperty p in props)
            if (p.NameEquals(name)) return p;
        return null;
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{Short(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s;

    /// <summary>The word with its article: "an Item", "a Glyph".</summary>
    public static string A(string word) => (word.Length > 0 && "AEIOUaeiou".Contains(word[0]) ? "an " : "a ") + word;

    /// <summary>A type's name as a designer reads it: "List&lt;Item&gt;", "float".</summary>
    public static string TypeName(Type t)
    {
        if (t == typeof(float)) return "float";
        if (t == typeof(int)) return "int";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(double)) return "double";
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (Nullable.GetUnderlyingType(t) is { } u) return TypeName(u) + "?";
        if (t.IsGenericType)
        {
            string n = t.Name;
            int tick = n.IndexOf('`');
            if (tick > 0) n = n[..tick];
            return $"{n}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
        }
        return t.Name;
    }
}
